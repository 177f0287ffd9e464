/*
 * Checks how a choice in the data collection popup becomes stored settings and running or stopped
 * analytics. OpenSettings takes true for the first ask and false for the later settings. A test
 * changes the open panel, presses a button by its text on LastPopup, and then compares the stored
 * keys with IsDataCollecting and the recorded analytics lines. The panel has to be changed before
 * the press, and a returned task is awaited only after it, because the popup is waiting for that
 * answer.
 */
using Palvane.Foundation;
using Palvane.Services.Analytics;
using Palvane.Services.DataCollection;

namespace Palvane.Tests.Services.DataCollection;

public class DataCollectionManagerTests
{
    [Fact]
    public void The_first_ask_has_only_Save_and_no_delete_button()
    {
        using var s = new ServicesScene();
        _ = DataCollectionManager.Instance!.OpenSettings(true);
        Assert.Equal("Data collection information", s.LastPopup.Title);
        Assert.Equal(["Save"], s.LastPopup.Buttons.Select(b => b.Text));
        Assert.False(DataCollectionManager.Instance.Panel!.ShowDeleteButton);
    }

    [Fact]
    public void A_refusal_at_the_first_ask_stops_and_requests_deletion()
    {
        using var s = new ServicesScene();
        // Consent and one recorded event come first, so that there is something to delete; without
        // them the empty check at the end would prove nothing.
        SettingsKeys.DATA_COLLECTION_ALLOWED.SetValue(true);
        AnalyticsEvents.Instance!.InitAnalytics();
        AnalyticsEvents.Instance.FirstPointScored();
        Assert.NotEmpty(s.AnalyticsLines());

        var closed = DataCollectionManager.Instance!.OpenSettings(true);
        Assert.True(DataCollectionManager.Instance.Panel!.AllowDataCollection);    // shown as stored
        DataCollectionManager.Instance.Panel.AllowDataCollection = false;
        s.LastPopup.Press("Save");
        s.Host.Await(closed);
        s.Host.Steps(2);
        // In order: consent is off, the question counts as asked, and no deletion is left pending,
        // so the request has been carried out and not just noted.
        Assert.Equal((false, true, false), (SettingsKeys.DATA_COLLECTION_ALLOWED.GetValue(), SettingsKeys.DATA_COLLECTION_ASKED.GetValue(), SettingsKeys.DATA_DELETION_PENDING.GetValue()));
        Assert.Empty(s.AnalyticsLines());
        Assert.False(AnalyticsEvents.Instance.IsDataCollecting);
    }

    [Fact]
    public void Consent_at_the_first_ask_starts_nothing_until_the_start_up_does()
    {
        using var s = new ServicesScene();
        var closed = DataCollectionManager.Instance!.OpenSettings(true);
        DataCollectionManager.Instance.Panel!.AllowDataCollection = true;
        s.LastPopup.Press("Save");
        s.Host.Await(closed);
        Assert.True(SettingsKeys.DATA_COLLECTION_ALLOWED.GetValue());
        // At the first ask Save only stores the consent. Collection begins with the InitAnalytics
        // call below, unlike in the settings, where Save starts it directly.
        Assert.False(AnalyticsEvents.Instance!.IsDataCollecting);
        AnalyticsEvents.Instance.InitAnalytics();
        Assert.True(AnalyticsEvents.Instance.IsDataCollecting);
    }

    [Fact]
    public void Consent_in_the_settings_starts_collection_and_Cancel_changes_nothing()
    {
        using var s = new ServicesScene();
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        _ = DataCollectionManager.Instance!.OpenSettings(false);
        Assert.Equal(["Save", "Cancel"], s.LastPopup.Buttons.Select(b => b.Text));
        DataCollectionManager.Instance.Panel!.AllowDataCollection = true;
        // Cancel drops the ticked box, so the stored value stays off and the next popup has to be
        // ticked again.
        s.LastPopup.Press("Cancel");
        Assert.False(SettingsKeys.DATA_COLLECTION_ALLOWED.GetValue());

        _ = DataCollectionManager.Instance.OpenSettings(false);
        DataCollectionManager.Instance.Panel!.AllowDataCollection = true;
        // The checks follow the press with no step or await between, so Save must store the choice
        // and start collection before Press returns.
        s.LastPopup.Press("Save");
        Assert.True(SettingsKeys.DATA_COLLECTION_ALLOWED.GetValue());
        Assert.True(AnalyticsEvents.Instance!.IsDataCollecting);
    }

    [Fact]
    public void A_confirmed_deletion_shows_Success_after_the_data_is_gone_and_Cancel_keeps_consent_off()
    {
        using var s = new ServicesScene();
        SettingsKeys.DATA_COLLECTION_ALLOWED.SetValue(true);
        AnalyticsEvents.Instance!.InitAnalytics();
        AnalyticsEvents.Instance.FirstPointScored();
        _ = DataCollectionManager.Instance!.OpenSettings(false);
        // Kept in a variable because LastPopup moves on to the confirmation and then to the
        // success message, while the settings popup stays open beneath them.
        var settings = s.LastPopup;
        var panel = DataCollectionManager.Instance.Panel!;
        Assert.True(panel.ShowDeleteButton);

        var asked = panel.DeleteCollectedDataAsync();
        Assert.Equal(("Confirm", "Are you sure you want to request delete your collected data?"), (s.LastPopup.Title, s.LastPopup.Message));
        // Answering No ends the request with consent untouched, and the same open panel can then
        // ask a second time.
        s.LastPopup.Press("No");
        s.Host.Await(asked);
        Assert.True(SettingsKeys.DATA_COLLECTION_ALLOWED.GetValue());

        asked = panel.DeleteCollectedDataAsync();
        s.LastPopup.Press("Yes");
        s.Host.Await(asked);
        Assert.Equal(("Success", "Your request has been sent."), (s.LastPopup.Title, s.LastPopup.Message));
        Assert.Empty(s.AnalyticsLines());
        // The deletion must also clear the box in the panel that is still open.
        Assert.False(panel.AllowDataCollection);

        // Consent was on when this popup opened. Cancelling it after the deletion must not bring
        // that earlier value back.
        settings.Press("Cancel");
        Assert.False(SettingsKeys.DATA_COLLECTION_ALLOWED.GetValue());
    }
}
