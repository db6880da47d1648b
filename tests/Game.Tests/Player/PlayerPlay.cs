using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Player;

/// <summary>Scripted play on the real game: the mouse on the sticks, the movement keys, and reads of the player.</summary>
public static class PlayerPlay
{
    /// <summary>Screen pixels of 75 reference units (full deflection) on the 540-pixel-wide test screen.</summary>
    public const float FullDeflection = 75f * 540f / 1080f;

    /// <summary>A point in the movement stick's area (the lower band) clear of the HUD.</summary>
    public static readonly Vector2 MoveStick = new(120, 200);

    /// <summary>A point in the two-stick set's aim area (lower right) clear of the fire button.</summary>
    public static readonly Vector2 AimStick = new(330, 350);

    public static PlayerManager Player(this GameWorld w) => w.Level.playerManager;

    /// <summary>
    /// Starts the level shown as <paramref name="levelNumber"/> with a click on the arena, outside the
    /// sticks; without <paramref name="withEnemies"/> the level's enemies are switched off first.
    /// </summary>
    public static void StartLevel(this GameWorld w, int levelNumber, bool withEnemies = false)
    {
        if (!withEnemies)
            foreach (var e in w.Level.enemyManager.enemies) e.MyGameObject.SetActive(false);
        w.Level.levelNumberUI = levelNumber;
        w.ClickArena();
    }

    public static void MouseDown(this GameWorld w, Vector2 at) => w.Step(1, Mouse(at, down: true));

    /// <summary>Holds the mouse at <paramref name="at"/> for <paramref name="frames"/> frames.</summary>
    public static void MouseHold(this GameWorld w, Vector2 at, int frames = 1) => w.Step(frames, Mouse(at));

    public static void MouseUp(this GameWorld w, Vector2 at) => w.Step(1, Mouse(at, up: true));

    /// <summary>Holds the movement axes at (h, v) for <paramref name="frames"/> frames.</summary>
    public static void Keys(this GameWorld w, float h, float v, int frames) =>
        w.Step(frames, new InputSnapshot { Horizontal = h, Vertical = v });

    /// <summary>Frames until at least one more physics step has run, at whatever time scale is in force.</summary>
    public static void PhysicsStep(this GameWorld w, InputSnapshot? input = null)
    {
        double until = Time.GameTime + Time.FixedDelta;
        for (int i = 0; i < 1000 && Time.GameTime < until + 1e-6; i++) w.Step(1, input);
    }

    public static InputSnapshot Mouse(Vector2 at, bool down = false, bool up = false)
    {
        var s = new InputSnapshot { MousePosition = at };
        s.MouseDown[0] = down;
        s.MouseHeld[0] = !up;
        s.MouseUp[0] = up;
        return s;
    }

    /// <summary>The horizontal direction the player faces.</summary>
    public static Vector3 Facing(this PlayerManager p)
    {
        var f = p.Transform.Forward;
        return Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
    }
}
