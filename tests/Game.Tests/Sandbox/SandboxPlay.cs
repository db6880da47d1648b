using System.Numerics;
using Stillshot.Engine;
using Vantu;

namespace Stillshot.Game.Tests.Sandbox;

/// <summary>The sandbox scene's parts, found by name, and stick input through the keyboard axes.</summary>
public static class SandboxPlay
{
    public static GameWorld Open() => new(scene: GameScenes.Sandbox);

    public static SceneObject Find(string name)
    {
        foreach (var scene in Runtime.Current.Scenes.Loaded)
            if (scene.Find(name) is { } found) return found;
        throw new InvalidOperationException($"no object '{name}' in the sandbox");
    }

    public static SimpleMovement Character(this GameWorld w) => Find("Character").GetComponent<SimpleMovement>()!;
    public static Door Door(this GameWorld w, string name) => Find(name).GetComponent<Door>()!;
    public static Vantu.Key Key(this GameWorld w, string name) => Find(name).GetComponent<Vantu.Key>()!;
    public static CameraStateAnimator CameraState(this GameWorld w) => Find("CameraRig").GetComponent<CameraStateAnimator>()!;

    public static InputSnapshot Stick(Vector2 axes) => new() { Horizontal = axes.X, Vertical = axes.Y };

    /// <summary>Holds the stick at <paramref name="axes"/> for <paramref name="frames"/> frames.</summary>
    public static void Hold(this GameWorld w, Vector2 axes, int frames)
    {
        for (int i = 0; i < frames; i++) w.Step(1, Stick(axes));
    }

    /// <summary>
    /// Presses the mouse on the movement stick, drags it to <paramref name="deflection"/> (1: full) and holds
    /// it there for <paramref name="frames"/> frames, then lets go.
    /// </summary>
    public static void Drag(this GameWorld w, Vector2 deflection, int frames)
    {
        var start = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.2f);
        float full = com.Vantu.TouchJoypadSystem.TouchJoypadManager.joypadSocketRadius * Screen.Width / (2f * HudBuilder.ReferenceResolution.X);
        var down = new InputSnapshot { MousePosition = start };
        down.MouseDown[0] = down.MouseHeld[0] = true;
        w.Step(1, down);
        for (int i = 0; i < frames; i++)
        {
            var held = new InputSnapshot { MousePosition = start + deflection * full };
            held.MouseHeld[0] = true;
            w.Step(1, held);
        }
        var up = new InputSnapshot { MousePosition = start + deflection * full };
        up.MouseUp[0] = true;
        w.Step(1, up);
    }

    /// <summary>Puts the character at <paramref name="at"/> (its body follows at the next physics step).</summary>
    public static void Place(this GameWorld w, Vector3 at)
    {
        w.Character().Transform.Position = at;
        w.Step(2);
    }

    /// <summary>The door's swing about the vertical axis, in degrees (0: closed).</summary>
    public static float Swing(this Door door) => MathUtil.ToEuler(door.Transform.LocalRotation).Y is var y && y > 180f ? y - 360f : y;
}
