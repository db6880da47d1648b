using Stillshot.Engine;

namespace Stillshot.Game.Tests.Level;

/// <summary>The zone rule against the look list: every zone, designed or generated, wears a look the data holds.</summary>
public sealed class ZoneLooksTests
{
    [Fact]
    public void The_designed_zones_wear_three_looks_and_the_generated_ones_stay_in_the_look_list()
    {
        using var w = new GameWorld();
        var zoneLooks = new List<int>();
        int looks = GameWorld.Database.Looks.looks.Count;
        // Through the designed zones and four generated zones of seven levels: they reach a fourth look.
        for (int i = 0; i < 100 && zoneLooks.Count < GameWorld.Database.Zones.zones.Count + 4; i++)
        {
            var lm = w.Level;
            Assert.InRange(lm.zoneRender, 0, looks - 1);
            Assert.Equal(GameWorld.Database.Looks.looks[lm.zoneRender].fogColor, RenderSettings.FogColor);
            if (lm.levels[lm.currentLevelNumber].index == 0) zoneLooks.Add(lm.zoneRender);
            lm.LevelFinished(true);
            w.Restart();
        }
        Assert.Equal([0, 1, 2, 0], zoneLooks.Take(4));
        Assert.Equal([1, 2, 3, 0], zoneLooks.Skip(4));
    }

    [Fact]
    public void Fewer_looks_than_zones_is_a_data_error_naming_the_file_and_field()
    {
        var folder = Directory.CreateTempSubdirectory("stillshot-looks-").FullName;
        try
        {
            var real = DataLoader.FindDataFolder(AppContext.BaseDirectory);
            foreach (var file in Directory.GetFiles(real)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            Directory.CreateDirectory(Path.Combine(folder, "levels"));
            foreach (var file in Directory.GetFiles(Path.Combine(real, "levels"))) File.Copy(file, Path.Combine(folder, "levels", Path.GetFileName(file)));
            // A fifth zone: the rule would reach a fifth look in the generated zones.
            var zones = File.ReadAllText(Path.Combine(folder, "zones.json"));
            File.WriteAllText(Path.Combine(folder, "zones.json"), zones.Replace("\"zones\": [", "\"zones\": [ { \"zone\": \"Extra\", \"levels\": [ \"harbour-2\" ] },"));
            var e = Assert.Throws<DataException>(() => new GameDatabase(folder));
            Assert.Equal(("looks.json", "looks"), (e.File, e.Field));
            Assert.Contains("4 looks for 5 zones", e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
