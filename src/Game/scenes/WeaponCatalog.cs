using Stillshot.Engine;

/// <summary>data/bullets.json and data/weapons.json read together: every weapon's bullet is looked up by name.</summary>
public sealed class WeaponCatalog
{
    private WeaponCatalog(BulletsData bullets, WeaponsData weapons)
    {
        Bullets = bullets;
        Weapons = weapons;
    }

    public BulletsData Bullets { get; }
    public WeaponsData Weapons { get; }

    /// <summary>Reads both files; an unknown bullet name is an error that names the weapon's field.</summary>
    public static WeaponCatalog Load(DataLoader loader)
    {
        var bullets = loader.Load<BulletsData>("bullets.json");
        var weapons = loader.Load<WeaponsData>("weapons.json");
        for (int i = 0; i < weapons.weapons.Count; i++)
        {
            var w = weapons.weapons[i];
            w.bulletSO = bullets.Find(w.bullet)
                ?? throw new DataException("weapons.json", $"weapons[{i}].bullet", $"no bullet is named '{w.bullet}' in bullets.json");
        }
        return new WeaponCatalog(bullets, weapons);
    }

    /// <summary>The weapon named <paramref name="name"/>; the game's own weapons must be in the file.</summary>
    public WeaponSO Weapon(string name) =>
        Weapons.Find(name) ?? throw new DataException("weapons.json", "weapons", $"the game needs a weapon named '{name}'");
}
