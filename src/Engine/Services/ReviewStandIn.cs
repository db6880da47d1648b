namespace Stillshot.Engine.Services;

/// <summary>
/// Stand-in of the in-app review service. The request completes a moment later; the launch shows the
/// review dialog and completes when it is answered. As with the store's own quota, the dialog shows once
/// per run: later launches complete at once without it. The answer is not told to the game.
/// </summary>
public sealed class ReviewStandIn : IReviewService
{
    public const float RequestDelay = 0.3f;

    public bool DialogShown { get; private set; }
    /// <summary>The player's answer once the dialog was answered: true for "Rate it".</summary>
    public bool? Answer { get; private set; }

    public ReviewOperation RequestReviewFlow()
    {
        var op = new ReviewOperation();
        PlatformServices.Later(RequestDelay, () => op.Complete(ReviewErrorCode.NoError, new ReviewInfo("stand-in")));
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        var op = new ReviewOperation();
        if (DialogShown) PlatformServices.Later(0f, () => op.Complete(ReviewErrorCode.NoError));
        else TryOpen(op);
        return op;
    }

    /// <summary>Opens the dialog, waiting for a panel that shows to close first.</summary>
    private void TryOpen(ReviewOperation op)
    {
        var dialog = new ReviewDialog((d, rate) =>
        {
            PlatformServices.Overlay.Close(d);
            Answer = rate;
            op.Complete(ReviewErrorCode.NoError);
        });
        if (PlatformServices.Overlay.Open(dialog)) DialogShown = true;
        else PlatformServices.Later(0.25f, () => TryOpen(op));
    }
}
