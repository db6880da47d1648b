/*
 * Builds the small scenes that physics tests run on and records what their colliders hear. Parts
 * makes a named object, places it, and hands back the component a test drives: the object for a
 * floor, the collider for scenery, the body for balls and crates. A test that cares about contacts
 * chains WithContactLog onto a part, steps the world, then reads the log back through Contacts.
 * Logs keep their own lists but write to one static Journal, which shows the order of calls across
 * objects.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Simulation;

/// <summary>Records the entry calls its object hears, and a shared journal of them in call order.</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Being static, it outlives a scene, so a test that reads it should clear it first.
    /// </summary>
    public static readonly List<string> Journal = new();

    public readonly List<string> triggers = new();
    public readonly List<string> collisions = new();
    /// <summary>
    /// Each collision overwrites these three, so they describe the latest one; triggers leave them
    /// alone.
    /// </summary>
    public Vector3 lastNormal, lastPoint, lastRelativeVelocity;
    public Action<ContactLog, Collider>? onTrigger;

    protected internal override void OnTriggerEnter(Collider other)
    {
        triggers.Add(other.Name);
        Journal.Add($"{Name}.Trigger({other.Name})");
        // Runs after the entry is logged, so whatever the callback sets off appears later in the
        // journal.
        onTrigger?.Invoke(this, other);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        collisions.Add(collision.Collider.Name);
        Journal.Add($"{Name}.Collision({collision.Collider.Name})");
        lastNormal = collision.Normal;
        lastPoint = collision.Point;
        lastRelativeVelocity = collision.RelativeVelocity;
    }
}

/// <summary>Small scene parts: scenery boxes sized by their transform's scale (as the level builder makes them) and bodies.</summary>
public static class Parts
{
    /// <summary>A static floor whose top face is at <paramref name="topY"/>.</summary>
    public static SceneObject Floor(float topY = 0f, float width = 20f)
    {
        var o = new SceneObject("Floor");
        // The box is 1 m high, so its centre lies half a metre under the top: topY 0 gives a box
        // from -1 to 0.
        o.Transform.Position = new Vector3(0f, topY - 0.5f, 0f);
        o.Transform.LocalScale = new Vector3(width, 1f, width);
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>A scenery box (no body) of full size <paramref name="size"/>, made by scaling a unit box collider.</summary>
    public static BoxCollider Block(string name, Vector3 position, Vector3 size, bool trigger = false, float yawDegrees = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.FromEuler(0f, yawDegrees, 0f);
        o.Transform.LocalScale = size;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = trigger;
        return c;
    }

    public static PhysicsBody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, BodyKind kind = BodyKind.Dynamic, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        var b = o.AddComponent<PhysicsBody>();
        b.Kind = kind;
        b.Mass = mass;
        return b;
    }

    /// <summary>
    /// Sized through the collider with the scale left alone, unlike Block. The body is added before
    /// its collider, the reverse of Ball, so both orders of assembly get used.
    /// </summary>
    public static PhysicsBody Crate(string name, Vector3 position, Vector3 size, float mass = 1f, BodyKind kind = BodyKind.Dynamic, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var b = o.AddComponent<PhysicsBody>();
        b.Kind = kind;
        b.Mass = mass;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return b;
    }

    /// <summary>
    /// Returns the component with its own type, so the call can end a line that creates a part.
    /// </summary>
    public static T WithContactLog<T>(this T component) where T : Component
    {
        component.SceneObject.AddComponent<ContactLog>();
        return component;
    }

    /// <summary>
    /// Needs an earlier WithContactLog on the same object; otherwise the result is null despite its
    /// type.
    /// </summary>
    public static ContactLog Contacts(this Component component) => component.SceneObject.GetComponent<ContactLog>()!;
}
