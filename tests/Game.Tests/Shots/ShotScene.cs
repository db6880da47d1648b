using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shots;

/// <summary>
/// A fresh runtime with one empty scene and no game around it: walls, mirrors and enemy stand-ins are
/// boxes with the tags and layers the level builder gives them; frames are one physics step (0.02 s) each.
/// </summary>
public class ShotScene : IDisposable
{
    public const float FrameTime = 0.02f;
    public const float MirrorHeight = LevelTemplateBuilder.WallHeight * 0.9f;

    protected readonly List<(string Message, LogType Type)> Logged = new();

    public ShotScene()
    {
        Log.ResetSubscribers();
        Screen.Reset();
        LevelManager.instance = null;
        Runtime = new Runtime(seed: 3);
        Runtime.Scenes.Register("Shots", static _ => { });
        Runtime.Scenes.Load("Shots");
        Log.MessageReceived += (m, _, t) => Logged.Add((m, t));
    }

    public Runtime Runtime { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameTime);
    }

    public static SceneObject Box(string name, Vector3 center, Vector3 size, float yaw, string tag, int layer)
    {
        var o = new SceneObject(name) { Tag = tag, Layer = layer };
        o.Transform.Position = center;
        o.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>A wall 1.6 high standing on the floor, as levels have them.</summary>
    public static SceneObject Wall(Vector3 foot, Vector3 size, float yaw = 0f) =>
        Box("Wall", foot + new Vector3(0f, size.Y / 2f, 0f), size, yaw, "Wall", Layers.NotWalkeable);

    /// <summary>A mirror panel of <paramref name="length"/> along its local x, 0.25 thick.</summary>
    public static SceneObject Mirror(Vector3 foot, float length, float yaw) =>
        Box("Mirror", foot + new Vector3(0f, MirrorHeight / 2f, 0f), new Vector3(length, MirrorHeight, 0.25f), yaw, "Mirror", Layers.Mirror);

    /// <summary>An enemy stand-in: a box on the enemy layer with the enemy tag.</summary>
    public static SceneObject EnemyBox(string name, Vector3 foot) =>
        Box(name, foot + new Vector3(0f, 0.9f, 0f), new Vector3(0.7f, 1.8f, 0.7f), 0f, "Enemy", Layers.Enemy);

    /// <summary>The player's aim layers: walls, obstacles and mirrors.</summary>
    public static readonly LayerMask AimLayers = LayerMask.GetMask("Wall", "NotWalkeable", "Mirror");

    public static RaycastReflection Tracer(Vector3 position, float yaw, int bounces = 3, float maxLenght = 20f, float fixedPositionY = 1f, LayerMask? mask = null)
    {
        var o = new SceneObject("Aim");
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        o.AddComponent<LineRenderer>();
        var r = o.AddComponent<RaycastReflection>();
        r.bouncesAmount = bounces;
        r.maxLenght = maxLenght;
        r.fixedPositionY = fixedPositionY;
        r.reflectionLayer = mask ?? AimLayers;
        return r;
    }

    public virtual void Dispose()
    {
        Runtime.Dispose();
        LevelManager.instance = null;
        Log.ResetSubscribers();
        Screen.Reset();
        GC.SuppressFinalize(this);
    }
}
