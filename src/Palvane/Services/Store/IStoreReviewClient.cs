namespace Palvane.Services.Store;

/// <summary>Error codes of the store's review flow (the names are what the log shows).</summary>
public enum StoreReviewErrorCode
{
    NoError = 0,
    NotSupported,
    ServiceUnavailable,
    PlayStoreNotFound,
    InternalError,
}

/// <summary>The answer to a review-flow request: a ticket to launch the flow with, or an error code.</summary>
public sealed record ReviewFlowRequest(object? Ticket, StoreReviewErrorCode Error);

/// <summary>The app store's in-app review service.</summary>
public interface IStoreReviewClient
{
    /// <summary>Asks for a review flow; yields a ticket or an error code.</summary>
    Task<ReviewFlowRequest> RequestReviewFlowAsync();

    /// <summary>Launches the flow of a ticket; yields <see cref="StoreReviewErrorCode.NoError"/> or an error code.</summary>
    Task<StoreReviewErrorCode> LaunchReviewFlowAsync(object ticket);
}

/// <summary>The desktop has no app store: every request answers "not supported" at once and is logged.</summary>
public sealed class LocalStoreReviewClient : IStoreReviewClient
{
    /// <summary>Review flows asked for so far.</summary>
    public int Requests { get; private set; }

    public Task<ReviewFlowRequest> RequestReviewFlowAsync()
    {
        Requests++;
        Engine.Log.Info("Store review flow requested; no app store on this platform.");
        return Task.FromResult(new ReviewFlowRequest(null, StoreReviewErrorCode.NotSupported));
    }

    public Task<StoreReviewErrorCode> LaunchReviewFlowAsync(object ticket) => Task.FromResult(StoreReviewErrorCode.NotSupported);
}
