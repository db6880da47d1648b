/*
 * Plays one long session of the real game and works its debugger overlay through key and pointer
 * events sent to the display. The events reach the game only when Pump polls the window, so the
 * helpers for keys and clicks pump frames after each event. The steps of the test build on each
 * other: the log lines, the coins, the won level and the edited speed carry over, so they cannot
 * be reordered freely. The window and the display connection are opened by the test itself, while
 * the constructor only clears the game's statics and creates the runtime.
 */
using System.Numerics;
using com.Vantu.Saver;
using Raylib_cs;
using Stillshot.Engine;
using Vantu;
using Xunit.Abstractions;

namespace Stillshot.Host.Tests;

/// <summary>
/// The debugger overlay over the real game in the real window, driven by real key presses, typing
/// and clicks sent through the display. Screenshots of each step land in bin/.../screenshots.
/// </summary>
public sealed class DebuggerWindowTests : IDisposable
{
    /// <summary>
    /// X11 key symbols, the form in which XTest takes a key.
    /// </summary>
    private const ulong Grave = 0x60, Return = 0xFF0D, BackSpace = 0xFF08;

    private readonly ITestOutputHelper _out;
    private readonly string _dataDir = Directory.CreateTempSubdirectory("stillshot-debugger-").FullName;
    private readonly Runtime _runtime;
    /// <summary>
    /// Both stay null until the test opens them, so Dispose has to allow for a test that failed
    /// earlier.
    /// </summary>
    private GameWindow _window = null!;
    private XTest _x = null!;

    public DebuggerWindowTests(ITestOutputHelper output)
    {
        _out = output;
        // The game's statics are cleared before the runtime exists and again after it is disposed,
        // so no state passes between this test and the next.
        Stillshot.Tests.GameStaticsReset.Reset(_dataDir);
        Application.TargetFrameRate = 0;
        _runtime = new Runtime(seed: 3);
    }

    public void Dispose()
    {
        _x?.Dispose();
        _window?.Dispose();
        _runtime.Dispose();
        Stillshot.Tests.GameStaticsReset.Reset(null);
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Read afresh on each use and null until a scene has created the debugger, so it may only be
    /// used after the scene is loaded.
    /// </summary>
    private static VantuDebugger Debugger => VantuDebugger.instance!;

    /// <summary>
    /// Each frame counts as 1/60 second whatever the real time, so Pump(60) is one second of game
    /// time on a slow machine too.
    /// </summary>
    private void Pump(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            var input = _window.PollInput();
            _runtime.Frame(1f / 60f, input);
            _window.Draw();
        }
    }

    /// <summary>
    /// Frames run between down and up, because a press and release sent together could fall into
    /// one poll and be missed.
    /// </summary>
    private void Press(ulong keysym)
    {
        _x.Key(keysym, down: true);
        Pump(2);
        _x.Key(keysym, down: false);
        Pump(2);
    }

    private void TypeText(string text)
    {
        // For plain Latin characters the X11 key symbol equals the character code, so 's' can be
        // passed as it is; other characters would need a translation.
        foreach (char c in text) Press(c);
    }

    /// <summary>A real click at the middle of a UI rectangle.</summary>
    private void Click(RectTransform rect) => Click(rect.WorldRect.Center);

    /// <summary>A real click at a point of the game view.</summary>
    private void Click(Vector2 game)
    {
        // Two conversions are needed: from the game view to the window, then by the window's
        // origin to the screen, where XTest moves the pointer.
        var p = _window.View.GameToWindow(game);
        var origin = Raylib.GetWindowPosition();
        _x.MoveTo((int)(origin.X + p.X), (int)(origin.Y + p.Y));
        // The game has to see the pointer at its new place before the button goes down, or the
        // press would count for the old one.
        Pump(2);
        _x.Button(1, down: true);
        Pump(2);
        _x.Button(1, down: false);
        Pump(3);
    }

    private string Shoot(string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        _window.SaveScreenshot(path);
        _out.WriteLine($"screenshot: {path}");
        return path;
    }

