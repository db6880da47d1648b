/*
 * Runs WindowPlacement.ClampTo over a table of kept placements and screen layouts, comparing the
 * whole result, full-screen flag included, with the expected placement.
 */
namespace Stillshot.Host.Tests;

/// <summary>A kept window placement fitted to the screens present at the next start.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// Each screen is x, y, width, height, in the same desktop coordinates as the placements.
    /// </summary>
    private static readonly (int, int, int, int)[] OneScreen = [(0, 0, 1920, 1080)];

    /// <summary>A 1920 × 1080 screen with a 1080 × 1920 portrait screen to its right, lower by 200.</summary>
    private static readonly (int, int, int, int)[] TwoScreens = [(0, 0, 1920, 1080), (1920, 200, 1080, 1920)];

    /// <summary>
    /// Worked rows: at x 1700 a 540-wide window would end at 2240, so x becomes 1920 - 540 = 1380.
    /// The window centred on the second screen has its middle at 1700 + 270 = 1970, past 1920, so
    /// it is fitted there, at that screen's corner (1920, 200). With no screens even a 50 × 50 size
    /// is left alone, below the 180 × 320 minimum applied elsewhere.
    /// </summary>
    public static TheoryData<string, (int, int, int, int)[], WindowPlacement, WindowPlacement> Cases => new()
    {
        { "fits: kept as it is", OneScreen, new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        { "off the right edge: moved back", OneScreen, new(1700, 50, 540, 960, false), new(1380, 50, 540, 960, false) },
        { "above and left of the screen: moved on", OneScreen, new(-400, -90, 540, 960, true), new(0, 0, 540, 960, true) },
        { "taller than the screen: shrunk to it", OneScreen, new(10, 10, 1080, 1920, false), new(10, 0, 1080, 1080, false) },
        { "smaller than the game allows: grown", OneScreen, new(10, 10, 20, 30, false), new(10, 10, 180, 320, false) },
        { "on a screen that is gone: on the first", OneScreen, new(2500, 600, 540, 960, false), new(1380, 120, 540, 960, false) },
        { "on the second screen: stays there", TwoScreens, new(2100, 400, 540, 960, false), new(2100, 400, 540, 960, false) },
        { "centre on the second screen: fitted to it", TwoScreens, new(1700, 100, 540, 960, false), new(1920, 200, 540, 960, false) },
        { "no screen known: unchanged", [], new(-5000, 9, 50, 50, true), new(-5000, 9, 50, 50, true) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_placement_is_fitted_to_the_screens(string why, (int, int, int, int)[] screens, WindowPlacement kept, WindowPlacement expected)
    {
        Assert.True(expected == kept.ClampTo(screens), $"{why}: got {kept.ClampTo(screens)}");
    }
}
