/*
 * Runs the game in a real window for 20 frames from a preferences file with an impossible
 * placement, then compares what it wrote back with the screen size read from the display. Because
 * the file is read only after the process has ended, the values are those stored at exit.
 */
using System.Text.Json.Nodes;

namespace Stillshot.Host.Tests.App;

/// <summary>The executable in a window: the placement kept in prefs.json is fitted to the screen at start and written back at exit.</summary>
public sealed class WindowPlacementRunTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("stillshot-placement-run-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    [InputEventsFact]
    public void A_window_kept_off_the_screen_and_too_tall_comes_back_on_it_and_is_kept_so_with_the_save()
    {
        // Position and height are out of range, while the width, the windowed mode and the volume
        // are valid and must come back unchanged.
        File.WriteAllText(Path.Combine(_dataDir, "prefs.json"),
            """{ "window_x": 90000, "window_y": -4000, "window_width": 540, "window_height": 40000, "window_fullscreen": 0, "sound_volume": 0.3 }""");
        var (exit, _, error) = AppProcess.Run(["--data-dir", _dataDir, "--frames", "20"],
            new Dictionary<string, string?> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") });
        Assert.True(exit == 0, error);

        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(_dataDir, "prefs.json")))!.AsObject();
        int x = (int)prefs["window_x"]!, y = (int)prefs["window_y"]!, w = (int)prefs["window_width"]!, h = (int)prefs["window_height"]!;
        using var x11 = XTest.TryOpen(out string reason) ?? throw new InvalidOperationException(reason);
        var (screenW, screenH) = x11.ScreenSize();
        Assert.Equal(540, w);
        Assert.Equal(screenH, h);
        // The window is pushed just far enough to fit: on a screen 1920 wide, x becomes 1920 - 540
        // = 1380, and the negative y becomes 0.
        Assert.Equal((screenW - w, 0), (x, y));
        Assert.Equal(0, (int)prefs["window_fullscreen"]!);
        Assert.Equal(0.3f, (float)prefs["sound_volume"]!);
        Assert.True(File.Exists(Path.Combine(_dataDir, "save.dat")), "the run's end did not save as a quit does");
    }
}
