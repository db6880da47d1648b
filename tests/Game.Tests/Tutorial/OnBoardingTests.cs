/*
 * Each test runs a whole GameWorld that keeps its save in a folder of its own under one temporary
 * root. Start can seed that save before booting, while RestartGame carries the current save into a
 * new world. The tests then click, press keys and wait in game time, and compare the live
 * OnBoarding state with what SaveManager has stored, since the two can differ. Time, Log and
 * SaveManager are reached statically, so one world is disposed before the next is built.
 */
using System.Numerics;
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Tutorial;

/// <summary>
/// The tutorial on the real first level: when each hint shows, how taps, the fire button and the
/// timer dismiss it, which step is stored, and that the stored step and done flag carry over a restart
/// of the game through the save file.
/// </summary>
public sealed class OnBoardingTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("stillshot-tutorial-").FullName;
    private GameWorld _w;
    /// <summary>
    /// Filled by the handler that Start attaches; some outcomes are checked by the message they
    /// log.
    /// </summary>
    private readonly List<string> _log = new();

    public OnBoardingTests()
    {
        _w = Start("first");
    }

    public void Dispose()
    {
        _w.Dispose();
        // A file that is still held open must not fail a test that has passed; the temporary
        // folder is then left behind.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Looked up through _w on every use, because RestartGame and some tests replace the world; a
    /// kept reference would belong to the disposed one.
    /// </summary>
    private OnBoarding Tutorial => _w.Level.uiElements.onBoarding!;

    private GameWorld Start(string name, params (string Key, int Value)[] saved)
    {
        // Built without booting, so that the seeded save and the log handler are in place before
        // the game reads its progress. Saver.Save is given no path, so the world has to exist
        // first.
        var w = new GameWorld(dataDir: Path.Combine(_root, name), boot: false);
        Directory.CreateDirectory(w.DataDir);
        if (saved.Length > 0)
        {
            var save = new DataSave();
            // Writes to the dictionary directly, past SaveManager, so the underscore that ends the
            // stored key has to be added here.
            foreach (var (k, v) in saved) save.intSave[k + "_"] = v;
            Saver.Save(save);
        }
        Log.MessageReceived += (m, _, _) => _log.Add(m);
        w.Boot();
        w.Step(30);
        return w;
    }

    /// <summary>Quits the game (the save file is written), and starts it again on a copy of that file.</summary>
    private void RestartGame(string name)
    {
        // Quitting has to come before the copy, as that is when the file is written. If it is
        // missing, File.Copy throws and the test stops here.
        _w.Runtime.RaiseQuit();
        string dir = Path.Combine(_root, name);
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(_w.DataDir, "save.dat"), Path.Combine(dir, "save.dat"));
        _w.Dispose();
        _w = new GameWorld(dataDir: dir, boot: false);
        _w.Boot();
        _w.Step(30);
    }

    /// <summary>Steps until <paramref name="gameSeconds"/> of game time have passed.</summary>
    private void Wait(float gameSeconds)
    {
        // Counts game time rather than steps because play can run in slow motion, where the same
        // span takes many more frames. The step limit ends the loop if game time stands still; the
        // caller's next assertion then reports the failure.
        double until = Time.GameTime + gameSeconds;
        for (int i = 0; i < 20000 && Time.GameTime < until; i++) _w.Step();
    }

    /// <summary>
    /// Null means the key was never written, which the tests need to tell apart from a stored 0.
    /// </summary>
    private static int? Stored(string key) => SaveManager.HasKey(key, "") ? SaveManager.LoadInt(key, "") : null;

    private Vector2 FireButton => Tutorial.shootTarget!.WorldRect.Center;

    private void KillAll()
    {
        // Damage equal to the remaining health kills in one hit whatever the enemy's maximum;
        // those already dead are skipped.
        foreach (var e in _w.Level.enemyManager.enemies)
            if (!e.health.isDead) e.TakeDamage(e.health.CurrentHealth, Vector3.UnitZ);
        _w.Step();
    }

    [Fact]
    public void A_fresh_game_shows_the_fire_hint_half_a_second_in_with_the_overlay_hole_on_the_fire_button()
    {
        Assert.Equal(0, Tutorial.currentStep);
        Assert.False(Tutorial._tutorialDone);
        // The first tap on the arena starts play, and the hint's delay with it. The checks at 0.3
        // s and 0.7 s lie on either side of the half second.
        _w.ClickArena();
        Wait(0.3f);
        Assert.False(Tutorial._showingInstruction);
        Wait(0.4f);
        Assert.True(Tutorial._showingInstruction);
        Assert.True(Tutorial.hand!.Transform.LocalScale.X > 0.9f, "the hand has popped in");
        Assert.Equal(1f, Tutorial.overlayGroup!.Alpha, 3);
        Assert.Equal(FireButton, Tutorial.overlayHole!.WorldRect.Center);
        // The overlay lets input through, so a tap in its hole reaches the fire button beneath.
        Assert.False(Tutorial.overlayGroup.BlocksRaycasts);
    }

    [Fact]
    public void A_tap_before_the_hint_comes_does_nothing_and_a_tap_on_fire_then_dismisses_it_saving_step_1()
    {
        _w.ClickArena();
        // The tap under test is this second one, made after play has started but before the hint
        // is due.
        _w.Click(new Vector2(Screen.Width * 0.7f, Screen.Height * 0.6f));
        Assert.Equal(0, Tutorial.currentStep);
        Wait(0.7f);
        int bullets = _w.Level.weaponController!.BulletsAmount;
        _w.Click(FireButton);
        Assert.Contains("Clicked", _log);
        Assert.False(Tutorial._showingInstruction);
        Assert.Equal(1, Tutorial.currentStep);
        Assert.Equal(1, Stored(OnBoarding.StepKey));
        // The click that dismisses the hint also fires: one tap costs one bullet.
        Assert.Equal(bullets - 1, _w.Level.weaponController.BulletsAmount);
        Wait(0.1f);
        _w.Step(40);
        Assert.Equal(Vector3.Zero, Tutorial.hand!.Transform.LocalScale);
        Assert.Equal(0f, Tutorial.overlayGroup!.Alpha, 3);
    }

    [Fact]
    public void Firing_before_the_hand_comes_passes_the_step_without_saving_and_the_hand_never_appears()
    {
        _w.ClickArena();
        _w.Press(Key.Space);
        Assert.Equal(1, Tutorial.currentStep);
        // Waits well past the half second at which the hand would have come.
        Wait(1f);
        Assert.False(Tutorial._showingInstruction);
        Assert.Equal(Vector3.Zero, Tutorial.hand!.Transform.LocalScale);
        Assert.Equal(0f, Tutorial.overlayGroup!.Alpha, 3);
        // The step moved on in memory only. Quitting now would bring the fire hint back next time,
        // unlike after a tap that dismisses it.
        Assert.Null(Stored(OnBoarding.StepKey));
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 2)]
    public void The_restore_bullet_text_comes_at_the_last_kill_and_its_timer_saves_3_a_tap_2(bool tap, int saved)
    {
        _w.ClickArena();
        Wait(0.7f);
        _w.Click(FireButton);
        KillAll();
        Assert.Contains(_log, m => m.StartsWith("Level 1 done", StringComparison.Ordinal));
        Wait(0.8f);
        Assert.True(Tutorial.restoreBulletTMP!.Transform.LocalScale.X > 0.9f, "the text has popped in");
        Assert.True(Tutorial._showingInstruction);
        // The text sits below the level number and the coin counter, which stay on top and would cover it.
        var text = ((RectTransform)Tutorial.restoreBulletTMP.Transform).WorldRect;
        var ui = _w.Level.uiElements;
        foreach (var hud in new[] { ui.levelNumberTMP!.Transform.Parent!, ui.totalCoinsTMP!.Transform.Parent! })
            Assert.True(text.YMax <= ((RectTransform)hud).WorldRect.Y, $"the restore-bullet text {text} runs under {hud.SceneObject.Name} {((RectTransform)hud).WorldRect}");
        if (tap) _w.ClickArena();
        // Both cases wait out the timer. After a tap the stored step must still be 2, so a timer
        // that has been overtaken may not write its 3.
        Wait(1.5f);
        Assert.Equal(saved, Stored(OnBoarding.StepKey));
        Assert.Equal(saved, Tutorial.currentStep);
        // Step 3 alone does not set the done flag; only the tap at the movement step does.
        Assert.Null(Stored(OnBoarding.DoneKey));
        _w.Step(40);
        Assert.Equal(Vector3.Zero, Tutorial.restoreBulletTMP.Transform.LocalScale);
    }

    [Fact]
    public void The_game_resumes_at_the_saved_movement_step_and_a_tap_there_ends_the_tutorial_for_good()
    {
        // The world from the constructor has no save, so it is replaced by one that starts with
        // step 2 stored.
        _w.Dispose();
        _w = Start("resumed", (OnBoarding.StepKey, 2));
        Assert.Equal(2, Tutorial.currentStep);
        _w.ClickArena();
        Wait(0.7f);
        var info = Tutorial.movementInfo!;
        Assert.True(info.ActiveSelf);
        Assert.Equal(_w.Level.playerManager.movement.joy!.socket!.Position, info.Transform.Position);
        _w.ClickArena();
        Assert.False(info.ActiveSelf);
        Assert.True(Tutorial._tutorialDone);
        Assert.Equal(1, Stored(OnBoarding.DoneKey));
        Assert.Equal(3, Stored(OnBoarding.StepKey));

        RestartGame("after");
        Assert.True(Tutorial._tutorialDone);
        // Step 3 is in the save, yet the counter reads 0: once the done flag is set, the stored
        // step is not taken up.
        Assert.Equal(0, Tutorial.currentStep);
        _w.ClickArena();
        Wait(1f);
        Assert.False(Tutorial._showingInstruction);
        Assert.Equal(Vector3.Zero, Tutorial.hand!.Transform.LocalScale);
        // A further tap must not advance the counter or start the hints again.
        _w.ClickArena();
        Assert.Equal(0, Tutorial.currentStep);
    }

    [Fact]
    public void After_a_restart_level_1_resumes_at_the_saved_step_instead_of_the_dismissed_fire_hint()
    {
        _w.ClickArena();
        Wait(0.7f);
        _w.Click(FireButton);
        RestartGame("again");
        Assert.Equal(1, Tutorial.currentStep);
        _w.ClickArena();
        Wait(1f);
        Assert.Equal(Vector3.Zero, Tutorial.hand!.Transform.LocalScale);
        // In an unbroken run this text waits for the last kill. After a restart at step 1 it comes
        // up shortly after play starts, with every enemy still alive.
        Assert.True(Tutorial.restoreBulletTMP!.Transform.LocalScale.X > 0.9f, "step 1's text shows");
    }

    [Fact]
    public void With_step_3_stored_and_no_done_flag_nothing_shows_and_it_says_so()
    {
        _w.Dispose();
        // This is the state the restore-bullet timer leaves behind: step 3 stored but no done
        // flag. The game has to treat it as finished too.
        _w = Start("three", (OnBoarding.StepKey, 3));
        _w.ClickArena();
        Wait(1f);
        Assert.Contains("Tutorial done", _log);
        Assert.False(Tutorial._showingInstruction);
        Assert.False(Tutorial.movementInfo!.ActiveSelf);
        Assert.Equal(0f, Tutorial.overlayGroup!.Alpha, 3);
    }
}
