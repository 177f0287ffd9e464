/*
 * Checks the controller that loads remote settings for the menu. It is created with the scene's
 * other managers and starts fetching by itself, so settings, server and event handlers must be in
 * place before the scene is built. Settle then waits for the static Loaded flag. Results are read
 * from static members: the advert switches and their event on the controller, and the career
 * tuning on MenuRemoteSettings.
 */
using Palvane.Data.Models;
using Palvane.Foundation;
using Palvane.Services.RemoteSettings;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Services.RemoteSettings;

/// <summary>
/// The advert switches are static, and xUnit does not run test classes of the same collection in
/// parallel, so classes that share this name cannot disturb each other's switches.
/// </summary>
[Collection(AdvertSwitchesCollection.Name)]
public class MenuRemoteConfigControllerTests
{
    private static void Settle(ServicesScene s) => s.Host.WaitFor(() => MenuRemoteConfigController.Loaded, "the remote settings to load");

    /// <summary>
    /// Puts the five career values in one tuple so that a test can compare them at once. The order
    /// here must match the expected tuples.
    /// </summary>
    private static (int, float, float, int, int) Tuning()
    {
        var t = MenuRemoteSettings.GameModeState;
        return (t.PercentageHowOftenCpuTeamsOfferTransfers, t.SponsorshipAgreementValueFactorFrom, t.SponsorshipAgreementValueFactorTo,
            t.PercentagePlayersCpuExtendExpiringContracts, t.PercentageHowOftenCpuTeamsTransferPlayers);
    }

    [Fact]
    public void Offline_without_a_cache_the_menu_is_loaded_with_adverts_off_and_the_built_in_career_tuning()
    {
        var applied = 0;
        // Subscribing in the before hook comes ahead of the managers, so even a very early event
        // would be counted.
        using var s = new ServicesScene(before: () => MenuRemoteConfigController.AdsSwitchesApplied += (_, _) => applied++);
        Settle(s);
        Assert.False(MenuRemoteConfigController.AdsEnabled);
        // Without a fetched or cached document the switches keep their off state and the event is
        // not raised at all.
        Assert.Equal(0, applied);
        Assert.Equal((5, 0.75f, 1.27f, 93, 40), Tuning());
    }

    [Fact]
    public void Fetched_values_set_the_advert_switches_and_the_career_tuning_with_missing_fields_built_in()
    {
        using var data = new Palvane.Tests.TestSupport.TempDataDir();
        using var doc = new RemoteDocument("""{"AdsEnabled":true,"GameModeStateRemoteSettings":{"PercentageHowOftenCpuTeamsOfferTransfers":12}}""");
        (bool, bool)? switches = null;
        using var s = new ServicesScene(data: data, before: () => MenuRemoteConfigController.AdsSwitchesApplied += (on, test) => switches = (on, test));
        Settle(s);
        // The document does not mention test mode, which therefore arrives as false.
        Assert.Equal((true, false), switches);
        // Only the first value was sent. The other four match the offline test, so a partial
        // career object is filled up from the built-in values.
        Assert.Equal((12, 0.75f, 1.27f, 93, 40), Tuning());

        // A later document without the career tuning keeps what this run installed; the advert switches follow it.
        doc.Server.Answer(RemoteDocument.Path, """{"AdsEnabled":false,"GameModeStateRemoteSettings":""}""");
        var fetched = RemoteConfigService.Current.FetchConfigsAsync();
        s.Host.Await(fetched);
        // The event is raised again by a fetch the test started itself, so the controller keeps
        // listening after its first load.
        Assert.Equal((false, false), switches);
        Assert.Equal(12, MenuRemoteSettings.GameModeState.PercentageHowOftenCpuTeamsOfferTransfers);
    }

    [Fact]
    public void Developer_mode_fetches_from_the_development_environment_and_one_controller_serves_every_menu_load()
    {
        using var data = new Palvane.Tests.TestSupport.TempDataDir();
        using var doc = new RemoteDocument("{}");
        // Set before the scene exists, because the environment is chosen for the fetch that the
        // controller starts on its own.
        SettingsKeys.DEV_MODE.SetValue(SettingsKeys.DEV_MODE_WORD);
        using var s = new ServicesScene(data: data);
        Settle(s);
        Assert.Contains($"environmentId={Consts.DEVELOPMENT_ID}", doc.Server.Paths.Single());

        var first = MenuRemoteConfigController.Instance;
        s.Host.LoadScene("Menu");
        s.Host.WaitFor(() => doc.Server.Requests == 2, "the second request");
        // The extra steps give a second controller time to appear, or a surplus one time to go,
        // before the instances are counted.
        s.Host.Steps(3);
        // Loading the menu again must fetch again, as the second request shows, but through the
        // same controller. Two of them would both react to every fetch.
        Assert.Same(first, MenuRemoteConfigController.Instance);
        Assert.Single(s.Host.Runtime.Scenes.FindComponents<MenuRemoteConfigController>());
    }
}
