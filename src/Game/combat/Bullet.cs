using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// A fired bullet. A player bullet is a kinematic trigger that follows the route its weapon's aim trace
/// held when it was fired: it bounces (a scale punch and a burst) when it starts and at every route point
/// it reaches but the last, spends one unit of its bounce budget each time and is destroyed when the
/// budget runs out; at the last point it comes to rest until the player walks over it. It waits while
/// it is off screen. It passes through enemies and counts the ones it kills, for the combo text.
/// An enemy bullet is a plain projectile fired straight ahead, destroyed by its first contact with
/// anything but an enemy.
/// </summary>
public class Bullet : CachedReferences
{
    /// <summary>A leg ends when the bullet comes this close to its point.</summary>
    public const float ArrivalDistance = 0.35f;

    /// <summary>How long a bullet that left the screen flies on before it waits.</summary>
    public const float OffScreenGrace = 0.15f;

    private static readonly Vector3 PunchTarget = new(0.5f, 0.5f, 0.5f);

    [Vantu.ConsoleField]
    public float speed;
    [Vantu.ConsoleField]
    public int bouncesAmount;
    public PhysicsBody rb = null!;
    public Transform tr = null!;
    public BulletSO bulletSO = null!;
    private Vector3[] _points = System.Array.Empty<Vector3>();
    private int _index;
    private int _bulletKills;
    public Vector3 currentDirection;
    private Vector3 _screenPos;
    private bool _isMoving;
    public bool shootedByEnemy;
    private bool _onScreen;
    private bool _readyToMove;

    /// <summary>Enemies this bullet killed: an armoured enemy that survives its hit is not counted.</summary>
    public int BulletKills => _bulletKills;

    /// <summary>True while the bullet follows its route.</summary>
    public bool IsMoving => _isMoving;

    protected override void OnEnable() => SetAllVariables();

    public void SetAllVariables()
    {
        speed = bulletSO.speed;
        bouncesAmount = bulletSO.bouncesAmount;
        rb.IsKinematic = true;
    }

    public void SetBouncePoints(Vector3[] points) => _points = points;

    public void StartMoving()
    {
        _index += 1;
        SetCurrentDirection();
        Bounce();
        _isMoving = true;
    }

    /// <summary>Turns this into an enemy bullet and launches it straight ahead.</summary>
    public void Shoot_Enemy()
    {
        shootedByEnemy = true;
        rb.IsKinematic = false;
        rb.AddImpulse(tr.Forward * bulletSO.speed);
    }

    public void MoveToNextPoint()
    {
        _index += 1;
        SetCurrentDirection();
        Audio.Play(Sounds.Ricochet, 0.6f, Sounds.TimePitch);
        Bounce();
    }

    public void SetCurrentDirection()
    {
        var d = _points[_index] - tr.Position;
        currentDirection = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
        if (currentDirection != Vector3.Zero) tr.Rotation = MathUtil.LookRotation(currentDirection, Vector3.UnitY);
    }

    /// <summary>A bounce: the punch and burst, and one unit of the budget; the last unit destroys the bullet, as does the player's death.</summary>
    public void Bounce()
    {
        var lm = LevelManager.instance;
        if (lm is not null && lm.playerManager.isDead)
        {
            Destroy(MyGameObject);
            return;
        }
        if (bouncesAmount <= 0) return;
        Tween.Cancel(MyGameObject);
        tr.LocalScale = Vector3.One;
        Tween.Scale(tr, PunchTarget, 0.5f).SetEase(Ease.Punch).SetIgnoreTimeScale();
        SpawnBounceVfx();
        bouncesAmount -= 1;
        if (bouncesAmount == 0) Destroy(MyGameObject);
    }

    protected override void OnPhysicsStep()
    {
        if (!_isMoving || shootedByEnemy) return;
        var camera = LevelManager.instance?.mainCamera;
        if (camera is not null)
        {
            _screenPos = camera.WorldToScreenPoint(tr.Position);
            _onScreen = Screen.SafeArea.Contains(new Vector2(_screenPos.X, _screenPos.Y));
        }
        else
        {
            _onScreen = true;
        }
        ToggleReadyToMove();
        if (!_readyToMove) return;
        var position = tr.Position;
        if (Vector3.Distance(position, _points[_index]) > ArrivalDistance)
            rb.MovePosition(position + currentDirection * (speed * Time.FixedDelta));
        else if (_index < _points.Length - 1)
            MoveToNextPoint();
        else
            Rest();
    }

    /// <summary>
    /// The route is done: the bullet settles on its last point. It arrives within <see cref="ArrivalDistance"/>,
    /// and a shot fired with the muzzle past a wall ends on the wall's near face, behind the muzzle.
    /// </summary>
    private void Rest()
    {
        _isMoving = false;
        rb.MovePosition(_points[^1]);
    }

    /// <summary>On screen the bullet may move at once; off screen it stops a moment later.</summary>
    public void ToggleReadyToMove()
    {
        if (_onScreen) _readyToMove = true;
        else Invoke(nameof(StopMoving), OffScreenGrace);
    }

    private void StopMoving() => _readyToMove = false;

    /// <summary>
    /// Counts an enemy this contact kills (the enemy takes the damage on its own side, after this call) and
    /// reports every enemy contact of a player bullet to the combo text; an enemy bullet ends at anything
    /// but an enemy; a touch on anything but a character bursts.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.TryGetComponent<Enemy>(out var enemy))
        {
            if (enemy.DiesOfNextBullet) _bulletKills += 1;
            if (!shootedByEnemy) LevelManager.instance?.uiElements?.AddKillToCombo(this);
            Log.Info(MyGameObject.Name + " " + _bulletKills);
        }
        var tag = obj.Tag;
        if (shootedByEnemy && tag != "Enemy") Destroy(MyGameObject);
        if (tag != "Player" && tag != "Enemy") SpawnBounceVfx();
    }

    protected override void OnDestroy()
    {
        if (!shootedByEnemy) LevelManager.instance?.uiElements?.ResetComboByBullet(this);
    }

    private void SpawnBounceVfx() => ObjectPooler.Instance?.SpawnFromPool("BounceVFX", tr.Position, Quaternion.Identity);
}
