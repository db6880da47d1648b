using System.Numerics;
using com.Vantu.Tools;
using com.Vantu.TouchJoypadSystem;
using Stillshot.Engine;

/// <summary>
/// Turns the on-screen sticks into the physics body's velocity and the character's rotation. One-stick
/// mode (the default): the movement stick walks and the character turns towards the travel direction;
/// a fire button shoots. Two-stick mode: the aim stick turns the character at once and fires when let go.
/// </summary>
public class Player_Movement : CachedReferences
{
    /// <summary>The control scheme of every player: survives scene reloads within a run, not saved.</summary>
    public static bool UsingTwoJoysticks;

    /// <summary>Scale the turn rate by the stick's deflection (one-stick mode).</summary>
    public bool directionXJoyMagnitude;

    /// <summary>Scale the turn rate by an ease-in-quad curve of the deflection (one-stick mode).</summary>
    public bool directionXEasingFunction;

    /// <summary>The curve's value at rest.</summary>
    public float easingMinValue;

    /// <summary>Walking speed at full deflection, in world units per second.</summary>
    [Vantu.ConsoleField]
    public float speed;

    /// <summary>Turn interpolation factor per physics step (one-stick mode).</summary>
    public float rotationSpeed = 1f;

    public PhysicsBody? rb;

    /// <summary><see cref="speed"/> after a direction event, 0 after a stop.</summary>
    [Vantu.DebugField]
    public float actualSpeed;

    public TouchJoypad? joy;
    public TouchJoypad? joyDir;

    /// <summary>The last movement-stick direction as (x, 0, y).</summary>
    public Vector3 actualDirection;

    /// <summary>The last aim-stick direction as (x, 0, y); zero when not aiming.</summary>
    public Vector3 actualRotation;

    /// <summary>Entry 0: the one-stick manager; entry 1: the two-stick manager.</summary>
    public TouchJoypadManager?[] joypadManagers = new TouchJoypadManager?[2];

    public PlayerManager manager { get; set; } = null!;

    public bool usingTwoJoysticks => UsingTwoJoysticks;

    public bool isMoving => rb is not null && rb.Velocity.LengthSquared() >= 9.9999994e-11f;

    /// <summary>The movement stick's deflection after its dead zone, 0 to 1: game speed follows it.</summary>
    public float joyMagnitude => joy is null ? 0f : joy.Direction.Length();

    public bool isAiming => UsingTwoJoysticks && actualRotation != Vector3.Zero;

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>Whether the movement stick is switched on (see <see cref="ActiveJoypad"/>).</summary>
    public bool JoypadActive => joy is not null && joy.MyGameObject.ActiveSelf;

    /// <summary>
    /// The stick set of the current scheme: every read switches that manager's object on and the
    /// other's off.
    /// </summary>
    public TouchJoypadManager? ActualJoypadManager
    {
        get
        {
            int on = UsingTwoJoysticks ? 1 : 0;
            joypadManagers[1 - on]?.SceneObject.SetActive(false);
            var chosen = joypadManagers[on];
            chosen?.SceneObject.SetActive(true);
            return chosen;
        }
    }

    protected override void OnFirstFrame() => rb = GetComponent<PhysicsBody>();

    protected override void OnEnable()
    {
        var m = ActualJoypadManager;
        if (m is null) return;
        joy = m.GetJoypad(0);
        if (joy is not null)
        {
            joy.joypadEvent += Direction;
            joy.joypadReleased += Stop;
        }
        if (!UsingTwoJoysticks) return;
        joyDir = m.GetJoypad(1);
        if (joyDir is not null)
        {
            joyDir.joypadEvent += LookRotation;
            joyDir.joypadReleased += Shoot;
        }
    }

    protected override void OnDisable()
    {
        if (joy is not null)
        {
            joy.joypadEvent -= Direction;
            joy.joypadReleased -= Stop;
        }
        if (joyDir is not null)
        {
            joyDir.joypadEvent -= LookRotation;
            joyDir.joypadReleased -= Shoot;
        }
    }

    /// <summary>Movement stick: the travel direction and full speed factor (its release sends the zero direction too).</summary>
    public void Direction(TouchJoypad sender, Vector2 dir)
    {
        actualDirection = new Vector3(dir.X, 0f, dir.Y);
        actualSpeed = speed;
    }

    public void Stop(TouchJoypad sender) => actualSpeed = 0f;

