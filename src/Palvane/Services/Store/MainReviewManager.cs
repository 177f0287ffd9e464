using System.Collections;
using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Services.Store;

/// <summary>
/// Asks the app store for its in-app review dialog after a match. Whether the dialog shows is the store's
/// decision; errors are logged and the game goes on.
/// </summary>
public sealed class MainReviewManager : PersistentManager<MainReviewManager>, IReviewService
{
    static MainReviewManager() => EngineRuntime.Reset += () => CreateClient = () => new LocalStoreReviewClient();

    /// <summary>Makes the store's review client when the manager begins its first frame (tests put in their own).</summary>
    public static Func<IStoreReviewClient> CreateClient { get; set; } = () => new LocalStoreReviewClient();

    private IStoreReviewClient? _client;

    /// <summary>The store's review client, once made.</summary>
    public IStoreReviewClient Client => _client ??= CreateClient();

    protected override void Start() => _ = Client;

    /// <summary>Starts the review routine and returns at once; each call runs its own request.</summary>
    public void AskForReview()
    {
        if (!IsTheInstance) return;
        StartRoutine(ReviewRoutine());
    }

    private IEnumerator ReviewRoutine()
    {
        yield return new WaitForSeconds(1f);
        var request = Client.RequestReviewFlowAsync();
        yield return request;
        if (!request.IsCompletedSuccessfully)
        {
            Log.Error($"Store review request failed: {request.Exception?.GetBaseException().Message ?? "cancelled"}");
            yield break;
        }
        if (request.Result.Error != StoreReviewErrorCode.NoError || request.Result.Ticket is not { } ticket)
        {
            Log.Error(request.Result.Error.ToString());
            yield break;
        }
        var launch = Client.LaunchReviewFlowAsync(ticket);
        yield return launch;
        // The ticket is used once and dropped here.
        if (!launch.IsCompletedSuccessfully)
            Log.Error($"Store review launch failed: {launch.Exception?.GetBaseException().Message ?? "cancelled"}");
        else if (launch.Result != StoreReviewErrorCode.NoError)
            Log.Error(launch.Result.ToString());
    }
}
