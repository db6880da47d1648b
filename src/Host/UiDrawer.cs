using Raylib_cs;
using Stillshot.Engine;
using Image = Stillshot.Engine.Image;

namespace Stillshot.Host;

/// <summary>
/// Draws the UI over the 3D view: every graphic the engine lists, in its drawing order, with the
/// opacity of the groups above it and clipped to the scroll views around it. Images draw their
/// sprite (or a plain rectangle) in their colour, filled horizontally, vertically or radially. An image
/// that asks to be drawn outside its mask is drawn with the mask's shape cut out of it; a mask's own
/// graphic shows only when the mask says so.
/// </summary>
internal sealed unsafe class UiDrawer : IDisposable
{
    private readonly List<UiDrawItem> _items = new();
    private readonly GpuCache<Sprite, Texture2D> _sprites = new(Upload, Raylib.UnloadTexture);
    private readonly TextDrawer _text = new();
    private readonly CutoutDrawer _cutout = new();
    private Rect? _clip;

    public FontSet Fonts => _text.Fonts;

    internal TextLayoutCache Layouts => _text.Layouts;

    public void Draw(in Letterbox view)
    {
        UiDrawList.Collect(_items);
        if (_items.Count > 0)
        {
            // Flipped or mirrored UI (a negative scale) must not be culled.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                SetClip(item.Clip, view);
                var rt = item.Graphic.RectTransform;
                if (rt is null) continue;
                var t = new UiTransform(rt.LocalToWorld, view);
                if (item.Graphic is Image image) DrawImageOrCutout(image, t, item.Alpha, view);
                else if (item.Graphic is Label label) _text.Draw(label, t, item.Alpha);
            }
            SetClip(null, view);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            _items.Clear();
        }
        _sprites.EndFrame();
        _text.Layouts.EndFrame();
    }

    private void DrawImageOrCutout(Image image, in UiTransform t, float alpha, in Letterbox view)
    {
        // Nothing to draw (a faded-out overlay costs no cutout pass, and no look at its material).
        if (image.DrawColor.ToRl(alpha).A == 0) return;
        var ownMask = image.GetComponent<Mask>();
        if (ownMask is not null && ownMask.IsActiveAndEnabled && !ownMask.ShowMaskGraphic) return;
        if (!Mask.IsCutout(image) || !CutoutHole(image, view, out var hole, out var holeT, out var draw, out var part, out float holeAlpha))
        {
            DrawImage(image, t, alpha);
            return;
        }
        var clip = _clip;
        SetClip(null, view);
        // Away from the hole the cutout changes nothing: the overlay is drawn plainly around the hole's
        // bounds (a screen-sized shade costs one fill, not four), and only within them through the
        // cutout's shader, which looks up the hole under each pixel.
        var (x0, y0, x1, y1) = ScreenBounds(part, holeT);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        DrawScissored(image, t, alpha, 0, 0, w, y0);
        DrawScissored(image, t, alpha, 0, y1, w, h);
        DrawScissored(image, t, alpha, 0, y0, x0, y1);
        DrawScissored(image, t, alpha, x1, y0, w, y1);
        if (x1 > x0 && y1 > y0)
        {
            Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
            _cutout.Begin(HoleTexture(hole), holeT, draw, part, holeAlpha);
            DrawImage(image, t, alpha);
            _cutout.End();
            Raylib.EndScissorMode();
        }
        SetClip(clip, view);
    }

    /// <summary>
    /// The graphic of the mask above <paramref name="overlay"/> as a hole to cut: its transform, its
    /// rectangle, the part of it shown and its opacity; false when there is no hole to cut.
    /// </summary>
    private static bool CutoutHole(Image overlay, in Letterbox view, out Image hole, out UiTransform holeT, out Rect draw, out Rect part, out float holeAlpha)
    {
        hole = null!;
        holeT = default;
        draw = part = default;
        holeAlpha = 0f;
        var mask = overlay.Transform.Parent?.SceneObject.GetComponentInParent<Mask>();
        if (mask is null || !mask.IsActiveAndEnabled || mask.Graphic is not Image image || !image.IsActiveAndEnabled || image.RectTransform is not { } rect) return false;
        hole = image;
        holeT = new UiTransform(rect.LocalToWorld, view);
        holeAlpha = hole.DrawColor.ToRl(1f).A / 255f;
        draw = hole.GetDrawRect();
        // A radial fill's slice is not cut: a radially filled hole is cut in its whole rectangle's shape.
        part = hole.Type == ImageType.Filled && hole.FillMethod == FillMethod.Radial360 ? draw : hole.GetFilledRect();
        return holeAlpha > 0f && draw.Width > 0f && draw.Height > 0f && part.Width > 0f && part.Height > 0f;
    }

    private uint HoleTexture(Image hole) => hole.Sprite is { } sprite ? _sprites.Get(sprite).Id : Rlgl.GetTextureIdDefault();

    /// <summary>Draws an image inside the window rectangle [x0, x1) x [y0, y1) only; nothing when that is empty.</summary>
    private void DrawScissored(Image image, in UiTransform t, float alpha, int x0, int y0, int x1, int y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        DrawImage(image, t, alpha);
        Raylib.EndScissorMode();
    }

    /// <summary>The whole window pixels a local rectangle covers, clamped to the window.</summary>
    private static (int X0, int Y0, int X1, int Y1) ScreenBounds(Rect r, in UiTransform t)
    {
        var a = t.Map(r.X, r.Y);
        var b = t.Map(r.XMax, r.Y);
        var c = t.Map(r.X, r.YMax);
        var d = t.Map(r.XMax, r.YMax);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        int x0 = Math.Clamp((int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X))) - 1, 0, w);
        int y0 = Math.Clamp((int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y))) - 1, 0, h);
        int x1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X))) + 1, x0, w);
        int y1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y))) + 1, y0, h);
        return (x0, y0, x1, y1);
    }

    private void DrawImage(Image image, in UiTransform t, float alpha)
    {
        var color = image.DrawColor.ToRl(alpha);
        if (color.A == 0) return;
        var draw = image.GetDrawRect();
        if (draw.Width <= 0f || draw.Height <= 0f) return;
        uint texture = image.Sprite is { } sprite ? _sprites.Get(sprite).Id : Rlgl.GetTextureIdDefault();

        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            image.GetRadialFill(out float start, out float sweep);
            RadialFill.Draw(texture, t, draw, start, sweep, color);
            return;
        }
        var part = image.GetFilledRect();
        if (part.Width <= 0f || part.Height <= 0f) return;
        float u0 = (part.X - draw.X) / draw.Width, u1 = (part.XMax - draw.X) / draw.Width;
        float v0 = (part.Y - draw.Y) / draw.Height, v1 = (part.YMax - draw.Y) / draw.Height;
        UiQuads.Quad(texture, t, part.X, part.Y, part.XMax, part.YMax, u0, v0, u1, v1, color);
    }

    /// <summary>Switches the scissor to a scroll view's screen rectangle (null: none), flushing what was drawn before.</summary>
    private void SetClip(Rect? clip, in Letterbox view)
    {
        if (clip == _clip) return;
        if (_clip is not null) Raylib.EndScissorMode();
        _clip = clip;
        if (clip is not { } r) return;
        var (x, y, w, h) = view.GameRectToWindow(r.X, r.Y, r.Width, r.Height);
        int left = (int)MathF.Floor(x), topEdge = (int)MathF.Floor(y);
        Raylib.BeginScissorMode(left, topEdge, (int)MathF.Ceiling(x + w) - left, (int)MathF.Ceiling(y + h) - topEdge);
    }

    /// <summary>Sprites become textures once: rows from the bottom, so texture v runs up like the sprite.</summary>
    private static Texture2D Upload(Sprite sprite)
    {
        var (rgba, width, height) = SpriteRaster.Rasterize(sprite);
        return MipmappedTexture.Upload(MipmappedTexture.Make(rgba, width, height, 4));
    }

    public void Dispose()
    {
        _sprites.Dispose();
        _text.Dispose();
        _cutout.Dispose();
    }
}
