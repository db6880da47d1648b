/*
 * Each test starts a whole GameWorld, opens the overlay with the back quote key and works through
 * window 1, the variables, or window 2, the actions. Rows are found by the type name of the object
 * they belong to and the name of the field or method they show. The tests then type, click or
 * change values, run frames and check the game's own objects, so they cover the path from overlay
 * to game and back. The debugger is reached through a static instance, so it belongs to the world
 * currently running.
 */
using System.Numerics;
using Stillshot.Engine;
using Vantu;
using Key = Stillshot.Engine.Key;

namespace Stillshot.Game.Tests.Debug;

/// <summary>The overlay over the real game: live variables, edited tuning fields and actions.</summary>
public sealed class DebuggerInGameTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static VantuDebugger Debugger => VantuDebugger.instance!;

    /// <summary>
    /// Expects the overlay to be closed, since the same key also closes it. The 30 frames let it
    /// open before a window is chosen, and the last frame lets that window fill in its rows.
    /// </summary>
    private void Open(int window)
    {
        _world.Press(Key.BackQuote);
        _world.Step(30);
        Debugger.SetActiveWindow(window);
        _world.Step();
    }

    /// <summary>
    /// Single makes a missing or doubled row fail here, before any value is compared.
    /// </summary>
    private static DebuggingVariable Row(string owner, string field) =>
        Debugger.debuggingVariables.instancedObjs.Single(r => r.fieldInfo!.Name == field && r.parentObj!.GetType().Name == owner);

    /// <summary>
    /// T is known only as a Behaviour, so parentObj is looked up at run time through dynamic; a row
    /// type without that member would throw. The member function supplies the name to match, from
    /// fieldInfo for variables and from methodInfo for functions.
    /// </summary>
    private static T Editor<T>(string owner, string name, Func<T, string> member) where T : Behaviour =>
        Debugger.action.instantedPanels.OfType<T>().Single(r => member(r) == name && ((dynamic)r).parentObj.GetType().Name == owner);

    /// <summary>Clicks into <paramref name="field"/> and types, one frame per character.</summary>
    private void TypeInto(InputField field, string text, bool clearFirst = true)
    {
        // Selecting the field gives it the keyboard; the frame after it lets the field take the
        // focus before keys arrive.
        EventSystem.Current!.SetSelectedGameObject(field.SceneObject);
        _world.Step();
        if (clearFirst)
            while (field.Text.Length > 0)
            {
                // A new snapshot per frame makes each Backspace a fresh press, which removes text
                // until the field is empty.
                var back = new InputSnapshot();
                back.SetKey(Key.Backspace, wentDown: true);
                _world.Step(1, back);
            }
        foreach (char c in text) _world.Step(1, new InputSnapshot { TypedText = c.ToString() });
    }

    [Fact]
    public void The_variables_window_lists_marked_fields_and_follows_their_values()
    {
        Open(1);
        var coins = Row(nameof(LevelManager), nameof(LevelManager.currencyAmount));
        Assert.Equal("currencyAmount: 0", coins.text.Text);
        var alive = Row(nameof(EnemyManager), nameof(EnemyManager.enemiesAlive));
        Assert.Equal($"enemiesAlive: {_world.Level.enemyManager.enemiesAlive}", alive.text.Text);

        _world.Level.AddToTotalCurrency(30);
        // The row's text is refreshed by a frame and not by the change itself.
        _world.Step();
        Assert.Equal("currencyAmount: 30", coins.text.Text);
    }

    [Fact]
    public void Typing_a_new_player_speed_changes_how_fast_the_player_walks()
    {
        _world.ClickArena();
        Open(2);
        var speed = Editor<ActionsVariable>(nameof(Player_Movement), "speed", r => r.fieldInfo!.Name);
        Assert.Equal(1, speed.type);
        Assert.Equal(InputContentType.DecimalNumber, speed.inputField.ContentType);
        // The x is dropped, leaving "11.5". The value reaches the player as it is typed, with no
        // confirming key.
        TypeInto(speed.inputField, "1x1.5"); // the letter is not a number and is not typed
        Assert.Equal("11.5", speed.inputField.Text);
        var movement = _world.Level.playerManager.movement;
        Assert.Equal(11.5f, movement.speed);

        // While the field has the keyboard, the game's keys and axes stay idle: R does not win, D does not walk.
        bool finished = false;
        LevelManager.onLevelFinished += _ => finished = true;
        // Sends the same intent as typed text, as keys and as an axis, so each way into the game
        // is covered in one frame.
        var typingD = new InputSnapshot { TypedText = "d", Horizontal = 1f };
        typingD.SetKey(Key.D, wentDown: true);
        typingD.SetKey(Key.R, wentDown: true);
        _world.Step(1, typingD);
        Assert.Equal(0f, movement.actualSpeed);
        Assert.False(finished);

        // The field must give up the keyboard first, or the walking input below would be ignored
        // like the D above.
        EventSystem.Current!.SetSelectedGameObject(null);
        _world.Press(Key.BackQuote);
        _world.Step(30);
        // Full input for ten frames, after which the actual speed has reached the edited one.
        _world.Step(10, new InputSnapshot { Horizontal = 1f });
        Assert.Equal(11.5f, movement.actualSpeed);
    }

    [Fact]
    public void Vector_fields_get_component_editors_and_rows_live_only_while_the_window_shows()
    {
        Open(2);
        var offset = Editor<ActionsVariable>(nameof(CameraController), "cameraOffset", r => r.fieldInfo!.Name);
        Assert.Equal(4, offset.type);
        Assert.False(offset.inputField.SceneObject.ActiveSelf);
        Assert.True(offset.vector3UI.SceneObject.ActiveSelf);
        // Only y is typed. Comparing the whole vector below also shows that x and z still agree
        // between editor and camera.
        TypeInto(offset.vector3UI.y, "30");
        var camera = Debugger.action.instantedPanels.OfType<ActionsVariable>().First(r => r.parentObj is CameraController).parentObj as CameraController;
        Assert.Equal(30f, camera!.cameraOffset.Y);
        Assert.Equal(offset.vector3UI.value, camera.cameraOffset);

        // Rows are rebuilt each time the window is shown and gone while it is hidden.
        var rows = Debugger.action.instantedPanels.ToList();
        Debugger.SetActiveWindow(1);
        // The old rows are checked after a frame, once their removal has taken effect.
        _world.Step();
        Assert.All(rows, r => Assert.False(r.IsAlive));
        Debugger.SetActiveWindow(2);
        Assert.NotEmpty(Debugger.action.instantedPanels);
    }

    [Fact]
    public void An_actions_button_wins_the_level()
    {
        // Null means the event has not been raised, so a missing event cannot pass for a lost
        // level.
        bool? won = null;
        LevelManager.onLevelFinished += w => won = w;
        _world.ClickArena();
        Assert.True(_world.Level.playerStarted);
        Open(2);
        var win = Editor<ActionsFunction>(nameof(LevelManager), nameof(LevelManager.TestNextLevel), r => r.methodInfo!.Name);
        win.GetComponent<Button>()!.Click();
        _world.Step();
        Assert.True(won);
        Assert.Equal(2, _world.Level.levelNumberUI);
    }

    [Fact]
    public void Enemy_tuning_scales_the_living_enemies_speed_and_sets_their_health_once_per_edit()
    {
        var tuning = _world.Level.GetComponent<EnemyTuning>()!;
        var enemies = _world.Level.enemyManager.enemies;
        // ToArray fixes the speeds as they are before tuning; a lazy query would read the scaled
        // ones later.
        var designed = enemies.Select(e => e.agent!.Speed).ToArray();

        tuning.enemySpeedFactor = 2f;
        tuning.enemyHealth = 3f;
        _world.Step(3);
        // The factor applies to the designed speed and does not build up: after three frames at 2
        // the speed is doubled, not multiplied by 8.
        Assert.Equal(designed.Select(s => s * 2f), enemies.Select(e => e.agent!.Speed));
        Assert.All(enemies, e => Assert.Equal(3f, e.health.currentHealth));

        // One damage takes the health from 3 to 2. If the tuning wrote its value each frame, the
        // steps below would put it back to 3.
        enemies[0].TakeDamage(1f, Vector3.UnitZ);
        tuning.enemySpeedFactor = 0f; // not applied
        _world.Step(2);
        Assert.Equal(2f, enemies[0].health.currentHealth); // health is set only when it is edited
        Assert.Equal(designed[0] * 2f, enemies[0].agent!.Speed);

        // A factor of 1 must bring back the designed speeds exactly, with no trace of the
        // doubling.
        tuning.enemySpeedFactor = 1f;
        _world.Step();
        Assert.Equal(designed, enemies.Select(e => e.agent!.Speed));
    }

    [Fact]
    public void A_recorded_two_finger_swipe_opens_the_overlay_when_played_back()
    {
        var file = Path.Combine(_world.DataDir, "swipe.frames");
        // The block closes the recorder before the file is read back.
        using (var rec = new FrameRecorder(file, new FrameStream.Header(0, Screen.Width, Screen.Height)))
        {
            // Nine frames move both fingers together from 0.7 to 0.7 - 0.03 * 8 = 0.46 of the
            // screen height, 24 percent of it. Only the first frame reports the touches as begun.
            for (int f = 0; f <= 8; f++)
            {
                var s = new InputSnapshot();
                float y = Screen.Height * (0.7f - 0.03f * f);
                var phase = f == 0 ? TouchPhase.Began : TouchPhase.Moved;
                s.AddTouch(new Touch(0, phase, new Vector2(200, y)));
                s.AddTouch(new Touch(1, phase, new Vector2(340, y)));
                rec.Write(GameWorld.FrameTime, s);
            }
            // A last frame without touches ends the gesture.
            rec.Write(GameWorld.FrameTime, new InputSnapshot());
        }
        var (_, frames) = FrameStream.Read(file);
        // Recording only wrote to a file and ran no frames, so the overlay must still be closed
        // before the playback.
        Assert.False(Debugger.showing);
        foreach (var (dt, input) in frames) _world.Runtime.Frame(dt, input);
        Assert.True(Debugger.showing);
    }

    [Fact]
    public void The_debug_actions_kill_pay_reset_the_tutorial_and_fail_the_level()
    {
        _world.ClickArena();
        Open(2);
        void Press(string method) => Editor<ActionsFunction>(nameof(DebugActions), method, r => r.methodInfo!.Name).GetComponent<Button>()!.Click();

        var enemies = _world.Level.enemyManager.enemies;
        // Dead enemies stay in the list, so the living are counted by isDead and not by the list's
        // length.
        int living = enemies.Count(e => !e.health.isDead);
        Press(nameof(DebugActions.KillNearestEnemy));
        _world.Step();
        Assert.Equal(living - 1, enemies.Count(e => !e.health.isDead));

        Press(nameof(DebugActions.AddCoins));
        Assert.Equal(100, _world.Level.currencyAmount);
        Assert.Equal(100, com.Vantu.Saver.SaveManager.LoadInt("currency_amount"));

        // Both keys are given values first, so that the checks after the reset prove it cleared
        // them: the done key is gone and the step reads 0.
        com.Vantu.Saver.SaveManager.SaveInt("tutorial_step", 3, "");
        com.Vantu.Saver.SaveManager.SaveInt("tutorial_done", 1, "");
        Press(nameof(DebugActions.ResetTutorial));
        Assert.False(com.Vantu.Saver.SaveManager.HasKey("tutorial_done"));
        Assert.Equal(0, com.Vantu.Saver.SaveManager.LoadInt("tutorial_step"));

        bool? won = null;
        LevelManager.onLevelFinished += w => won = w;
        Press(nameof(DebugActions.FailLevel));
        // Assert.False also fails on null, so this shows both that the event came and that it
        // reported a loss. No frame is needed, as the click raises it directly.
        Assert.False(won);
    }
    [Fact]
    public void The_command_line_and_the_shown_error_strip_stay_above_the_banner()
    {
        _world.Step(200); // the banner has come
        float banner = Stillshot.Engine.Services.PlatformServices.Overlay.BannerHeight;
        // With a height of 0 the comparisons below would prove little, so the banner must really
        // be showing.
        Assert.True(banner > 0f);
        Log.Error("a fault to show");
        _world.Step(60);
        Assert.True(Debugger.errorNotification.IsShown);
        // Allows half a unit of slack for the strip's resting position after its 60 frames.
        Assert.True(Debugger.errorNotification.container.WorldRect.Y >= banner - 0.5f, "the error strip is clear of the banner");

        Open(0);
        // The field is found by its object name; Single fails if the name is missing or used
        // twice.
        var command = Debugger.SceneObject.GetComponentsInChildren<InputField>(true).Single(f => f.Name == "Command");
        Assert.True(((RectTransform)command.Transform).WorldRect.Y >= banner, "the command line is clear of the banner");
    }
}
