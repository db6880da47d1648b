using System.Collections.Generic;
using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// Breakable scenery: loose child pieces that hold still (kinematic, colliders off) until something with a
/// physics body enters the object's trigger. Then every piece falls free and, on the first break, is pushed
/// along the intruder's velocity; two and a half seconds later the pieces shrink away and the object
/// switches itself off. The first break also bursts its particles, plays its feedback and its sound, and
/// takes the object off the aim trace's layers, so a route it blocked is open again at once.
/// </summary>
public class DestructibleObject : CachedReferences
{
    /// <summary>Game seconds from a break to the shrink.</summary>
    public const float DeactivateDelay = 2.5f;

    /// <summary>Game seconds from the start of the shrink until the object switches off.</summary>
    public const float SwitchOffDelay = 1.2f;

    public string piecesLayer = "DestructiblePieces";
    public List<PhysicsBody> rigidbodies = new();
    public List<Collider> colliders = new();
    public Collider? myCollider;
    public bool isBreaked;
    public float receiveForce = 10f;
    public string destructibleLayer = "Destructible";

    /// <summary>Burst on the first break (splinters, shards).</summary>
    public ParticleEffect? breakVFX;

    /// <summary>Played on the first break (a small shake).</summary>
    public Feedbacks? breakFeedbacks;

    /// <summary>The name of the sound of the first break; empty for none.</summary>
    public string breakSound = "";

    protected override void OnEnable()
    {
        var t = MyTransform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var body = t.GetChild(i).SceneObject.GetComponent<PhysicsBody>();
            if (body is not null) body.IsKinematic = true;
        }
        myCollider = GetComponent<Collider>();
    }

    /// <summary>
    /// Prepares the pieces when the body list does not match the children: every direct child goes on
    /// <see cref="piecesLayer"/> with a kinematic, continuous body and a disabled box collider; the lists
    /// then take every body and collider of the object. The builders call it; play never does.
    /// </summary>
    public void CheckItemConstruction()
    {
        var t = MyTransform;
        if (rigidbodies.Count == t.ChildCount) return;
        rigidbodies.Clear();
        int layer = Layers.NameToLayer(piecesLayer);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            child.Layer = layer;
            var body = child.GetComponent<PhysicsBody>() ?? child.AddComponent<PhysicsBody>();
            body.IsKinematic = true;
            body.ContinuousCollision = true;
            var box = child.GetComponent<BoxCollider>();
            if (box is null)
            {
                if (child.GetComponent<Collider>() is not null)
                    throw new System.InvalidOperationException($"{MyGameObject.Name}: piece '{child.Name}' has a collider that is not a box");
                box = child.AddComponent<BoxCollider>();
            }
            box.Enabled = false;
        }
        rigidbodies.AddRange(MyGameObject.GetComponentsInChildren<PhysicsBody>(true));
        colliders.AddRange(MyGameObject.GetComponentsInChildren<Collider>(true));
    }

    /// <summary>The break: pieces free, pushed on the first break only; every entry schedules the shrink again.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedBody;
        if (body is null) return;
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = true;
        bool first = !isBreaked;
        var push = IntruderVelocity(body) * receiveForce;
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var piece = rigidbodies[i];
            piece.IsKinematic = false;
            if (first) piece.AddImpulse(push);
        }
        isBreaked = true;
        Invoke(nameof(Deactivate), DeactivateDelay);
        if (first) PlayBreak();
    }

    /// <summary>The shrink: every piece scales to nothing with a little wind-up and switches off; the object follows.</summary>
    public void Deactivate()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var piece = rigidbodies[i].SceneObject;
            Tween.Cancel(piece);
            Tween.Scale(piece.Transform, Vector3.Zero, Rng.Range(0.5f, 1f)).SetEase(Ease.InBack).SetOwner(this)
                .OnComplete(() => piece.SetActive(false));
        }
        Invoke(nameof(SwitchOff), SwitchOffDelay);
    }

    private void SwitchOff() => MyGameObject.SetActive(false);

    protected override void OnDestroy()
    {
        CancelInvoke();
        Tween.Cancel(MyGameObject);
        for (int i = 0; i < rigidbodies.Count; i++)
            if (rigidbodies[i] is { IsAlive: true } piece) Tween.Cancel(piece.SceneObject);
    }

    /// <summary>
    /// How fast the intruder moves: its body's velocity, or, for a body that a navigation agent places
    /// every frame (an enemy), the agent's, since such a body is moved by position and reads no velocity.
    /// </summary>
    private static Vector3 IntruderVelocity(PhysicsBody body) =>
        body.GetComponent<NavAgent>() is { } agent ? agent.Velocity : body.Velocity;

    /// <summary>Burst, feedback and sound of the first break; the object leaves the aim trace's layers.</summary>
    private void PlayBreak()
    {
        MyGameObject.Layer = Layers.IgnoreRaycast;
        breakVFX?.Play();
        breakFeedbacks?.Play();
        if (breakSound.Length > 0) Audio.Play(breakSound, 1f, Sounds.TimePitch);
    }
}
