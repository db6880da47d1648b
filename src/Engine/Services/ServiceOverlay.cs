namespace Stillshot.Engine.Services;

/// <summary>
/// What the stand-in services show in the window: the banner strip along the bottom, a modal panel
/// (an ad or the review dialog) and a small toast for a notification that came due. A modal panel
/// takes the frame's pointer input before the game sees it, so nothing under it is touched.
/// </summary>
public sealed class ServiceOverlay
{
    /// <summary>Seconds of real time a toast stays.</summary>
    public const float ToastSeconds = 4f;

    private readonly Queue<(string Title, string Text)> _toasts = new();
    private float _toastLeft;

    /// <summary>The text of the banner while it shows, else null.</summary>
    public string? BannerText { get; internal set; }
    public Color BannerBackground { get; internal set; } = Color.Black;
    /// <summary>Height of the banner strip in screen pixels; 0 without banner.</summary>
    public float BannerHeight => BannerText is null ? 0f : BannerStripHeight(Screen.Height);

    public ServicePanel? Modal { get; private set; }
    public (string Title, string Text)? Toast { get; private set; }

    /// <summary>A banner's height on a screen of the given height: a 50-point strip on a phone, at least 40 pixels.</summary>
    public static float BannerStripHeight(int screenHeight) => MathF.Max(40f, MathF.Round(screenHeight * 0.075f));

    internal bool Open(ServicePanel panel)
    {
        if (Modal is not null) return false;
        Modal = panel;
        panel.Layout(Screen.Width, Screen.Height);
        return true;
    }

    internal void Close(ServicePanel panel)
    {
        if (Modal == panel) Modal = null;
    }

    internal void ShowToast(string title, string text) => _toasts.Enqueue((title, text));

    /// <summary>A modal panel reads this frame's pointer and hides it from the game; keys go on to the game.</summary>
    internal void TakeInput(InputSnapshot input)
    {
        if (Modal is not { } panel) return;
        panel.Layout(Screen.Width, Screen.Height);
        if (input.MouseDown[0]) panel.Press(input.MousePosition);
        input.ClearPointers();
    }

    internal void Advance(float realDelta)
    {
        Modal?.Advance(realDelta);
        if (Toast is not null)
        {
            _toastLeft -= realDelta;
            if (_toastLeft > 0f) return;
            Toast = null;
        }
        if (_toasts.Count == 0) return;
        Toast = _toasts.Dequeue();
        _toastLeft = ToastSeconds;
    }
}
