using Raylib_cs;

namespace Stillshot.Host.Tests;

/// <summary>A screenshot read back from its PNG file, pixel by pixel (rows from the top).</summary>
internal sealed class Shot : IDisposable
{
    private readonly Raylib_cs.Image _image;

    public Shot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        _image = Raylib.LoadImage(path);
    }

    /// <summary>Saves the window's picture under the test output's screenshots folder, says where, and reads it back.</summary>
    public static Shot Take(GameWindow window, string name, Xunit.Abstractions.ITestOutputHelper output)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        window.SaveScreenshot(path);
        output.WriteLine($"screenshot: {path}");
        return new Shot(path);
    }

    public int Width => _image.Width;
    public int Height => _image.Height;
    public Raylib_cs.Color At(int x, int y) => Raylib.GetImageColor(_image, x, y);
    public void Dispose() => Raylib.UnloadImage(_image);
}
