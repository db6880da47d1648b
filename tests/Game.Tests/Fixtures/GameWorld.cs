using System.Numerics;
using com.Vantu.Saver;
using com.Vantu.uiManager;
using Stillshot.Engine;

namespace Stillshot.Game.Tests;

/// <summary>
/// The real game built headless from the real data in a fresh data folder: boots the "Boot" scene,
/// steps frames on a fixed clock and scripts clicks and keys. Every shared static is reset.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const float FrameTime = 1f / 90f;

    private static GameDatabase? _db;

    /// <summary>Plays the real data, or <paramref name="db"/> when given (a fixture data folder), starting in <paramref name="scene"/>.</summary>
    public GameWorld(int seed = 0, string? dataDir = null, bool boot = true, GameDatabase? db = null, string scene = GameScenes.Game)
    {
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("stillshot-game-").FullName;
        Stillshot.Tests.GameStaticsReset.Reset(DataDir);
        _db ??= new GameDatabase(DataLoader.FindDataFolder(AppContext.BaseDirectory));
        Runtime = new Runtime(seed);
        Scenes = new GameScenes(db ?? _db) { StartScene = scene };
        Scenes.Register(Runtime);
        if (boot) Boot();
    }

    public string DataDir { get; }
    public Runtime Runtime { get; }
    public GameScenes Scenes { get; }
    public static GameDatabase Database => _db!;

    public LevelManager Level => LevelManager.instance ?? throw new InvalidOperationException("no level manager");

    public void Boot()
    {
        Runtime.Scenes.Load(0);
        Step();
    }

    public void Step(int frames = 1, InputSnapshot? input = null)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameTime, input);
    }

    /// <summary>A mouse click at a screen point: down (held) in one frame, released in the next.</summary>
    public void Click(Vector2 at)
    {
        var down = new InputSnapshot { MousePosition = at };
        down.MouseDown[0] = true;
        down.MouseHeld[0] = true;
        Step(1, down);
        var up = new InputSnapshot { MousePosition = at };
        up.MouseUp[0] = true;
        Step(1, up);
    }

    /// <summary>A click in the middle of the arena, away from the HUD.</summary>
    public void ClickArena() => Click(new Vector2(Screen.Width / 2f, Screen.Height * 0.45f));

    public void Press(Key key)
    {
        var s = new InputSnapshot();
        s.SetKey(key, wentDown: true);
        Step(1, s);
        Step();
    }

    /// <summary>Answers the store-review dialog, which a first win brings up over the finish screen, when it shows.</summary>
    public void DismissReview()
    {
        if (Stillshot.Engine.Services.PlatformServices.Overlay.Modal is Stillshot.Engine.Services.ReviewDialog dialog)
            Click(dialog.Buttons[0].Area.Center);
    }

    /// <summary>Reloads the scene as the finish screen's controls do, and lets the new scene start.</summary>
    public void Restart()
    {
        Level.RestartScene();
        Step(2);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Stillshot.Tests.GameStaticsReset.Reset(null);
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }

}
