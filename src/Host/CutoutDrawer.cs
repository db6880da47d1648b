using System.Numerics;
using Raylib_cs;

namespace Stillshot.Host;

/// <summary>
/// Draws an overlay with a hole cut out of it, the way a stencil would: the overlay goes into an
/// off-screen target the size of the window, the hole's shape then clears the target's alpha where it
/// covers (soft edges stay soft), and the target is laid over the window. Between <see cref="Begin"/>
/// and <see cref="CutHole"/> draw the overlay; between <see cref="CutHole"/> and <see cref="End"/> the hole.
/// </summary>
internal sealed class CutoutDrawer : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;

    public void Begin()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (_loaded && (_target.Texture.Width != w || _target.Texture.Height != h)) Unload();
        if (!_loaded)
        {
            _target = Raylib.LoadRenderTexture(w, h);
            _loaded = true;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.Blank);
        // The overlay replaces what is there, so the target holds its colour and alpha as they are.
        Blend(Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.ZERO);
    }

    /// <summary>From here on, what is drawn only lowers the target's alpha by its own: a hole.</summary>
    public void CutHole() => Blend(Rlgl.ZERO, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE_MINUS_SRC_ALPHA);

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var t = _target.Texture;
        // Render targets are stored bottom row first: drawn with a negative height to come out upright.
        Raylib.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    private static void Blend(int srcRgb, int dstRgb, int srcAlpha, int dstAlpha)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(srcRgb, dstRgb, srcAlpha, dstAlpha, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private void Unload()
    {
        Raylib.UnloadRenderTexture(_target);
        _loaded = false;
    }

    public void Dispose()
    {
        if (_loaded) Unload();
    }
}
