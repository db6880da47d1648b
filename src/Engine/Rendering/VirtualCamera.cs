using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// A camera rig: an object that follows <see cref="Follow"/> through the <see cref="CameraTransposer"/>
/// on the same object (without one it stays where it is) and drives a scene <see cref="Engine.Camera"/>
/// (<see cref="Camera"/>, or <see cref="Engine.Camera.Main"/> when unset): the camera takes the rig's
/// position plus <see cref="CameraShake.Offset"/>, the rig's rotation and <see cref="FieldOfView"/>.
/// Runs after every frame (stage 7), once the game has moved things, on game time. A target with a
/// moving physics body is followed at the pose the host draws it in (between the last two physics
/// steps), so the view stays smooth in slow motion. The first frame puts the rig on its target at once.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static readonly List<VirtualCamera> Live = new();

    [Designer] private Camera? _camera;
    [Designer] private Transform? _follow;
    [Designer] private float _fieldOfView = 60f;

    private PhysicsBody? _followBody;
    private Transform? _bodyOf;
    private bool _placed;

    /// <summary>The scene camera this rig drives; null drives <see cref="Engine.Camera.Main"/>.</summary>
    public Camera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    /// <summary>The transform followed; null leaves the rig where it is.</summary>
    public Transform? Follow
    {
        get => _follow;
        set
        {
            _follow = value;
            _placed = false;
        }
    }

    /// <summary>The lens's full vertical field of view in degrees (more than 0, less than 180).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f)) throw new ArgumentOutOfRangeException(nameof(value), value, $"The field of view of {this} must be between 0 and 180 degrees");
            _fieldOfView = value;
        }
    }

    /// <summary>The follow-offset body of the rig: the <see cref="CameraTransposer"/> on its object, if any.</summary>
    public CameraTransposer? Transposer => GetComponent<CameraTransposer>();

    /// <summary>True when an enabled rig drives <paramref name="camera"/>, which then already carries the shake.</summary>
    public static bool IsDriving(Camera camera)
    {
        for (int i = 0; i < Live.Count; i++)
            if (Live[i].Target == camera) return true;
        return false;
    }

    /// <summary>Puts the rig on its target at once (after a teleport), without damping.</summary>
    public void SnapToTarget() => _placed = false;

    protected internal override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
        _placed = false;
    }

    protected internal override void OnDisable() => Live.Remove(this);

    protected internal override void OnAfterFrame()
    {
        var rig = Transform;
        var transposer = Transposer;
        if (_follow is { IsAlive: true } follow && transposer is not null)
        {
            var target = FollowedPosition(follow);
            rig.Position = _placed ? transposer.Step(rig.Position, target, Time.Delta) : target + transposer.FollowOffset;
            _placed = true;
        }
        var camera = Target;
        if (camera is null) return;
        var view = camera.Transform;
        view.Position = rig.Position + CameraShake.Offset;
        view.Rotation = rig.Rotation;
        camera.FieldOfView = _fieldOfView;
    }

    private Camera? Target => _camera is { IsAlive: true } ? _camera : _camera is null ? Engine.Camera.Main : null;

    /// <summary>The drawn pose of a moving body, else the transform's position.</summary>
    private Vector3 FollowedPosition(Transform follow)
    {
        if (_bodyOf != follow)
        {
            _bodyOf = follow;
            _followBody = follow.SceneObject.GetComponent<PhysicsBody>();
        }
        return _followBody is { IsAlive: true, Kind: not BodyKind.Static } body ? body.InterpolatedPosition() : follow.Position;
    }
}
