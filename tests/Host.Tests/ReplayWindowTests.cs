/*
 * Plays a scripted level in a real window, then clicks Replay and checks the playback against the
 * steps recorded live. One long test drives everything: it builds an input snapshot for each
 * frame, hands it to the runtime through Frame, and saves screenshots keyed by recorded step
 * count. The live loop must finish with a won level before the replay steps can be chosen, and the
 * review dialog has to be gone before the Replay button is clicked. The small helpers at the end
 * build clicks, save pictures and look for the red mark.
 */
using System.Numerics;
using com.Vantu.Saver;
using com.Vantu.uiManager;
using Stillshot.Engine;
using Stillshot.Engine.Services;
using Xunit.Abstractions;

namespace Stillshot.Host.Tests;

/// <summary>
/// The real game in the real window: level 1 fought with shots and the kill key and won, "Replay"
/// clicked, and the replay shot at the same recorded steps the live fight was shot at, with the
/// pause panel over the finish screen afterwards.
/// </summary>
public sealed class ReplayWindowTests : IDisposable
{
    private const float FrameTime = 1f / 90f;

    private readonly ITestOutputHelper _out;
    private readonly GameStatics _game = new("stillshot-replay-window-", seed: 4);

    public ReplayWindowTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _game.Dispose();

    [DisplayFact]
    public void A_won_level_replays_the_same_fight_at_full_speed_with_its_mark_then_the_finish_pauses()
    {
        // The window takes the runtime that the game fixture owns, so it is closed at the end of
        // the test, before Dispose releases the game.
        using var window = new GameWindow(new HostOptions { Antialias = false }, _game.Runtime);
        _game.Runtime.Scenes.Load(0);
        var arena = new Vector2(Screen.Width / 2f, Screen.Height * 0.45f);
        // The live fight is shot every 25 recorded steps; the replay is shot at three of them, near its start, middle and end.
        const int Every = 25;
        var liveShots = new Dictionary<int, string>();
        LevelReplay? replay = null;
        for (int i = 0; i < 1400; i++)
        {
            // A new snapshot each frame, so a press lasts one frame unless it is set again. The
            // pointer stays on the arena throughout.
            var input = new InputSnapshot { MousePosition = arena };
            if (i == 40) input.MouseDown[0] = input.MouseHeld[0] = true;
            if (i == 41) input.MouseUp[0] = true;
            if (i > 60 && i < 600 && i % 45 == 0) input.SetKey(Key.Space, wentDown: true);
            if (i >= 600 && i < 700 && i % 10 == 0) input.SetKey(Key.K, wentDown: true);
            // The polled snapshot is dropped: the game gets only the scripted one, so a real mouse
            // or keyboard cannot change the fight.
            window.PollInput();
            _game.Runtime.Frame(FrameTime, input);
            // Kept from the first frame where it exists, since the checks after the loop use the
            // same object.
            replay ??= LevelManager.instance?.uiElements.levelReplay;
            int steps = replay?.Recording?.StepCount ?? 0;
            // At most one step a frame at this frame rate: every multiple is met.
            if (steps > 0 && steps % Every == 0 && !liveShots.ContainsKey(steps) && !replay!.CanReplay)
                liveShots[steps] = Screenshot(window, $"replay-live-step{steps}.png");
        }
        var lm = LevelManager.instance!;
        Assert.True(lm.isFinished && !lm.playerManager.isDead, "the level was not won");
        Assert.True(replay!.CanReplay);
        int recorded = replay.Recording!.StepCount;
        // Rounds down to a multiple of 25 that is at least two steps short of the end. With 500
        // recorded steps the last shot is at 475 and the middle one at (250 + 12) / 25 * 25 = 250,
        // giving 25, 250 and 475.
        int last = (recorded - 2) / Every * Every;
        int[] liveSteps = [Every, (recorded / 2 + Every / 2) / Every * Every, last];
        // Strict order keeps the three steps distinct; a short fight would make two of them
        // coincide, and the count of replay shots could not be reached.
        Assert.True(liveSteps[0] < liveSteps[1] && liveSteps[1] < liveSteps[2], $"the fight of {recorded} steps is too short to show");
        _out.WriteLine($"recorded {recorded} steps in {replay.Recording.MemoryBytes} bytes");

        // A first win asks for a review: "Not now".
        if (PlatformServices.Overlay.Modal is ReviewDialog review)
        {
            var notNow = review.Buttons[0].Area.Center;
            // Press and release go in separate frames, as a real click would.
            Frame(window, Click(notNow, down: true));
            Frame(window, Click(notNow, down: false));
        }
        // A dialog still open here would stand between the click and the finish screen, so the
        // test stops with a clear cause.
        Assert.Null(PlatformServices.Overlay.Modal);
        var button = ((RectTransform)lm.uiElements.finishAnimation!.replayBtn!.Transform).WorldRect.Center;
        Frame(window, Click(button, down: true));
        Frame(window, Click(button, down: false));
        Assert.True(replay.IsPlaying, "the Replay button did not start the replay");

        var replayShots = new List<string>();
        int frames = 0;
        while (replay.IsPlaying)
        {
            Frame(window, new InputSnapshot());
            frames++;
            var playback = replay.Playback;
            // Playback can disappear during the frame just run, when the replay ends; that frame
            // is already counted.
            if (playback is null) break;
            foreach (int s in liveSteps)
                if (playback.Step == s && replayShots.Count < liveSteps.Length && !replayShots.Contains($"step{s}"))
                {
                    using var shot = new Shot(Screenshot(window, $"replay-step{s}.png"));
                    _out.WriteLine($"  shown live as {liveShots[s]}");
                    replayShots.Add($"step{s}");
                    Assert.True(HasReplayMark(window, shot), $"no red REPLAY dot at step {s}");
                }
        }
        _out.WriteLine($"the replay of {recorded} steps took {frames} frames of {FrameTime:0.0000} s");
        Assert.Equal(liveSteps.Length, replayShots.Count);
        // Full speed means 0.02 s for each step after the first. A recording of 501 steps lasts 10
        // s, which is 900 frames of 1/90 s, and the tolerance of 0.1 s allows 9 frames either way.
        Assert.InRange(frames * FrameTime, (recorded - 1) * 0.02f - 0.1f, (recorded - 1) * 0.02f + 0.1f);
        for (int i = 0; i < 60; i++) Frame(window, new InputSnapshot());
        Assert.Equal("Finish", uiManager.Instance!.CurrentState!.StateId);

        var escape = new InputSnapshot();
        escape.SetKey(Key.Escape, wentDown: true);
        Frame(window, escape);
        // The key is down for a single frame; the empty frames after it give the panel time to
        // open before the state is read.
        for (int i = 0; i < 60; i++) Frame(window, new InputSnapshot());
        Assert.Equal(PauseMenu.StateId, uiManager.Instance!.CurrentState!.StateId);
        Screenshot(window, "pause-panel.png");
    }

