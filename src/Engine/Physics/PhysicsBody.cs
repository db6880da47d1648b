using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stillshot.Engine;

public enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>
/// A rigid body: the object's colliders (and those of children without a body of their own) move with it.
/// Dynamic bodies are moved by the simulation and their pose is written to the transform after every step;
/// kinematic bodies follow their transform, <see cref="Velocity"/> or <see cref="MovePosition"/> and push
/// dynamic ones; static bodies stay where their transform puts them. Moving the transform from code
/// teleports any body at the next step.
/// </summary>
public sealed partial class PhysicsBody : Component
{
    [Designer] private BodyKind _kind = BodyKind.Dynamic;
    [Designer] private float _mass = 1f;
    [Designer] private bool _useGravity = true;
    [Designer] private bool _freezeRotationX;
    [Designer] private bool _freezeRotationY;
    [Designer] private bool _freezeRotationZ;
    [Designer] private bool _continuousCollision;
    [Designer] private float _drag;
    [Designer] private float _angularDrag = 0.05f;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            ClearStoredVelocities();
            World?.ApplyKind(this);
        }
    }

    /// <summary>Kinematic (true) or dynamic (false). Switching clears the velocities.</summary>
    public bool IsKinematic
    {
        get => _kind == BodyKind.Kinematic;
        set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>Mass in kilograms (more than 0); the inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"The mass of {this} must be a finite number above 0");
            _mass = value;
            World?.MarkMassDirty(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Locks rotation about all three world axes (reads true only when all three are locked).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotationX && _freezeRotationY && _freezeRotationZ;
        set
        {
            _freezeRotationX = _freezeRotationY = _freezeRotationZ = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Locks rotation about the world x axis.</summary>
    public bool FreezeRotationX
    {
        get => _freezeRotationX;
        set { _freezeRotationX = value; World?.ApplySettings(this); }
    }

    /// <summary>Locks rotation about the world y axis.</summary>
    public bool FreezeRotationY
    {
        get => _freezeRotationY;
        set { _freezeRotationY = value; World?.ApplySettings(this); }
    }

    /// <summary>Locks rotation about the world z axis.</summary>
    public bool FreezeRotationZ
    {
        get => _freezeRotationZ;
        set { _freezeRotationZ = value; World?.ApplySettings(this); }
    }

    /// <summary>Linear drag per second (0 or more): without contacts the speed falls by about this fraction each second. 0 by default.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            CheckDrag(value);
            _drag = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Angular drag per second (0 or more); 0.05 by default.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            CheckDrag(value);
            _angularDrag = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set { _continuousCollision = value; World?.ApplySettings(this); }
    }

    /// <summary>
    /// World-space velocity in metres per second. A kinematic body keeps moving at the velocity set here;
    /// during the step after <see cref="MovePosition"/> it reads the velocity of that move. Static bodies read zero.
    /// </summary>
    public Vector3 Velocity
    {
        get => Rigid is not null ? Rigid.Velocity : _kind == BodyKind.Static ? Vector3.Zero : _velocity;
        set
        {
            _velocity = value;
            if (Rigid is not null && _kind != BodyKind.Static) Rigid.Velocity = value;
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Rigid is not null ? Rigid.AngularVelocity : _kind == BodyKind.Static ? Vector3.Zero : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Rigid is not null && _kind != BodyKind.Static) Rigid.AngularVelocity = value;
        }
    }

    /// <summary>True while the body is in the physics world (its object is active in a scene).</summary>
    public bool IsInWorld
    {
        get
        {
            World?.Flush();
            return Rigid is not null;
        }
    }

    /// <summary>Adds an impulse (newton-seconds) at the centre: the velocity changes at once by impulse / mass. Only dynamic bodies in the world react.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_kind != BodyKind.Dynamic || World is null) return;
        World.Flush();
        if (Rigid is null) return;
        JVector j = impulse;
        Rigid.ApplyImpulse(in j);
    }

    /// <summary>Adds an impulse at a world point, which also spins the body.</summary>
    public void AddImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (_kind != BodyKind.Dynamic || World is null) return;
        World.Flush();
        if (Rigid is null) return;
        JVector j = impulse;
        JVector p = worldPoint;
        Rigid.ApplyImpulse(in j, in p);
    }

    /// <summary>
    /// A kinematic body in the world travels to <paramref name="position"/> during the next physics step,
    /// pushing dynamic bodies on its way; any other body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_kind == BodyKind.Kinematic && World is not null && SceneObject.ActiveInHierarchy)
        {
            MoveTarget = position;
            HasMoveTarget = true;
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Like <see cref="MovePosition"/>, for the rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_kind == BodyKind.Kinematic && World is not null && SceneObject.ActiveInHierarchy)
        {
            MoveRotationTarget = Quaternion.Normalize(rotation);
            HasMoveRotation = true;
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }

    /// <summary>
    /// The pose to draw between the last two physics steps: <paramref name="fraction"/> 0 is the pose after the
    /// step before last, 1 the latest. Outside the world, or after code moved the transform, the transform's pose.
    /// </summary>
    public Vector3 InterpolatedPosition(float fraction) =>
        IsInterpolating ? Vector3.Lerp(PreviousPosition, CurrentPosition, Math.Clamp(fraction, 0f, 1f)) : Transform.Position;

    /// <inheritdoc cref="InterpolatedPosition(float)"/>
    public Quaternion InterpolatedRotation(float fraction) =>
        IsInterpolating ? Quaternion.Slerp(PreviousRotation, CurrentRotation, Math.Clamp(fraction, 0f, 1f)) : Transform.Rotation;

    /// <summary>The drawing pose at the current <see cref="Time.InterpolationFraction"/>.</summary>
    public Vector3 InterpolatedPosition() => InterpolatedPosition(Time.InterpolationFraction);

    /// <inheritdoc cref="InterpolatedPosition()"/>
    public Quaternion InterpolatedRotation() => InterpolatedRotation(Time.InterpolationFraction);

    internal override void OnActiveChanged(bool active) => MarkDirty();

    internal override void OnDetached() => MarkDirty();

    private void MarkDirty()
    {
        World ??= Runtime.CurrentOrNull?.PhysicsWorld;
        World?.MarkDirty(this);
    }

    private void CheckDrag(float value)
    {
        if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"The drag of {this} must be a finite number of 0 or more");
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ClearStoredVelocities()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal MotionAxes AllowedMotion =>
        MotionAxes.Linear
        | (_freezeRotationX ? MotionAxes.None : MotionAxes.AngularX)
        | (_freezeRotationY ? MotionAxes.None : MotionAxes.AngularY)
        | (_freezeRotationZ ? MotionAxes.None : MotionAxes.AngularZ);
}
