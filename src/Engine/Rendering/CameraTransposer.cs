using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// The body of a <see cref="VirtualCamera"/> on the same object: it keeps the rig at
/// <see cref="FollowOffset"/> (world units, world axes) from the followed target, catching up with
/// the target over about <see cref="Damping"/> seconds of game time (0: rigidly).
/// </summary>
public sealed class CameraTransposer : Component
{
    [Designer] private Vector3 _followOffset = new(0f, 10f, -10f);
    [Designer] private float _damping = 0.1f;

    /// <summary>Where the rig sits relative to the target, in world units.</summary>
    public Vector3 FollowOffset
    {
        get => _followOffset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The follow offset of {this} must be finite");
            _followOffset = value;
        }
    }

    /// <summary>Time constant of the catch-up in game seconds (0 or more); 0 follows the target exactly.</summary>
    public float Damping
    {
        get => _damping;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"The damping of {this} must be a finite number of 0 or more");
            _damping = value;
        }
    }

    /// <summary>
    /// The rig position after <paramref name="dt"/> game seconds, moving from <paramref name="current"/>
    /// towards <paramref name="target"/> plus the offset: an exponential catch-up, so it never overshoots
    /// and does not depend on how the time is cut into frames.
    /// </summary>
    public Vector3 Step(Vector3 current, Vector3 target, float dt)
    {
        var desired = target + _followOffset;
        if (_damping <= 0f) return desired;
        if (!(dt > 0f)) return current;
        float k = 1f - MathF.Exp(-dt / _damping);
        return current + (desired - current) * k;
    }
}
