/*
 * Writes small JSON files to a temporary folder and reads them back through the game's own loader,
 * checking the file, field and message of the DataException that bad values raise. Load fills the
 * placeholders of a bullet and a weapon template and returns the catalog; its defaults form a
 * valid pair, so a case spoils just one value. The combo cases write their whole file and call
 * DataLoader directly.
 */
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shots;

/// <summary>data/bullets.json, weapons.json and combos.json: bad values are refused with the file and field named.</summary>
public sealed class CombatDataTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stillshot-combat-data-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// SPEED and BOUNCES stand without quotes so that they become JSON numbers.
    /// </summary>
    private const string Bullets = """{ "bullets": [ { "nameTag": "B", "speed": SPEED, "bouncesAmount": BOUNCES, "color": "#FFFFFF" } ] }""";

    /// <summary>
    /// BULLET and LAYER sit inside quotes and become strings. Replace is case-sensitive, so the
    /// keys "bullet" and "reflectionLayer" are left alone.
    /// </summary>
    private const string Weapons = """
        { "weapons": [ { "weaponName": "W", "bullet": "BULLET", "muzzle": [0, 1, 0.8],
          "aim": { "bouncesAmount": 4, "reflectionLayer": ["Wall", "LAYER"], "fixedPositionY": 1, "maxLenght": 30, "lineColor": "#FF0000" } } ] }
        """;

    private WeaponCatalog Load(string speed = "16", string bounces = "5", string bullet = "B", string layer = "Mirror")
    {
        File.WriteAllText(Path.Combine(_dir, "bullets.json"), Bullets.Replace("SPEED", speed).Replace("BOUNCES", bounces));
        File.WriteAllText(Path.Combine(_dir, "weapons.json"), Weapons.Replace("BULLET", bullet).Replace("LAYER", layer));
        return WeaponCatalog.Load(new DataLoader(_dir));
    }

    [Fact]
    public void A_good_pair_of_files_gives_each_weapon_its_bullet_and_layer_mask()
    {
        var w = Load().Weapon("W");
        Assert.Equal("B", w.bulletSO.nameTag);
        // The JSON gives no bulletsAmount, so 6 is the default.
        Assert.Equal(6, w.bulletsAmount);
        Assert.True(w.aim.Mask().Contains(Layers.Wall) && w.aim.Mask().Contains(Layers.Mirror));
        Assert.False(w.aim.Mask().Contains(Layers.Enemy));
    }

    /// <summary>
    /// Each row changes one argument from the good pair. The expected field carries the index of
    /// the bad entry: the layer fails at [1] because "Wall" at [0] is valid.
    /// </summary>
    [Theory]
    [InlineData("35", "5", "B", "Mirror", "bullets.json", "bullets[0].speed", "physics step")]
    [InlineData("16", "0", "B", "Mirror", "bullets.json", "bullets[0].bouncesAmount", "at least 1")]
    [InlineData("16", "5", "Nope", "Mirror", "weapons.json", "weapons[0].bullet", "'Nope'")]
    [InlineData("16", "5", "B", "Glass", "weapons.json", "weapons[0].aim.reflectionLayer[1]", "'Glass'")]
    public void A_bad_value_names_its_file_and_field(string speed, string bounces, string bullet, string layer, string file, string field, string problem)
    {
        var e = Assert.Throws<DataException>(() => Load(speed, bounces, bullet, layer));
        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_game_needs_its_own_weapons_by_name()
    {
        // The file itself loads, as it holds a valid weapon "W"; it is the lookup of the missing
        // name that throws.
        var e = Assert.Throws<DataException>(() => Load().Weapon(WeaponBuilder.PlayerWeapon));
        Assert.Equal("weapons.json", e.File);
        Assert.Contains(WeaponBuilder.PlayerWeapon, e.Message);
    }

    [Theory]
    [InlineData("""{ "levels": [ { "text": " ", "color": "#FFFFFF" } ] }""", "levels[0].text")]
    [InlineData("""{ "levels": [] }""", "levels")]
    [InlineData("""{ "textDuration": 0, "levels": [ { "text": "Double", "color": "#FFFFFF" } ] }""", "textDuration")]
    [InlineData("""{ "levels": [ { "text": "Double", "color": "red" } ] }""", "levels[0].color")]
    public void A_bad_combo_file_names_its_field(string json, string field)
    {
        File.WriteAllText(Path.Combine(_dir, "combos.json"), json);
        var e = Assert.Throws<DataException>(() => new DataLoader(_dir).Load<CombosData>("combos.json"));
        Assert.Equal("combos.json", e.File);
        // The reported path may begin with the JSON root "$.", which is trimmed so that only the
        // field's own path is compared.
        Assert.Equal(field, e.Field.TrimStart('$', '.'));
    }
}
