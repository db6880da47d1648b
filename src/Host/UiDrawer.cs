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
/// <para>
/// Each frame the UI is first recorded as quads (<see cref="Prepare"/>). When the window lays a UI layer
/// over its view, the graphics that stand still are kept in that layer, drawn again only when what it
/// holds changes (<see cref="UiLayerPlan"/>), and only the others are drawn over it (<see cref="Draw"/>).
/// </para>
/// </summary>
internal sealed unsafe class UiDrawer : IDisposable
{
    private readonly List<UiDrawItem> _items = new();
    private readonly GpuCache<Sprite, Texture2D> _sprites = new(Upload, Raylib.UnloadTexture);
    private readonly TextDrawer _text = new();
    private readonly CutoutDrawer _cutout = new();
    private readonly UiLayerPlan _plan = new();
    private readonly UiLayer _layer = new();
    private UiQuads _quads = new(), _lastQuads = new();
    private bool _layered;

    public FontSet Fonts => _text.Fonts;

    internal TextLayoutCache Layouts => _text.Layouts;

    /// <summary>
    /// Records this frame's UI as quads, drawing nothing yet: the window does it before it waits for the
    /// last frame's picture, so this work runs while the software GL still rasterises that one.
    /// </summary>
    public void Record(in Letterbox view)
    {
        (_quads, _lastQuads) = (_lastQuads, _quads);
        RecordQuads(view);
    }

    /// <summary>
    /// When <paramref name="layered"/>, brings the UI layer up to date with what <see cref="Record"/> took.
    /// Returns the layer's texture for the window to lay over its view, or 0 when everything is drawn by
    /// <see cref="Draw"/>. Call while no other drawing target is open (the layer is one of its own), before
    /// the view is copied to the screen.
    /// </summary>
    public uint Prepare(in Letterbox view, bool layered)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // The layer shares the window's pixels; a window whose framebuffer is scaled draws directly.
        _layered = layered && w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight() && _quads.Count > 0;
        if (!_layered)
        {
            _plan.Forget();
            return 0;
        }
        if (_layer.Fit(w, h)) _plan.Forget();
        _plan.Plan(_quads, _lastQuads, Rlgl.GetTextureIdDefault(), view);
        if (_plan.Empty)
        {
            _layered = false;
            return 0;
        }
        if (_plan.Redraw)
        {
            _layer.Begin();
            DrawQuads(_plan.Live, wanted: false);
            _layer.End();
        }
        return _layer.Texture;
    }

    /// <summary>Draws the recorded UI over the window, but for what the UI layer holds when <see cref="Prepare"/> returned it.</summary>
    public void Draw()
    {
        if (_quads.Count > 0)
        {
            if (_layered) DrawQuads(_plan.Live, wanted: true, _plan.Shade);
            else DrawQuads(ReadOnlySpan<bool>.Empty, wanted: true);
        }
        _sprites.EndFrame();
        _text.Layouts.EndFrame();
    }

    private void DrawQuads(ReadOnlySpan<bool> which, bool wanted, ReadOnlySpan<float> shade = default)
    {
        // Flipped or mirrored UI (a negative scale) must not be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _quads.Draw(_cutout, which, wanted, shade);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void RecordQuads(in Letterbox view)
    {
        _quads.Clear();
        UiDrawList.Collect(_items);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var rt = item.Graphic.RectTransform;
            if (rt is null) continue;
            var t = new UiTransform(rt.LocalToWorld, view);
            _quads.SetScissor(Clip(item.Clip, view));
            _quads.BeginGraphic(item.Graphic);
            // A graphic scaled to nothing covers no pixel; what it would show is kept (a visible image's
            // texture, a label's layout), so that it costs nothing new when it grows.
            if (t.IsFlat)
            {
                if (item.Graphic is Image { Sprite: { } sprite } flatImage && flatImage.DrawColor.ToRl(item.Alpha).A != 0) _sprites.Get(sprite);
                else if (item.Graphic is Label flatLabel) _text.Layouts.Get(flatLabel);
                continue;
            }
            if (item.Graphic is Image image) DrawImageOrCutout(image, t, item.Alpha, view);
            else if (item.Graphic is Label label) _text.Draw(_quads, label, t, item.Alpha);
        }
        _items.Clear();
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
        var clip = _quads.CurrentScissor;
        _quads.SetScissor(UiQuads.Scissor.None);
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
            _quads.SetScissor(new UiQuads.Scissor(x0, y0, x1 - x0, y1 - y0));
            _quads.BeginCutout(CutoutDrawer.Make(TextureOf(hole), holeT, draw, part, holeAlpha));
            DrawImage(image, t, alpha);
            _quads.EndCutout();
        }
        _quads.SetScissor(clip);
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

    /// <summary>The texture an image is drawn with: its sprite's, or the plain one.</summary>
    private uint TextureOf(Image image) => image.Sprite is { } sprite ? _sprites.Get(sprite).Id : Rlgl.GetTextureIdDefault();

    /// <summary>Draws an image inside the window rectangle [x0, x1) x [y0, y1) only; nothing when that is empty.</summary>
    private void DrawScissored(Image image, in UiTransform t, float alpha, int x0, int y0, int x1, int y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        _quads.SetScissor(new UiQuads.Scissor(x0, y0, x1 - x0, y1 - y0));
        DrawImage(image, t, alpha);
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
        uint texture = TextureOf(image);

        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            image.GetRadialFill(out float start, out float sweep);
            RadialFill.Draw(_quads, texture, t, draw, start, sweep, color);
            return;
        }
        var part = image.GetFilledRect();
        if (part.Width <= 0f || part.Height <= 0f) return;
        float u0 = (part.X - draw.X) / draw.Width, u1 = (part.XMax - draw.X) / draw.Width;
        float v0 = (part.Y - draw.Y) / draw.Height, v1 = (part.YMax - draw.Y) / draw.Height;
        _quads.Rectangle(texture, t, part.X, part.Y, part.XMax, part.YMax, u0, v0, u1, v1, color);
    }

    /// <summary>The scissor of a scroll view's screen rectangle (null: none).</summary>
    private static UiQuads.Scissor Clip(Rect? clip, in Letterbox view)
    {
        if (clip is not { } r) return UiQuads.Scissor.None;
        var (x, y, w, h) = view.GameRectToWindow(r.X, r.Y, r.Width, r.Height);
        int left = (int)MathF.Floor(x), topEdge = (int)MathF.Floor(y);
        return new UiQuads.Scissor(left, topEdge, (int)MathF.Ceiling(x + w) - left, (int)MathF.Ceiling(y + h) - topEdge);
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
        _layer.Dispose();
    }
}
