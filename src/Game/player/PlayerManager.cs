using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The hub of the player character: holds its movement, contacts, weapon, animation and ragdoll,
/// moves it every physics step while the level is played, takes hits, dies and gives bullets back.
/// There is no static instance: the level manager's <c>playerManager</c> field leads here.
/// </summary>
public class PlayerManager : CachedReferences
{
    /// <summary>Puts a skin's look on the model and the ragdoll.</summary>
    public SkinSwitcher skinSwitcher = null!;
    public Player_Collisions collisions = null!;
    public Player_Movement movement = null!;
    public WeaponController weaponController = null!;
    public AnimationManager animationManager = null!;

    /// <summary>The designer's record supplies <c>maxHealth</c>; the first frame replaces it by a fresh one.</summary>
    public HealthManager health = new(1f);

    /// <summary>The visible character model, hidden when the ragdoll takes over.</summary>
    public SceneObject model = null!;
    public Ragdoll ragdoll = null!;

    /// <summary>Whether the walking animation is on.</summary>
    public bool isMoving;

    /// <summary>Set when a hit brings health to 0; never cleared.</summary>
    [Vantu.DebugField]
    public bool isDead;

    /// <summary>The squared speed of the body, updated every physics step while the level runs.</summary>
    [Vantu.DebugField]
    public float currentSpeed;

    private PhysicsBody? _body;

    public Player_Collisions Collisions => collisions;
    public Player_Movement Movement => movement;
    public WeaponController WeaponC => weaponController;

    protected override void OnFirstFrame()
    {
        collisions.manager = this;
        movement.manager = this;
        health = new HealthManager(health.maxHealth);
        _body = GetComponent<PhysicsBody>();
    }

    protected override void OnPhysicsStep()
    {
        var lm = LevelManager.instance;
        if (lm is null || !lm.playerStarted) return;
        currentSpeed = _body is null ? 0f : _body.Velocity.LengthSquared();
        movement.Move();
    }

    /// <summary>
    /// A hit: the die feedback plays, and a living player loses health and may die; a dead player only
    /// feels the feedback again. Once the level is over (finished, or its last enemy dead) a living player
    /// feels nothing: a bullet still in flight cannot turn a win into a failure.
    /// </summary>
    public void TakeDamage(int damage)
    {
        if (!isDead && LevelManager.instance is { IsLevelOver: true }) return;
        LevelManager.instance?.feelManager?.PlayDieFeed();
        if (isDead) return;
        health.currentHealth -= damage;
        if (health.currentHealth <= 0f)
        {
            health.currentHealth = 0f;
            health.isDead = true;
            isDead = true;
            Die();
        }
        else
        {
            isDead = false;
        }
    }

    /// <summary>The level is lost, the body falls as a ragdoll thrown backwards, the stick and the aim line go off.</summary>
    public void Die()
    {
        var lm = LevelManager.instance;
        if (lm is not null)
        {
            lm.playerStarted = false;
            lm.LevelFinished(false);
        }
        ToggleActivateRagdoll(true);
        movement.ActiveJoypad(false);
        weaponController.raycastReflection?.SetLineActive(false);
        // Nothing sets the velocity any more: without this the hidden capsule (which the camera follows)
        // would glide on at its last walking speed, since it feels neither gravity nor floor friction.
        if (_body is not null) _body.Velocity = Vector3.Zero;
    }

    /// <summary>A spent bullet picked up: one more bullet; on the level shown as 0 the pick-up wins the level.</summary>
    public void RestoreBullet()
    {
        var lm = LevelManager.instance;
        lm?.feelManager?.PlayRestoreBulletFeed();
        Audio.Play(Sounds.Pickup);
        weaponController.RestoreBullet();
        if (lm is not null && lm.levelNumberUI == 0) lm.LevelFinished(true);
    }

    public void ActiveJoypad(bool active) => movement.ActiveJoypad(active);

    /// <summary>The ragdoll takes the model's pose and is thrown backwards (whichever way the flag points); the model shows only when the flag is false.</summary>
    public void ToggleActivateRagdoll(bool isActivating)
    {
        ragdoll.EnableRagdoll(-MyTransform.Forward);
        model.SetActive(!isActivating);
    }

    public void ToggleIsMoving(bool isMoving)
    {
        this.isMoving = isMoving;
        animationManager.SetWalkingAnim(isMoving);
    }

    public void PlayAttackAnim() => animationManager.PlayAttackAnim();

    /// <summary>The skin shop's choice: the look goes on the model and on the ragdoll.</summary>
    public void SetPlayerSkin(CharacterMesh skin) => skinSwitcher.SetSkin(skin);
}
