using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// Builds weapons from data/weapons.json and their bullet templates from data/bullets.json: a weapon
/// object on its carrier, with the muzzle that carries the aim trace, its line and the shot burst. The
/// data is read once, from the same data folder as the rest of the game.
/// </summary>
public static class WeaponBuilder
{
    public const string PlayerWeapon = "Revolver";
    public const string EnemyWeapon = "EnemyPistol";

    private static WeaponCatalog? _catalog;

    /// <summary>
    /// The weapons and bullets the builders use: the game's scenes set it from their database; a builder
    /// used on its own reads the default data folder on first use.
    /// </summary>
    public static WeaponCatalog Catalog
    {
        get => _catalog ??= WeaponCatalog.Load(new DataLoader(DataLoader.FindDataFolder()));
        set => _catalog = value;
    }

    /// <summary>The player's weapon on <paramref name="player"/>: fires bullets tagged "Bullet".</summary>
    public static WeaponController BuildPlayerWeapon(Transform player) => Build(player, Catalog.Weapon(PlayerWeapon), "Bullet");

    /// <summary>A ranged enemy's weapon on <paramref name="enemy"/>: fires bullets tagged "E_Bullet".</summary>
    public static WeaponController BuildEnemyWeapon(Transform enemy) => Build(enemy, Catalog.Weapon(EnemyWeapon), "E_Bullet");

    /// <summary>Gives every ranged enemy of a level template its weapon.</summary>
    public static void ArmRangedEnemies(Level level)
    {
        for (int i = 0; i < level.enemies.Count; i++)
            if (level.enemies[i].GetComponent<Ranged_Enemy>() is { } ranged) ranged.weapon = BuildEnemyWeapon(ranged.Transform);
    }

    public static WeaponController Build(Transform carrier, WeaponSO data, string bulletTag)
    {
        var weaponObj = new SceneObject("Weapon", carrier.SceneObject.Scene);
        weaponObj.Transform.SetParent(carrier, false);
        weaponObj.Transform.LocalPosition = data.muzzle;
        var muzzle = new SceneObject("Muzzle", carrier.SceneObject.Scene);
        muzzle.Transform.SetParent(weaponObj.Transform, false);
        var line = muzzle.AddComponent<LineRenderer>();
        line.Width = data.aim.lineWidth;
        line.Color = data.aim.lineColor;
        line.SortingOrder = data.aim.lineOrder;
        line.PositionCount = 0;
        var aim = muzzle.AddComponent<RaycastReflection>();
        aim.bouncesAmount = data.aim.bouncesAmount;
        aim.reflectionLayer = data.aim.Mask();
        aim.fixedPositionY = data.aim.fixedPositionY;
        aim.maxLenght = data.aim.maxLenght;
        aim.body = carrier;
        var flash = muzzle.AddComponent<ParticleEffect>();
        flash.PlayOnEnable = false;
        flash.Duration = 0.1f;
        flash.EmissionRate = 0f;
        flash.BurstCount = 10;
        flash.MaxParticles = 20;
        flash.StartLifetime = new FloatRange(0.08f, 0.18f);
        flash.StartSpeed = new FloatRange(1.5f, 3.5f);
        flash.StartSize = new FloatRange(0.08f, 0.16f);
        flash.StartColorA = data.bulletSO.color;
        flash.StartColorB = Color.White;
        flash.EndSizeFactor = 0.3f;
        flash.EndAlphaFactor = 0f;

        var weapon = weaponObj.AddComponent<WeaponController>();
        weapon.shootVFX = flash;
        weapon.bullet = BulletTemplate(data.bulletSO, bulletTag);
        weapon.shootPoint = muzzle.Transform;
        weapon.bulletsAmount = data.bulletsAmount;
        weapon.shootingTime = data.shootingTime;
        weapon.weaponSO = data;
        weapon.bulletSO = data.bulletSO;
        weapon.raycastReflection = aim;
        return weapon;
    }

    /// <summary>A bullet template: a glowing ball on a kinematic trigger body, tagged for its side.</summary>
    public static SceneObject BulletTemplate(BulletSO data, string tag)
    {
        var root = SceneObject.CreateTemplate(data.nameTag);
        root.Tag = tag;
        root.Layer = Layers.Bullet;
        var body = root.AddComponent<PhysicsBody>();
        body.Kind = BodyKind.Kinematic;
        body.UseGravity = false;
        body.FreezeRotation = true;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = data.radius;
        trigger.IsTrigger = true;
        var ball = new SceneObject("Ball", null);
        ball.Transform.SetParent(root.Transform, false);
        ball.Transform.LocalScale = new Vector3(data.radius * 2f);
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        renderer.Material = new Material(data.nameTag, data.color) { Emission = 0.4f };
        var bullet = root.AddComponent<Bullet>();
        bullet.bulletSO = data;
        bullet.rb = body;
        bullet.tr = root.Transform;
        return root;
    }
}
