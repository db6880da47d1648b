using System.Collections;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The gun of the player and of every ranged enemy: a count of bullets, one bullet per shot from its
/// template at the muzzle. A player bullet takes the route the weapon's aim trace holds at that moment,
/// and a player shot keeps game time at normal speed for <see cref="shootingTime"/>. Bullets come back
/// only when the player picks them up (<see cref="RestoreBullet"/>).
/// </summary>
public class WeaponController : CachedReferences
{
    public ShootBtnController? shootBtnController;
    public ParticleEffect? shootVFX;
    public SceneObject bullet = null!;
    public Transform shootPoint = null!;
    [Vantu.DebugField]
    public int bulletsAmount = 6;
    public float shootingTime = 0.05f;
    public WeaponSO? weaponSO;
    public BulletSO? bulletSO;
    public RaycastReflection raycastReflection = null!;
    public Bullet? currentBullet;

    public int BulletsAmount => bulletsAmount;

    /// <summary>True for <see cref="shootingTime"/> seconds of game time after a player shot.</summary>
    public bool isShooting { get; private set; }

    /// <summary>The R key fires every weapon in the scene as a player shot.</summary>
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.R)) SpawnBullet(false);
    }

    /// <summary>One shot, when a bullet is left: an enemy bullet flies straight ahead, a player bullet along the aim route.</summary>
    public void SpawnBullet(bool shootedByEnemy)
    {
        if (bulletsAmount <= 0) return;
        var spawned = SceneObject.Instantiate(bullet, shootPoint.Position, shootPoint.Rotation);
        shootVFX?.Play();
        if (shootedByEnemy) Audio.Play(Sounds.Shot, 0.55f, Sounds.TimePitch);
        else Audio.Play(Sounds.Shot);
        currentBullet = spawned.GetComponent<Bullet>();
        if (shootedByEnemy)
        {
            currentBullet?.Shoot_Enemy();
        }
        else
        {
            var lm = LevelManager.instance;
            lm?.feelManager?.PlayShootFeed();
            lm?.playerManager?.PlayAttackAnim();
            if (currentBullet is not null)
            {
                currentBullet.SetBouncePoints(raycastReflection.GetPoints());
                currentBullet.StartMoving();
            }
            StartRoutine(Shoot());
            lm?.uiElements?.uiBullets?.RemoveBullet();
        }
        bulletsAmount -= 1;
        // The fire button shows what is left after every shot, not only after pick-ups.
        if (!shootedByEnemy) shootBtnController?.SetBulletsAmount();
    }

    /// <summary>Holds <see cref="isShooting"/> for <see cref="shootingTime"/>; the first of overlapping routines to end clears it.</summary>
    public IEnumerator Shoot()
    {
        isShooting = true;
        yield return Wait.Seconds(shootingTime);
        isShooting = false;
    }

    /// <summary>One bullet back (no upper limit), shown on the fire button and the ring.</summary>
    public void RestoreBullet()
    {
        bulletsAmount += 1;
        shootBtnController?.SetBulletsAmount();
        LevelManager.instance?.uiElements?.uiBullets?.AddBullet();
    }

    /// <summary>Sets the bullets in hand (a level that starts the player with fewer), shown on the fire button and the ring.</summary>
    public void SetBulletsInHand(int amount)
    {
        bulletsAmount = amount;
        shootBtnController?.SetBulletsAmount();
        LevelManager.instance?.uiElements?.uiBullets?.ShowBullets(amount);
    }

    /// <summary>Gives the bullet template this weapon's bullet data.</summary>
    public void SetBullet()
    {
        if (bulletSO is not null) bullet.GetComponent<Bullet>()!.bulletSO = bulletSO;
    }
}