    /// <summary>The red dot of the mark, near the top left corner of the game view.</summary>
    private static bool HasReplayMark(GameWindow window, Shot shot)
    {
        // The mark's place is given as fractions of a 1080 x 1920 layout, 80 from the left and 130
        // from the top. In a 540 x 960 view that is (40, 895) with y up, which GameToWindow turns
        // into a window pixel counted from the top.
        var dot = window.View.GameToWindow(new Vector2(Screen.Width * (80f / 1080f), Screen.Height * (1f - 130f / 1920f)));
        var c = shot.At((int)dot.X, (int)dot.Y);
        return c.R > 180 && c.G < 90 && c.B < 90;
    }

    private void Frame(GameWindow window, InputSnapshot input)
    {
        window.PollInput();
        _game.Runtime.Frame(FrameTime, input);
    }

    private static InputSnapshot Click(Vector2 at, bool down)
    {
        var s = new InputSnapshot { MousePosition = at };
        // A press sets both the down and the held flag, as a polled snapshot does on the frame of
        // a press; a release sets only the up flag.
        if (down) s.MouseDown[0] = s.MouseHeld[0] = true;
        else s.MouseUp[0] = true;
        return s;
    }

    private string Screenshot(GameWindow window, string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        window.SaveScreenshot(path);
        _out.WriteLine($"screenshot: {path}");
        return path;
    }
}
