/*
 * Follows a review request from AskForReview to the store client: a wait in game time, a request
 * for a ticket, then a launch with that ticket. FakeStore plays the store with chosen error codes
 * and keeps what it was asked, while Errors collects the error lines logged during a run. The
 * client factory is set in the scene's setup callback, and the host's clock must then be advanced
 * before any request reaches the store.
 */
using Palvane.Engine;
using Palvane.Services.Store;

namespace Palvane.Tests.Services.Store;

public class MainReviewManagerTests
{
    /// <summary>A store that hands out a ticket, or an error, and records what it was asked.</summary>
    private sealed class FakeStore : IStoreReviewClient
    {
        public StoreReviewErrorCode RequestError, LaunchError;
        public int Requests;
        public readonly List<object> Launched = new();

        public Task<ReviewFlowRequest> RequestReviewFlowAsync()
        {
            Requests++;
            // A ticket exists only when the request succeeds, and it carries the request's number,
            // so a launch can be matched to its own request.
            return Task.FromResult(new ReviewFlowRequest(RequestError == StoreReviewErrorCode.NoError ? $"ticket {Requests}" : null, RequestError));
        }

        public Task<StoreReviewErrorCode> LaunchReviewFlowAsync(object ticket)
        {
            Launched.Add(ticket);
            return Task.FromResult(LaunchError);
        }
    }

    /// <summary>
    /// Returns the text of the error lines logged while the action runs. The handler locks the list
    /// because lines may come from other threads, and the finally block detaches it even when the
    /// action throws.
    /// </summary>
    private static List<string> Errors(Action run)
    {
        var errors = new List<string>();
        void OnLine(LogLevel level, string text) { if (level == LogLevel.Error) lock (errors) errors.Add(text); }
        Log.Written += OnLine;
        try { run(); }
        finally { Log.Written -= OnLine; }
        return errors;
    }

    /// <summary>
    /// A launch error still counts as one launch, whereas a request error leaves no ticket and so
    /// no launch. Either way one line is logged, holding just the name of the code.
    /// </summary>
    [Theory]
    [InlineData(StoreReviewErrorCode.NoError, StoreReviewErrorCode.NoError, 1, null)]
    [InlineData(StoreReviewErrorCode.NoError, StoreReviewErrorCode.InternalError, 1, "InternalError")]
    [InlineData(StoreReviewErrorCode.ServiceUnavailable, StoreReviewErrorCode.NoError, 0, "ServiceUnavailable")]
    public void The_review_flow_is_launched_with_its_ticket_and_store_errors_are_logged_by_name(
        StoreReviewErrorCode requestError, StoreReviewErrorCode launchError, int launches, string? logged)
    {
        var store = new FakeStore { RequestError = requestError, LaunchError = launchError };
        using var s = new ServicesScene(() => MainReviewManager.CreateClient = () => store);
        var errors = Errors(() =>
        {
            MainReviewManager.Instance!.AskForReview();
            // Slightly more than the one second wait; without it the request would still be
            // pending when the counts are checked.
            s.Host.RunFor(1.1f);
        });
        Assert.Equal(1, store.Requests);
        Assert.Equal(launches, store.Launched.Count);
        if (logged == null) Assert.Empty(errors);
        else Assert.Equal([logged], errors);
    }

    [Fact]
    public void The_request_waits_a_second_of_game_time_and_two_calls_make_two_requests()
    {
        var store = new FakeStore();
        using var s = new ServicesScene(() => MainReviewManager.CreateClient = () => store);
        var manager = MainReviewManager.Instance!;
        manager.AskForReview();
        manager.AskForReview();
        Time.TimeScale = 0;
        // Three seconds at time scale 0 would be ample in real time, yet neither pending call may
        // reach the store.
        s.Host.RunFor(3);
        Assert.Equal(0, store.Requests);
        Time.TimeScale = 1;
        s.Host.RunFor(1.1f);
        Assert.Equal(2, store.Requests);
        Assert.Equal(["ticket 1", "ticket 2"], store.Launched);
    }

    [Fact]
    public void Without_a_store_the_request_answers_not_supported_and_the_game_goes_on()
    {
        using var s = new ServicesScene();
        var errors = Errors(() =>
        {
            MainReviewManager.Instance!.AskForReview();
            s.Host.RunFor(1.1f);
        });
        // No factory is set here, so the cast also checks that the manager falls back to
        // LocalStoreReviewClient.
        Assert.Equal(1, ((LocalStoreReviewClient)MainReviewManager.Instance!.Client).Requests);
        Assert.Equal(["NotSupported"], errors);
    }
}
