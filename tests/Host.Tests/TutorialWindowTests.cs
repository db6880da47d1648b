/*
 * Plays the tutorial in a real window and judges it by screenshot brightness, by the tutorial's
 * own flags and by the step number in the save. The constructor points the game's statics at a new
 * temporary data folder and builds a runtime; a test then opens a window on it, loads scene 0, and
 * alternates clicks with fixed counts of 1/90 s frames. The frame counts carry the timing, so a
 * screenshot is only meaningful at its place in the sequence. The restart test replaces the
 * runtime over the same folder, which is how saved progress reaches the second session.
 */
using System.Numerics;
using com.Vantu.Saver;
using com.Vantu.uiManager;
using Stillshot.Engine;
using Stillshot.Engine.Services;
using Xunit.Abstractions;

namespace Stillshot.Host.Tests;

/// <summary>
/// The tutorial in the real window from a fresh data folder: the fire hint's overlay is read back from
/// the screenshots (darker everywhere but in its hole over the fire button), then the restore-bullet text
/// at the last kill, and the movement hint when the game resumes at that step.
/// </summary>
public sealed class TutorialWindowTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _dataDir = Directory.CreateTempSubdirectory("stillshot-tutorial-").FullName;
    /// <summary>
    /// Not readonly, because the restart test disposes the first runtime itself and stores its
    /// successor here for Dispose to release.
    /// </summary>
    private Runtime _runtime;

    public TutorialWindowTests(ITestOutputHelper output)
    {
        _out = output;
        _runtime = NewRuntime();
    }

    /// <summary>A fresh start of the game on the same data folder (the save file stays).</summary>
    private Runtime NewRuntime()
    {
        // The statics are reset onto the data folder before the runtime is built, so the new
        // session starts with nothing in memory from the last one and knows progress only from the
        // save.
        Stillshot.Tests.GameStaticsReset.Reset(_dataDir);
        Application.TargetFrameRate = 0;
        return GameStatics.NewRuntime();
    }

    public void Dispose()
    {
        _runtime.Dispose();
        Stillshot.Tests.GameStaticsReset.Reset(null);
        // A file still held open makes the delete throw IOException; it is swallowed so that a
        // leftover folder does not fail a test that passed.
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Looked up again on each use, so after a restart it gives the new session's tutorial. It
    /// needs a loaded scene, as the instance is dereferenced without a check.
    /// </summary>
    private static OnBoarding Tutorial => LevelManager.instance!.uiElements.onBoarding!;

    [DisplayFact]
    public void The_fire_hint_darkens_the_arena_but_not_its_hole_then_the_restore_text_comes_at_the_last_kill()
    {
        using var window = new GameWindow(new HostOptions { Antialias = false }, _runtime);
        _runtime.Scenes.Load(0);
        var arena = new Vector2(Screen.Width / 2f, Screen.Height * 0.45f);
        Run(window, 40);
        Click(window, arena);
        Run(window, 200);
        // The baseline for the later brightness ratios: it has to be taken with the level running
        // but before the hint appears, which happens somewhere in the 300 frames that follow.
        using var before = Screenshot(window, "tutorial-before-hint.png");
        Run(window, 300);
        Assert.True(Tutorial._showingInstruction, "the fire hint is on show");
        using var hint = Screenshot(window, "tutorial-fire-hint.png");

        // Compared with the same spots before the hint; a spot just outside the hole sees the same
        // vignette as one inside it, so only the overlay tells them apart.
        var hole = Tutorial.overlayHole!.WorldRect;
        // The first spot is 0.15 hole widths from the centre on each axis, well inside; the second
        // is 0.65 widths along the same diagonal, past the half-width edge.
        var inHole = window.View.GameToWindow(hole.Center + new Vector2(-0.3f, 0.3f) * hole.Width / 2f);
        var beside = window.View.GameToWindow(hole.Center + new Vector2(-0.65f, 0.65f) * hole.Width);
        var outside = window.View.GameToWindow(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f));
        float keptInHole = Brightness(hint, inHole) / Brightness(before, inHole);
        float keptBeside = Brightness(hint, beside) / Brightness(before, beside);
        float keptOutside = Brightness(hint, outside) / Brightness(before, outside);
        _out.WriteLine($"brightness kept: in the hole {keptInHole:F2}, just beside it {keptBeside:F2}, mid-arena {keptOutside:F2}");
        Assert.InRange(keptInHole, 0.75f, 1.25f);
        // The limit is relative to the hole, so a change in the scene's own light moves both: with
        // 1.0 kept in the hole the spot beside it must keep under 0.6, with 0.8 under 0.48.
        Assert.True(keptBeside < 0.6f * keptInHole, "just outside the hole the overlay darkens the screen");
        Assert.InRange(keptOutside, 0f, 0.5f);

        Click(window, Tutorial.shootTarget!.WorldRect.Center);
        Run(window, 60);
        Assert.False(Tutorial._showingInstruction);
        Assert.Equal(1, SaveManager.LoadInt(OnBoarding.StepKey, ""));
        using var dismissed = Screenshot(window, "tutorial-fire-dismissed.png");
        Assert.InRange(Brightness(dismissed, outside) / Brightness(before, outside), 0.8f, 1.25f);

        foreach (var e in LevelManager.instance!.enemyManager.enemies) e.TakeDamage(e.health.CurrentHealth, Vector3.UnitZ);
        Run(window, 90);
        Assert.True(Tutorial._showingInstruction, "the restore-bullet text is on show");
        using var restore = Screenshot(window, "tutorial-restore-bullet.png");
        // No click is sent here, so the step reaches 3 and the UI reaches its Finish state by time
        // alone.
        Run(window, 120);
        Assert.Equal(3, SaveManager.LoadInt(OnBoarding.StepKey, ""));
        Assert.Equal("Finish", uiManager.Instance!.CurrentState!.StateId);
        using var after = Screenshot(window, "tutorial-restore-timed-out.png");
    }

    [DisplayFact]
    public void Resumed_at_the_movement_step_the_hand_slides_over_the_stick_and_once_dismissed_never_shows_again()
    {
        var save = new DataSave();
        // Seeds the save before the scene loads, so the tutorial starts at the movement step
        // without playing through the earlier ones.
        save.intSave[OnBoarding.StepKey + "_"] = 2;
        Saver.Save(save);
        var start = new Vector2(Screen.Width / 2f, Screen.Height * 0.7f);
        using (var window = new GameWindow(new HostOptions { Antialias = false }, _runtime))
        {
            _runtime.Scenes.Load(0);
            Run(window, 40);
            Click(window, start);
            Run(window, 560);
            Assert.True(Tutorial.movementInfo!.ActiveSelf);
            using var shot = Screenshot(window, "tutorial-movement-hint.png");
            var hole = window.View.GameToWindow(Tutorial.overlayHole!.WorldRect.Center + new Vector2(0f, Tutorial.overlayHole.WorldRect.Height * 0.4f));
            var outside = window.View.GameToWindow(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.75f));
            // Both spots come from one screenshot, so there is no baseline to divide by: an
            // overlay brightness of 60 requires more than 90 in the hole.
            Assert.True(Brightness(shot, hole) > Brightness(shot, outside) * 1.5f, "the stick's hole is lighter than the overlay");
            Click(window, start);
            Run(window, 30);
            Assert.True(Tutorial._tutorialDone);
            _runtime.RaiseQuit();
        }
        // The first window is already closed by its using block, since Raylib has one window per
        // process; the old runtime goes before the statics are reset for the next.
        _runtime.Dispose();

        _runtime = NewRuntime();
        using (var window = new GameWindow(new HostOptions { Antialias = false }, _runtime))
        {
            _runtime.Scenes.Load(0);
            Run(window, 40);
            Assert.True(Tutorial._tutorialDone);
            Click(window, start);
            // The same click and the same 560 frames brought up the hint in the first session, so
            // its absence now comes from the saved progress and not from too short a wait.
            Run(window, 560);
            Assert.False(Tutorial._showingInstruction);
            Assert.False(Tutorial.movementInfo!.ActiveSelf);
            Assert.Equal(0f, Tutorial.overlayGroup!.Alpha);
            using (Screenshot(window, "tutorial-done-after-restart.png")) { }
        }
    }

    private readonly WindowSteps _steps = new();

    private void Run(GameWindow window, int frames) => _steps.Run(window, _runtime, frames);

    private void Click(GameWindow window, Vector2 at) => WindowSteps.Click(window, _runtime, at);

    private Shot Screenshot(GameWindow window, string name) => Shot.Take(window, name, _out);

    /// <summary>
    /// Mean of the three colour channels plus one, giving 1 to 256, so a ratio never divides by
    /// zero even on a black pixel. Grey 100 gives 101 and grey 50 gives 51, a ratio of about 0.5.
    /// </summary>
    private static float Brightness(Shot shot, Vector2 at)
    {
        var c = shot.At((int)at.X, (int)at.Y);
        return (c.R + c.G + c.B) / 3f + 1f;
    }
}
