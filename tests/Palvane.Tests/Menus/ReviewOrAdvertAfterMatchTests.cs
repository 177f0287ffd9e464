using Palvane.Foundation;
using Palvane.Match.Flow;
using Palvane.Services.Store;

namespace Palvane.Tests.Menus;

/// <summary>The menu scene a match returns to asks the run's review or advert manager, which answer as the desktop does.</summary>
public class ReviewOrAdvertAfterMatchTests
{
    /// <summary>
    /// A win asks for a review and raises the counter, here from 0 to 1. A loss leaves the counter
    /// at 3 and loads an advert only if adverts are enabled.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true, "review")]
    [InlineData(false, 3, true, "advert")]
    [InlineData(false, 3, false, "nothing")]
    public void A_returning_match_asks_the_review_manager_or_the_advert_manager_once(bool won, int counter, bool adsOn, string expected)
    {
        using var s = new MenuScene();
        var ads = new LocalAdvertisingService();
        var store = new LocalStoreReviewClient();
        AdsManager.CreateService = () => ads;
        AdsManager.IsRemoteSettingsLoaded = () => true;
        MainReviewManager.CreateClient = () => store;
        SettingsKeys.ASKED_FOR_REVIEW_COUNTER.SetValue(counter);
        MatchReturnResult.ShowAd = true;
        MatchReturnResult.PlayerWon = won;
        AdsManager.IsAdsEnabled = adsOn;

        s.Open();
        // Lets a little over a second of game time pass, so that delayed requests are counted too.
        s.Host.RunFor(1.1f);

        Assert.Equal(expected == "review" ? 1 : 0, store.Requests);
        Assert.Equal(expected == "advert" ? ["load:Interstitial_Android"] : [], ads.Calls.Where(c => c.StartsWith("load:")));
        Assert.False(MatchReturnResult.ShowAd);
        Assert.Equal(won ? counter + 1 : counter, SettingsKeys.ASKED_FOR_REVIEW_COUNTER.GetValue());
    }
}
