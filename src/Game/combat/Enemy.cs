using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// An enemy: walks over the navigation mesh towards its target (the player) once play has started,
/// takes one point of damage per bullet, and on death falls as a ragdoll pushed along the shot, pays its
/// coins to the level and raises <see cref="enemyDies"/>. Stops at the end of every level.
/// </summary>
public class Enemy : CachedReferences
{
    public delegate void OnEnemyDies(Transform _enemy);

    /// <summary>What one player bullet takes off an enemy's health.</summary>
    public const float BulletDamage = 1f;

    /// <summary>Raised by a death while the player lives, with the dead enemy's transform, after its coins were paid.</summary>
    public static OnEnemyDies? enemyDies;

    public SkinSwitcher? skinSwitcher;
    public int givenCurrency;

    /// <summary>The designer sets <see cref="HealthManager.maxHealth"/>; on creation it becomes a fresh record at that maximum.</summary>
    public HealthManager health = new(1f);

    public Transform? target;
    public ParticleEffect? vfx_Die;
    public AnimationManager animationManager = null!;
    public Ragdoll ragdoll = null!;
    public SceneObject model = null!;
    public NavAgent? agent;
    public Collider? myCollider;
    public bool isMoving;

    /// <summary>Whether this frame's <see cref="OnFrame"/> found a target to follow and the agent on a navigation surface.</summary>
    protected bool onNavMesh;

    /// <summary>True from the first hit on; only the first hit bursts the hit effects.</summary>
    protected bool _beenHit;

    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    protected override void OnCreate()
    {
        agent = GetComponent<NavAgent>();
        myCollider = GetComponent<Collider>();
        skinSwitcher = GetComponent<SkinSwitcher>();
        health = new HealthManager(health.maxHealth);
    }

    protected override void OnFirstFrame() => skinSwitcher?.SwitchToRandomSkin();

    protected override void OnEnable() => LevelManager.onLevelFinished += StopFollowing;

    protected override void OnDisable() => LevelManager.onLevelFinished -= StopFollowing;

    /// <summary>Below this speed (metres per second of game time) an enemy counts as standing.</summary>
    public const float WalkingSpeed = 0.05f;

    protected override void OnFrame()
    {
        UpdateWalking();
        onNavMesh = target is not null && agent is not null && agent.IsOnNavMesh;
        if (!onNavMesh) return;
        var lm = LevelManager.instance;
        // Enemies never walk in the first tutorial level.
        if (lm is null || !lm.playerStarted || lm.levelNumberUI == 0) return;
        var destination = target!.Position;
        if (Vector3.DistanceSquared(agent!.Destination, destination) >= 1e-10f) agent.Destination = destination;
    }

    /// <summary>
    /// The walk animation follows how the agent actually moves, so an enemy that stands (stopped at the
    /// finish, waiting to shoot, or at the end of its path) stops walking in place.
    /// </summary>
    private void UpdateWalking()
    {
        if (agent is null) return;
        bool walking = agent.Velocity.LengthSquared() >= WalkingSpeed * WalkingSpeed;
        if (walking == isMoving) return;
        isMoving = walking;
        ToggleMovingAnimation();
    }

    /// <summary>A player bullet entering the enemy hits it along the bullet's flight.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Bullet")) TakeDamage(BulletDamage, other.Transform.Forward);
    }

    /// <summary>Whether the next bullet to enter kills this enemy (a bullet hears the contact before the enemy takes its damage).</summary>
    public bool DiesOfNextBullet => !health.isDead && health.currentHealth - BulletDamage <= 0f;

    /// <summary>
    /// Plays the hit feedback; the first hit also bursts "BounceVFX" and "BloodVFX" at the enemy; the hit
    /// that brings health to 0 kills along <paramref name="_direction"/>. A dead enemy takes no more hits,
    /// so two bullets arriving in the same physics step cannot count one death twice.
    /// </summary>
    public virtual void TakeDamage(float amount, Vector3 _direction)
    {
        if (health.isDead) return;
        LevelManager.instance?.feelManager?.PlayHitEnemyFeed();
        Audio.Play(Sounds.Hit, 0.8f, Sounds.TimePitch);
        if (!_beenHit)
        {
            var at = MyTransform.Position;
            ObjectPooler.Instance?.SpawnFromPool("BounceVFX", at, Quaternion.Identity);
            ObjectPooler.Instance?.SpawnFromPool("BloodVFX", at, Quaternion.Identity);
            _beenHit = true;
        }
        if (health.TakeDamage(amount)) Die(_direction);
    }

    /// <summary>Stops walking: the target is dropped and the agent halts. Called at every level end, won or lost.</summary>
    public virtual void StopFollowing(bool win)
    {
        agent ??= GetComponent<NavAgent>();
        target = null;
        if (agent is not null) agent.IsStopped = true;
    }

    /// <summary>Follows the player again.</summary>
    public virtual void ResumeFollowing()
    {
        target = LevelManager.instance?.playerManager.MyTransform;
        agent ??= GetComponent<NavAgent>();
        if (agent is not null) agent.IsStopped = false;
    }

    public void Stop() => StopFollowing(false);

    public void Resume() => ResumeFollowing();

    /// <summary>The collider goes off, the ragdoll takes over along <paramref name="_dir"/>; while the player lives the coins are paid and the death is announced.</summary>
    public virtual void Die(Vector3 _dir)
    {
        if (myCollider is not null) myCollider.Enabled = false;
        ToggleActivateRagdoll(_dir);
        StopFollowing(false);
        vfx_Die?.Play();
        Audio.Play(Sounds.EnemyDeath, 1f, Sounds.TimePitch);
        var lm = LevelManager.instance;
        if (lm is null || lm.playerManager.isDead) return;
        lm.coinsUISpawner?.SpawnCoins(MyTransform.Position, givenCurrency);
        enemyDies?.Invoke(MyTransform);
    }

    /// <summary>Touching the player (plain and armoured enemies): it stops steering, its agent going on to the last destination, and attacks.</summary>
    protected void AttackOnContact()
    {
        target = null;
        animationManager.PlayAttackAnim();
    }

    public virtual void ToggleActivateRagdoll(Vector3 _direction)
    {
        ragdoll.EnableRagdoll(_direction);
        model.SetActive(!model.ActiveSelf);
    }

    public virtual void ToggleMovingAnimation() => animationManager.SetWalkingAnim(isMoving);
}
