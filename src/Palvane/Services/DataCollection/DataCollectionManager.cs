using Palvane.Foundation;
using Palvane.Services.Analytics;
using Palvane.Ui;

namespace Palvane.Services.DataCollection;

/// <summary>
/// Asks whether the game may collect analytics data ("Data collection information"), at the first start and
/// from the main menu's settings button, and hands the answer to the analytics.
/// </summary>
public sealed class DataCollectionManager : PersistentManager<DataCollectionManager>
{
    private PopupController? _popupController;
    private DataCollectionPanelController? _dataCollectionPanelController;

    /// <summary>The panel of the popup now open, or null.</summary>
    public DataCollectionPanelController? Panel => _dataCollectionPanelController;

    /// <summary>The popup now open, or null.</summary>
    public PopupController? Popup => _popupController;

    /// <summary>
    /// Opens the popup: the first ask (<paramref name="init"/> true: Save only) or the settings (Save, Cancel and the
    /// deletion). The task completes when the popup closes.
    /// </summary>
    public Task OpenSettings(bool init)
    {
        var popups = PopupManager.Instance
            ?? throw new InvalidOperationException("Cannot open the data-collection popup: the scene has no popup manager.");
        var panel = new DataCollectionPanelController(showDeleteButton: !init);
        _dataCollectionPanelController = panel;
        var buttons = new List<PopupButton> { new("Save", () => Save(init), PopupButtonColor.Success, closePopup: false) };
        if (!init) buttons.Add(new PopupButton("Cancel", null, PopupButtonColor.Danger));
        var popup = popups.ShowContentPopup("Data collection information", DataCollectionPanelView.Create(panel), buttons.ToArray());
        _popupController = popup;
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        popup.closed += p =>
        {
            if (ReferenceEquals(_popupController, p)) { _popupController = null; _dataCollectionPanelController = null; }
            closed.TrySetResult();
        };
        return closed.Task;
    }

    /// <summary>The popup's "Save": stores the answer, starts or stops the collection and closes the popup.</summary>
    public void Save(bool init)
    {
        var panel = _dataCollectionPanelController;
        if (panel == null) return;
        bool allowed = panel.AllowDataCollection;
        SettingsKeys.DATA_COLLECTION_ALLOWED.SetValue(allowed);
        var analytics = AnalyticsEvents.Instance;
        if (!allowed)
        {
            analytics?.StopDataCollection();
            // A refusal at the first ask also clears anything collected before the question.
            if (init) _ = analytics?.DeleteCollectedData();
        }
        else if (!init)
        {
            analytics?.StartDataCollection();
        }
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        _popupController?.HidePopup();
    }
}
