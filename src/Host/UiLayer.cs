using Raylib_cs;

namespace Stillshot.Host;

/// <summary>
/// A window-sized texture that holds UI graphics drawn over nothing, with their colour already weighted
/// by their opacity, so that laying it over the view (colour + view × (1 − opacity)) gives what drawing
/// them over the view would have given.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, Add = 0x8006;

    private RenderTexture2D _target;

    public uint Texture => _target.Texture.Id;

    /// <summary>Makes the texture at the given size when it is not that size; true when it was made (and holds nothing yet).</summary>
    public bool Fit(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return false;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        return true;
    }

    /// <summary>Clears the layer and starts drawing into it.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour is blended as on the screen; opacity adds up as one layer over another does.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void End()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
