using Palvane.Engine;

namespace Palvane.Ui;

/// <summary>The store's in-app review prompt.</summary>
public interface IReviewService
{
    /// <summary>Asks the person for a store review; completes when the flow ends.</summary>
    void AskForReview();
}

/// <summary>Full-screen adverts between screens.</summary>
public interface IAdsService
{
    /// <summary>Shows one interstitial advert when one is ready.</summary>
    void ShowNormalAdd();
}

/// <summary>The desktop has no store: the review flow ends at once and the request is logged.</summary>
public sealed class LocalReviewService : IReviewService
{
    /// <summary>Number of requests so far.</summary>
    public int Requests { get; private set; }

    public void AskForReview()
    {
        Requests++;
        Log.Info("Store review requested (no store on this platform)");
    }
}

/// <summary>The desktop shows no adverts: the request is logged and nothing is shown.</summary>
public sealed class LocalAdsService : IAdsService
{
    /// <summary>Number of requests so far.</summary>
    public int Requests { get; private set; }

    public void ShowNormalAdd()
    {
        Requests++;
        Log.Info("Interstitial advert requested (adverts are off on this platform)");
    }
}
