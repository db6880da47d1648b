using System.Numerics;

namespace Stillshot.Engine.Tests.Navigation;

/// <summary>
/// A fresh runtime with an empty loaded scene holding a level root: a navigation surface whose floor pieces
/// go under "Walkable" and obstacles under "NotWalkable". Steps frames on a fixed clock.
/// </summary>
public sealed class NavWorld : IDisposable
{
    public const float FrameTime = 0.02f;

    public NavWorld(float agentRadius = 0.5f, float cellSize = 0.25f)
    {
        Runtime = new Runtime();
        Runtime.Scenes.Register("T", _ => { });
        Runtime.Scenes.Load("T");
        Level = new SceneObject("Level");
        Walkable = Child("Walkable", Level.Transform);
        NotWalkable = Child("NotWalkable", Level.Transform);
        Surface = Level.AddComponent<NavSurface>();
        Surface.AgentRadius = agentRadius;
        Surface.CellSize = cellSize;
        Surface.WalkableRoot = Walkable;
        Surface.ObstacleRoot = NotWalkable;
    }

    public Runtime Runtime { get; }
    public SceneObject Level { get; }
    public Transform Walkable { get; }
    public Transform NotWalkable { get; }
    public NavSurface Surface { get; }

    /// <summary>A floor slab with its top at y = 0, from its collider's size.</summary>
    public SceneObject Floor(float x, float z, float width, float depth)
    {
        var o = new SceneObject("Floor");
        o.Transform.SetParent(Walkable);
        o.Transform.Position = new Vector3(x, -0.1f, z);
        o.AddComponent<BoxCollider>().Size = new Vector3(width, 0.2f, depth);
        return o;
    }

    /// <summary>A box obstacle standing on the floor, sized by its scale and turned by <paramref name="yaw"/> degrees.</summary>
    public SceneObject Obstacle(float x, float z, float width, float depth, float yaw = 0f)
    {
        var o = new SceneObject("Obstacle");
        o.Transform.SetParent(NotWalkable);
        o.Transform.Position = new Vector3(x, 0.5f, z);
        o.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        o.Transform.LocalScale = new Vector3(width, 1f, depth);
        o.AddComponent<BoxCollider>();
        return o;
    }

    public NavAgent Agent(float x, float z, float speed = 3.5f, float radius = 0.5f)
    {
        var o = new SceneObject("Agent");
        o.Transform.Position = new Vector3(x, 0f, z);
        var a = o.AddComponent<NavAgent>();
        a.Speed = speed;
        a.Radius = radius;
        return a;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>Steps until <paramref name="done"/> holds, calling <paramref name="eachFrame"/> after every frame; fails when the frames run out.</summary>
    public int RunUntil(Func<bool> done, int maxFrames, Action? eachFrame = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            Step();
            eachFrame?.Invoke();
        }
        Assert.Fail($"Condition not met within {maxFrames} frames");
        return maxFrames;
    }

    public static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    /// <summary>Distance on the ground from <paramref name="p"/> to an axis-aligned rectangle.</summary>
    public static float DistanceToRect(Vector2 p, Vector2 min, Vector2 max)
    {
        var d = Vector2.Max(Vector2.Max(min - p, p - max), Vector2.Zero);
        return d.Length();
    }

    public void Dispose() => Runtime.Dispose();

    private static Transform Child(string name, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent);
        return o.Transform;
    }
}
