namespace Stillshot.Engine.Services;

/// <summary>Results of the in-app review flow.</summary>
public enum ReviewErrorCode { NoError, ErrorRequestingFlow, ErrorLaunchingFlow, PlayStoreNotFound }

/// <summary>What a completed review-flow request hands to the launch.</summary>
public sealed record ReviewInfo(string Token);

/// <summary>An operation of the review service that completes later, on the main thread.</summary>
public sealed class ReviewOperation
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }
    public ReviewInfo? Result { get; private set; }

    internal void Complete(ReviewErrorCode error, ReviewInfo? result = null)
    {
        Error = error;
        Result = result;
        IsDone = true;
    }
}

/// <summary>The in-app store review: request the flow, then launch it with what the request returned.</summary>
public interface IReviewService
{
    ReviewOperation RequestReviewFlow();
    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}
