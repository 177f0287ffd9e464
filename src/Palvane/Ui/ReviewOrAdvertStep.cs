using Palvane.Foundation;

namespace Palvane.Ui;

/// <summary>
/// After a match: counts the person's wins and asks for a store review on a few chosen counts,
/// otherwise shows an advert. Exactly one of the two is requested per return from a match.
/// </summary>
public sealed class ReviewOrAdvertStep
{
    private static readonly uint[] ReviewCounts = [1, 5, 10, 15, 20, 30, 40, 50, 60];

    private readonly IReviewService _review;
    private readonly IAdsService _ads;
    private readonly Func<int> _readCounter;
    private readonly Action<int> _storeCounter;

    public ReviewOrAdvertStep(IReviewService review, IAdsService ads, Func<int> readCounter, Action<int> storeCounter)
    {
        _review = review ?? throw new ArgumentNullException(nameof(review));
        _ads = ads ?? throw new ArgumentNullException(nameof(ads));
        _readCounter = readCounter ?? throw new ArgumentNullException(nameof(readCounter));
        _storeCounter = storeCounter ?? throw new ArgumentNullException(nameof(storeCounter));
    }

    /// <summary>The step on the game's settings store.</summary>
    public static ReviewOrAdvertStep WithSettings(IReviewService review, IAdsService ads) =>
        new(review, ads,
            SettingsKeys.ASKED_FOR_REVIEW_COUNTER.GetValue,
            SettingsKeys.ASKED_FOR_REVIEW_COUNTER.SetValue);

    /// <summary>Runs the step once for a return from a match; nothing when the match asked for no advert.</summary>
    public void Run(IMenuReturnInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (!info.ShowAd) return;
        info.ShowAd = false;
        int counter = _readCounter();
        if (info.PlayerWon)
        {
            counter++;
            _storeCounter(counter);
        }
        // A negative stored value reads as a huge count, so it gets the advert.
        uint asUnsigned = unchecked((uint)counter);
        if (asUnsigned <= 60 && ReviewCounts.Contains(asUnsigned)) _review.AskForReview();
        else _ads.ShowNormalAdd();
    }
}