    /// <summary>Scrolls the list around <paramref name="rect"/> until it is inside the list's visible area, as a drag would.</summary>
    private void ScrollIntoView(RectTransform rect)
    {
        var view = rect.SceneObject.GetComponentInParent<ScrollView>()!;
        // Position 1 is the top of the list and 0 the bottom. The test runs before the first step,
        // so a row already in view is not moved, and each step pumps a frame so that the layout
        // follows before the next look.
        for (float pos = 1f; pos >= 0f && !view.ClipRect.Contains(rect.WorldRect.Center); pos -= 0.05f)
        {
            view.VerticalNormalizedPosition = pos;
            Pump(1);
        }
        // The loop also ends at the bottom without success; failing here is clearer than a later
        // click that hits nothing.
        Assert.True(view.ClipRect.Contains(rect.WorldRect.Center), $"{rect.Name} stays outside its list");
    }

    private static RectTransform Rect(Behaviour b) => (RectTransform)b.Transform;

    /// <summary>
    /// Single throws when no row or more than one matches, so an ambiguous match cannot pick the
    /// wrong row.
    /// </summary>
    private T Row<T>(Func<T, bool> match) where T : Behaviour =>
        Debugger.action.instantedPanels.OfType<T>().Single(match);

    [InputEventsFact]
    public void The_overlay_opens_by_key_runs_commands_filters_lines_and_tunes_the_game_live()
    {
        _window = new GameWindow(new HostOptions { Antialias = false }, _runtime);
        _x = XTest.TryOpen(out string reason) ?? throw new InvalidOperationException(reason);
        // The scenes have to be registered before one can be loaded by number.
        new GameScenes(new GameDatabase(DataLoader.FindDataFolder(AppContext.BaseDirectory))).Register(_runtime);
        _runtime.Scenes.Load(0);
        Pump(20);

        Log.Info("Level ready");
        Log.Warning("Only two bullets left");
        // One line is logged from another thread, as background work would do it. Join waits for
        // it, which fixes its place as the third line and makes the check on lines[2] below valid.
        var writer = new Thread(() => Log.Error("Mirror 3 has no collider"));
        writer.Start();
        writer.Join();
        Pump(15);
        Assert.True(Debugger.errorNotification.IsShown);
        Shoot("debugger-1-closed-error.png");

        Press(Grave);
        Pump(25);
        Assert.True(Debugger.showing);
        Assert.Equal(1, Debugger.currentWindow);
        Shoot("debugger-2-variables.png");

        Click(Rect(Debugger.windowsButtons[0]));
        Assert.Equal(0, Debugger.currentWindow);
        var field = Debugger.windows[0].GetComponentInChildren<InputField>(true)!;
        Click(Rect(field));
        // The field is clicked only once, so it must keep the focus after Return for the next two
        // commands to arrive.
        TypeText("sum 2 3");
        Press(Return);
        TypeText("ls");
        Press(Return);
        TypeText("sum 2");
        Press(Return);
        // Only the first row of each entry is compared, without its colour markup.
        var lines = Debugger.console.elements.Select(e => e.text.PlainText.Split('\n')[0]).ToList();
        _out.WriteLine(string.Join(" | ", lines));
        Assert.Contains("SUM: 2+3=5", lines);
        Assert.Contains("GGV > parameters 1/1", lines);
        Assert.Contains("ERROR: sum requires exactly 2 parameters", lines);
        Assert.Equal("Level ready", lines[0]);
        Assert.Equal("Mirror 3 has no collider", lines[2]);
        Shoot("debugger-3-console.png");

        // A click on a line shows its stack trace; a click beside the pop-up closes it. The game's own
        // start-up lines (the services) may have pushed the line out of view: scroll to it first.
        ScrollIntoView(Rect(Debugger.console.elements[1]));
        Click(Rect(Debugger.console.elements[1]));
        Pump(15);
        var trace = Debugger.console.traceLog;
        Assert.True(trace.SceneObject.ActiveSelf);
        // The warning was logged by this class, so its name must appear in the trace.
        Assert.Contains("DebuggerWindowTests", trace.text.Text);
        Shoot("debugger-3b-trace.png");
        // An empty rectangle that serves only as a click target near the bottom of the pop-up's
        // area; being laid out like the UI, it follows the window's scale.
        var corner = RectTransform.Create("Corner probe", trace.Transform);
        corner.AnchorMin = corner.AnchorMax = new Vector2(0.5f, 0f);
        corner.AnchoredPosition = new Vector2(0f, 40f);
        corner.SizeDelta = new Vector2(10f, 10f);
        Click(corner);
        Pump(10);
        Assert.False(trace.SceneObject.ActiveSelf);

        var filters = Debugger.console.SceneObject.GetComponentsInChildren<SwitchLogVisibility>(true);
        Click(Rect(filters[0]));
        Assert.False(Debugger.console.showingLogs);
        Shoot("debugger-4-console-logs-hidden.png");

        Click(Rect(Debugger.windowsButtons[2]));
        Click(Rect(Row<ActionsFunction>(r => r.methodInfo!.Name == nameof(DebugActions.AddCoins))));
        Shoot("debugger-5-actions.png");
        Click(Rect(Debugger.windowsButtons[1]));
        var coins = Debugger.debuggingVariables.instancedObjs.Single(r => r.fieldInfo!.Name == "currencyAmount");
        Assert.Equal("currencyAmount: 100", coins.text.Text);
        Shoot("debugger-6-variables-live.png");

        // An action wins the level.
        Click(Rect(Debugger.windowsButtons[2]));
        // Null means the event was never raised, and Assert.True fails on null as well as on
        // false.
        bool? won = null;
        LevelManager.onLevelFinished += w => won = w;
        Click(Rect(Row<ActionsFunction>(r => r.methodInfo!.Name == nameof(LevelManager.TestNextLevel))));
        Assert.True(won);
        Press(Grave);
        // Ninety frames are 1.5 seconds of game time, in which the game moves its level number on
        // to 2.
        Pump(90);
        Assert.Equal(2, LevelManager.instance!.levelNumberUI);
        Shoot("debugger-7-won.png");
        // The first win asks for a store review, whose dialog takes the pointer until answered.
        var review = Assert.IsType<Stillshot.Engine.Services.ReviewDialog>(Stillshot.Engine.Services.PlatformServices.Overlay.Modal);
        Click(review.Buttons[0].Area.Center);
        Assert.Null(Stillshot.Engine.Services.PlatformServices.Overlay.Modal);

        // On the next level (the first one where the player walks) the player's speed is tuned live.
        Press(Return);
        Pump(10);
        Assert.Same(Debugger, VantuDebugger.instance);
        Press(Grave);
        Pump(25);
        Click(Rect(Debugger.windowsButtons[2]));
        // The field name alone could match another component, so the owner's type is checked too.
        var speed = Row<ActionsVariable>(r => r.fieldInfo!.Name == "speed" && r.parentObj is Player_Movement);
        ScrollIntoView(Rect(speed.inputField));
        Click(Rect(speed.inputField));
        // Six presses clear a value of up to six characters; a longer one would keep its beginning
        // in front of the 14.
        for (int i = 0; i < 6; i++) Press(BackSpace);
        TypeText("14");
        var movement = (Player_Movement)speed.parentObj!;
        // Return has not been pressed, so the value must take effect while it is typed.
        Assert.Equal(14f, movement.speed);
        Shoot("debugger-8-speed-edited.png");

        // Closed, the overlay leaves the game its clicks and keys: a click on the arena starts the level.
        Press(Grave);
        Pump(25);
        Assert.False(Debugger.container.SceneObject.ActiveSelf);
        var start = new Vector2(Screen.Width / 2f, Screen.Height * 0.45f);
        var p = _window.View.GameToWindow(start);
        var origin = Raylib.GetWindowPosition();
        _x.MoveTo((int)(origin.X + p.X), (int)(origin.Y + p.Y));
        Pump(2);
        _x.Button(1, down: true);
        Pump(2);
        _x.Button(1, down: false);
        Pump(2);
        Assert.True(LevelManager.instance!.playerStarted);
        var from = movement.Transform.Position;
        _x.Key('d', down: true);
        // The key is held for one second of game time. At speed 14 that allows far more than the 1
        // unit asked for below, which leaves room for a wall or a slow start.
        Pump(60);
        _x.Key('d', down: false);
        // No frame has run since the key was released, so this is still the speed of the last
        // walking frame.
        Assert.Equal(14f, movement.actualSpeed);
        Assert.True(movement.Transform.Position.X > from.X + 1f, $"the player walked from {from} to {movement.Transform.Position}");
        Shoot("debugger-9-fast-player.png");
    }
}
