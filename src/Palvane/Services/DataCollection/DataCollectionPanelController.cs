using CommunityToolkit.Mvvm.ComponentModel;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Services.Analytics;
using Palvane.Services.Legal;
using Palvane.Ui;

namespace Palvane.Services.DataCollection;

/// <summary>What the data-collection popup's panel holds: the consent toggle and, in the settings form, the deletion request.</summary>
public sealed class DataCollectionPanelController : ObservableObject
{
    private bool _allowDataCollection;

    /// <param name="showDeleteButton">The settings form (not the first ask) offers the deletion.</param>
    public DataCollectionPanelController(bool showDeleteButton)
    {
        ShowDeleteButton = showDeleteButton;
        _allowDataCollection = SettingsKeys.DATA_COLLECTION_ALLOWED.GetValue();
    }

    /// <summary>The consent toggle; starts as stored.</summary>
    public bool AllowDataCollection { get => _allowDataCollection; set => SetProperty(ref _allowDataCollection, value); }

    /// <summary>The delete button is shown.</summary>
    public bool ShowDeleteButton { get; }

    /// <summary>The link to what is collected is shown: only with a website to open it on.</summary>
    public bool ShowPolicyLink => Social.Links.CanOpen(Social.Links.PrivacyPolicyInfoCollectUrl);

    /// <summary>The delete button: asks for confirmation and requests the deletion; not awaited.</summary>
    public void DeleteCollectedData()
    {
        DeleteCollectedDataAsync().ContinueWith(t => t.Exception!.GetBaseException().Log(),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    /// <summary>
    /// Confirms, then stores the refusal and has the collected data deleted; "Success" is shown once the deletion was
    /// carried out (a failure has already been explained by the analytics).
    /// </summary>
    public async Task DeleteCollectedDataAsync()
    {
        if (!await UiDialogs.Current.Confirm("Confirm", "Are you sure you want to request delete your collected data?")) return;
        var analytics = AnalyticsEvents.Instance
            ?? throw new InvalidOperationException("Cannot request the deletion: the analytics manager does not exist.");
        AllowDataCollection = false;
        bool deleted = await analytics.DeleteCollectedData();
        if (!deleted) return;
        Log.Info("The person's collected data was deleted on request.");
        _ = UiDialogs.Current.ShowTextPopupAsync("Success", "Your request has been sent.");
    }

    /// <summary>The panel's link to the policy's section on the information collected.</summary>
    public void OpenPrivacyPolicyInfoCollect() => PrivacyPolicyLinkTarget.Open(infoCollectSection: true);
}
