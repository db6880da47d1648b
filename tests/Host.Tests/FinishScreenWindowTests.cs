using System.Numerics;
using com.Vantu.Saver;
using com.Vantu.uiManager;
using Stillshot.Engine;
using Stillshot.Engine.Services;
using Xunit.Abstractions;

namespace Stillshot.Host.Tests;

/// <summary>The real game in the real window: a level finished by the debug keys, its finish screen read back from the screenshot.</summary>
public sealed partial class FinishScreenWindowTests : IDisposable
{
    private const float FrameTime = 1f / 90f;

    private readonly ITestOutputHelper _out;
    private readonly string _dataDir = Directory.CreateTempSubdirectory("stillshot-finish-").FullName;
    private readonly Runtime _runtime;

    public FinishScreenWindowTests(ITestOutputHelper output)
    {
        _out = output;
        Stillshot.Tests.GameStaticsReset.Reset(_dataDir);
        Application.TargetFrameRate = 0;
        _runtime = new Runtime(seed: 0);
        new GameScenes(new GameDatabase(DataLoader.FindDataFolder(AppContext.BaseDirectory))).Register(_runtime);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        Stillshot.Tests.GameStaticsReset.Reset(null);
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    [DisplayFact]
    public void A_win_shows_the_tinted_finish_with_its_dark_frame_and_the_yellow_next_button()
    {
        using var window = new GameWindow(new HostOptions { Antialias = false }, _runtime);
        using var shot = PlayFinish(window, Key.R, "finish-win.png");
        var f = LevelManager.instance!.uiElements.finishAnimation!;
        var next = Pixel(window, shot, f.nextBtn!, -0.38f);
        Assert.True(next.R > 200 && next.G > 160 && next.B < 120, $"the next button's face {next} is not yellow");
        var frame = Pixel(window, shot, f.LevelFrame!, -0.45f);
        Assert.True(frame.R < 60 && frame.G < 60 && frame.B < 70, $"the frame behind the headline {frame} is not dark");
        var tint = TintPixel(window, shot);
        Assert.True(tint.G > tint.R + 20, $"the win tint {tint} is not green");
    }

    [DisplayFact]
    public void A_failure_shows_the_red_tint_and_the_retry_button()
    {
        using var window = new GameWindow(new HostOptions { Antialias = false }, _runtime);
        using var shot = PlayFinish(window, Key.F, "finish-fail.png");
        var f = LevelManager.instance!.uiElements.finishAnimation!;
        var retry = Pixel(window, shot, f.retryBtn!, -0.38f);
        Assert.True(retry.R > 200 && retry.G < 130, $"the retry button's face {retry} is not red");
        var tint = TintPixel(window, shot);
        Assert.True(tint.R > tint.G + 20, $"the failure tint {tint} is not red");
        Assert.Equal("Finish", uiManager.Instance!.CurrentState!.StateId);
    }

    /// <summary>Starts the level with a click, finishes it with <paramref name="key"/> and lets the choreography end.</summary>
    private Shot PlayFinish(GameWindow window, Key key, string name)
    {
        Finish(window, key);
        return Screenshot(window, name);
    }

    /// <summary>
    /// Boots the game, starts the level shown as <paramref name="level"/> with a click, collects
    /// <paramref name="coins"/> and finishes it with <paramref name="key"/>; the choreography ends.
    /// </summary>
    private void Finish(GameWindow window, Key key, int level = 1, int coins = 0, bool answerReview = true)
    {
        _runtime.Scenes.Load(0);
        var arena = new Vector2(Screen.Width / 2f, Screen.Height * 0.45f);
        for (int i = 0; i < 500; i++)
        {
            window.PollInput();
            var input = new InputSnapshot { MousePosition = arena };
            if (i == 40)
            {
                LevelManager.instance!.levelNumberUI = level;
                LevelManager.instance.uiElements.SetLevelNumberUI(level);
                input.MouseDown[0] = input.MouseHeld[0] = true;
            }
            if (i == 41) input.MouseUp[0] = true;
            if (i == 100)
            {
                // Coins as enemies pay them: to the level, and to the total as they land.
                LevelManager.instance!.AddCurrencyInLevel(coins, true);
                LevelManager.instance.AddToTotalCurrency(coins);
                input.SetKey(key, wentDown: true);
            }
            // A first win asks for a store review: the player answers "Not now".
            if (answerReview && PlatformServices.Overlay.Modal is ReviewDialog review)
            {
                input.MousePosition = review.Buttons[0].Area.Center;
                input.MouseDown[0] = input.MouseHeld[0] = true;
            }
            _runtime.Frame(FrameTime, input);
            // Drawing every frame would only slow the software renderer down: the last few show the screen as it plays.
            if (i >= 490) window.Draw();
        }
    }

    /// <summary>Frames of the running game, with a click (press, then release) at <paramref name="click"/> in the first two.</summary>
    private void Play(GameWindow window, int frames, Vector2? click = null)
    {
        for (int i = 0; i < frames; i++)
        {
            window.PollInput();
            var input = new InputSnapshot();
            if (i < 2 && click is { } at)
            {
                input.MousePosition = at;
                if (i == 0) input.MouseDown[0] = input.MouseHeld[0] = true;
                else input.MouseUp[0] = true;
            }
            _runtime.Frame(FrameTime, input);
            if (i >= frames - 5) window.Draw();
        }
    }

    private Shot Screenshot(GameWindow window, string name) => Shot.Take(window, name, _out);

    /// <summary>A pixel of the tint near the bottom left, just above the banner strip.</summary>
    private static Raylib_cs.Color TintPixel(GameWindow window, Shot shot) =>
        shot.At(window.View.X + 20, window.View.Y + window.View.Height - (int)PlatformServices.Overlay.BannerHeight - 40);

    /// <summary>The screenshot's pixel on <paramref name="obj"/>'s rectangle, <paramref name="alongX"/> of its width from the centre.</summary>
    private static Raylib_cs.Color Pixel(GameWindow window, Shot shot, SceneObject obj, float alongX)
    {
        var rect = ((RectTransform)obj.Transform).WorldRect;
        var p = window.View.GameToWindow(rect.Center + new Vector2(rect.Width * alongX, 0f));
        return shot.At((int)p.X, (int)p.Y);
    }
}