    /// <summary>
    /// Aim stick (two-stick mode): the aim direction; the zero direction of a release leaves the aim in place.
    /// The character turns to it and the aim line is traced again at once, every frame, not only on the next
    /// physics step (which comes only every 0.2 s of real time in slow motion): a quick flick of the stick
    /// then fires along the line the player saw.
    /// </summary>
    public void LookRotation(TouchJoypad sender, Vector2 dir)
    {
        if (!UsingTwoJoysticks || dir == Vector2.Zero) return;
        actualRotation = new Vector3(dir.X, 0f, dir.Y);
        if (!CanMove || LevelManager.instance!.IsLevelOver) return;
        MyTransform.Rotation = MathUtil.LookRotation(actualRotation, Vector3.UnitY);
        manager?.weaponController?.raycastReflection?.Trace();
    }

    /// <summary>Whether the character walks and turns now: while the level is played, never on the level shown as 1.</summary>
    private static bool CanMove => LevelManager.instance is { playerStarted: true, levelNumberUI: not 1 };

    /// <summary>Aim stick let go (two-stick mode): the aim clears and one player shot is fired.</summary>
    public void Shoot(TouchJoypad sender)
    {
        if (!UsingTwoJoysticks) return;
        actualRotation = Vector3.Zero;
        if (LevelManager.instance is not { IsPlaying: true }) return;
        manager.weaponController.SpawnBullet(false);
    }

    /// <summary>One physics step of walking and turning, while the level is played (never on the level shown as 1).</summary>
    public void Move()
    {
        if (!CanMove || rb is null) return;
        if (LevelManager.instance!.IsLevelOver)
        {
            Halt();
            return;
        }
        // A stick let go without a released event (the keys were let go, or the joypad was disabled)
        // stops the walk as a release does; otherwise the player would walk on with nothing held.
        if (joy is { active: false } && actualSpeed != 0f)
        {
            Direction(joy, Vector2.Zero);
            Stop(joy);
        }
        var tf = MyTransform;
        if (UsingTwoJoysticks)
        {
            if (actualRotation != Vector3.Zero) tf.Rotation = MathUtil.LookRotation(actualRotation, Vector3.UnitY);
            else if (actualDirection != Vector3.Zero) tf.Rotation = MathUtil.LookRotation(actualDirection, Vector3.UnitY);
            rb.Velocity = actualSpeed * actualDirection;
        }
        else
        {
            rb.Velocity = actualSpeed * actualDirection;
            if (actualDirection != Vector3.Zero)
            {
                float t = Math.Clamp(rotationSpeed * TurnFactor(), 0f, 1f);
                tf.Rotation = Quaternion.Normalize(Quaternion.Lerp(tf.Rotation, MathUtil.LookRotation(actualDirection, Vector3.UnitY), t));
            }
        }
        if (actualSpeed >= 0.1f && !manager.isMoving) manager.ToggleIsMoving(true);
        else if (actualSpeed < 0.1f && manager.isMoving) manager.ToggleIsMoving(false);
    }

    /// <summary>
    /// The level is over: the sticks drive the player no more, even while a finger or the mouse still
    /// holds one (a held stick goes on sending its direction).
    /// </summary>
    private void Halt()
    {
        actualSpeed = 0f;
        actualDirection = Vector3.Zero;
        actualRotation = Vector3.Zero;
        rb!.Velocity = Vector3.Zero;
        if (manager.isMoving) manager.ToggleIsMoving(false);
    }

    private float TurnFactor()
    {
        if (directionXEasingFunction)
        {
            float m = joyMagnitude;
            return easingMinValue + (1f - easingMinValue) * m * m;
        }
        return directionXJoyMagnitude ? joyMagnitude : 1f;
    }

    /// <summary>Switches the movement stick on or off; either way it lets go first, which stops the walk. The aim stick is left alone.</summary>
    public void ActiveJoypad(bool active)
    {
        if (joy is null) return;
        joy.Visible = active;
        joy.JoypadReleasedEvent();
        joy.MyGameObject.SetActive(active);
    }

    /// <summary>Flips the control scheme and reloads the scene, whose player takes the new scheme as it is enabled.</summary>
    public void SwitchJoysticksControl()
    {
        UsingTwoJoysticks = !UsingTwoJoysticks;
        LevelManager.instance?.RestartScene();
    }
}
