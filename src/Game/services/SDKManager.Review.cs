using System.Collections;
using Stillshot.Engine;
using Stillshot.Engine.Services;

public partial class SDKManager
{
    /// <summary>Asks for an in-app store review.</summary>
    public void RequestStoreRating() => StartRoutine(RequestReviewAndroid());

    /// <summary>Requests the review flow, then launches it; errors are logged and nothing is retried.</summary>
    public IEnumerator RequestReviewAndroid()
    {
        var request = PlatformServices.Review.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        if (request.Error != ReviewErrorCode.NoError || request.Result is null)
        {
            Log.Error(request.Error.ToString());
            yield break;
        }
        var launch = PlatformServices.Review.LaunchReviewFlow(request.Result);
        while (!launch.IsDone) yield return null;
        if (launch.Error != ReviewErrorCode.NoError) Log.Error(launch.Error.ToString());
    }
}
