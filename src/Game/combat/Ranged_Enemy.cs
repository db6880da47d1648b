using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// The ranged enemy: walks to the player like the others, but once the player is within
/// <see cref="detectionRange"/> less two metres and a reflected line of fire reaches them, it stops,
/// turns to them and shoots every <see cref="shootInterval"/> seconds of game time. This does not wait
/// for play to start. Its aim line goes out with it.
/// </summary>
public class Ranged_Enemy : Enemy
{
    /// <summary>How far from the player the camera shows the ground: an aim line that ends farther away than this is off screen.</summary>
    public const float AimViewReach = 14f;

    public Color previewShootColor;
    public Color shootingColor;

    /// <summary>It stops to shoot within this distance less two metres.</summary>
    [Vantu.ConsoleField]
    public float detectionRange = 5f;

    /// <summary>Seconds of game time between shots.</summary>
    [Vantu.ConsoleField]
    public float shootInterval = 1f;

    /// <summary>Seconds of game time left before the next shot.</summary>
    public float timeToShoot;

    /// <summary>The enemy's gun, with the aim trace that tells whether the player is in its line of fire.</summary>
    public WeaponController weapon = null!;

    /// <summary>
    /// The weapon's aim trace and its transform, kept here for the range check every frame: with both at hand,
    /// they are read at once instead of one after another through the weapon. Taken again whenever
    /// <see cref="weapon"/> changes.
    /// </summary>
    private WeaponController? _aimOf;
    private RaycastReflection _aim = null!;
    private Transform _muzzle = null!;

    private RaycastReflection Aim
    {
        get
        {
            if (!ReferenceEquals(_aimOf, weapon))
            {
                _aimOf = weapon;
                _aim = weapon.raycastReflection;
                _muzzle = _aim.tr;
            }
            return _aim;
        }
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        timeToShoot = shootInterval;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        // Read before the aim's range check, whose walk up from the muzzle passes through this same transform.
        var position = MyTransform.Position;
        UpdateAimTrace();
        if (!onNavMesh) return;
        var toTarget = target!.Position - position;
        if (toTarget.Length() < detectionRange - 2f && Aim.CanReachObjetive(target))
        {
            agent!.IsStopped = true;
            timeToShoot -= Time.Delta;
            if (toTarget.LengthSquared() > 1e-10f) MyTransform.Rotation = MathUtil.LookRotation(toTarget, Vector3.UnitY);
            if (timeToShoot <= 0f) Shoot();
        }
        else
        {
            timeToShoot = shootInterval;
            agent!.IsStopped = false;
        }
    }

    /// <summary>
    /// The aim line is traced every physics step only while it can matter: the enemy lives, follows a target
    /// (the level has not finished) and stands near enough for its line to be seen. Otherwise the trace rests
    /// and the line keeps its last route; it is traced again on the first step back in range.
    /// </summary>
    private void UpdateAimTrace()
    {
        var aim = Aim;
        aim.Enabled = target is not null && !health.isDead &&
                      Vector3.Distance(_muzzle.Position, target.Position) <= aim.maxLenght + AimViewReach;
    }

    /// <summary>One enemy bullet straight ahead; the next comes after <see cref="shootInterval"/>.</summary>
    public void Shoot()
    {
        weapon.SpawnBullet(true);
        timeToShoot = shootInterval;
    }

    /// <summary>Dies as every enemy does, and its aim line goes out.</summary>
    public override void Die(Vector3 _dir)
    {
        base.Die(_dir);
        weapon.raycastReflection.lineRenderer.Enabled = false;
    }
}
