using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;
using Stillshot.Engine.Services;

/// <summary>
/// Fits its rectangle, a full-screen child of a root canvas, to the screen's safe area less the strip
/// the banner takes along the bottom, so nothing laid out inside it hides under either. Runs every frame,
/// since the banner comes and goes and the window can change size.
/// </summary>
public class SafeArea : CachedReferences
{
    /// <summary>Makes a safe-area rectangle under <paramref name="canvas"/>.</summary>
    public static RectTransform Create(RectTransform canvas)
    {
        var rect = RectTransform.Create("SafeArea", canvas);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SceneObject.AddComponent<SafeArea>().Fit();
        return rect;
    }

    protected override void OnFrame() => Fit();

    /// <summary>The safe area in screen pixels, raised above the banner when one shows.</summary>
    public static Rect Area()
    {
        var safe = Screen.SafeArea;
        float bottom = MathF.Max(safe.Y, PlatformServices.Ads.BannerHeight);
        return new Rect(safe.X, bottom, safe.Width, MathF.Max(0f, safe.YMax - bottom));
    }

    private void Fit()
    {
        var rect = MyRectTransform;
        if (rect is null || Screen.Width <= 0 || Screen.Height <= 0) return;
        var area = Area();
        var min = new Vector2(area.X / Screen.Width, area.Y / Screen.Height);
        var max = new Vector2(area.XMax / Screen.Width, area.YMax / Screen.Height);
        if (rect.AnchorMin != min) rect.AnchorMin = min;
        if (rect.AnchorMax != max) rect.AnchorMax = max;
    }
}
