namespace Stillshot.Game.Tests;

/// <summary>The designed levels in playing order, with the save values that put a new scene on each.</summary>
public static class DesignedLevels
{
    public sealed record Entry(string Name, int Zone, int Index, int Number, int Look)
    {
        public override string ToString() => $"{Number}:{Name}";
    }

    /// <summary>Every designed level; looks follow the zone rule (0, 1, 2, then the first again with four zones).</summary>
    public static IReadOnlyList<Entry> All
    {
        get
        {
            var db = new GameDatabase(Stillshot.Engine.DataLoader.FindDataFolder(AppContext.BaseDirectory));
            var list = new List<Entry>();
            int number = 1, look = 0, zones = db.Zones.zones.Count;
            for (int z = 0; z < zones; z++)
            {
                var levels = db.Zones.zones[z].levels;
                for (int i = 0; i < levels.Count; i++) list.Add(new Entry(levels[i], z, i, number++, look));
                look += 1;
                if (look == zones - 1) look = 0;
            }
            return list;
        }
    }

    public static TheoryData<string> Names
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var e in All) data.Add(e.Name);
            return data;
        }
    }

    public static Entry Find(string name) => All.First(e => e.Name == name);

    /// <summary>Saves the progress that makes the next scene load play <paramref name="level"/>, then reloads.</summary>
    public static void Enter(GameWorld w, Entry level)
    {
        com.Vantu.Saver.SaveManager.SaveInt("last_level", level.Zone);
        com.Vantu.Saver.SaveManager.SaveInt("level_Index", level.Index);
        com.Vantu.Saver.SaveManager.SaveInt("level_number_UI", level.Number);
        com.Vantu.Saver.SaveManager.SaveInt("zoneRender", level.Look);
        w.Restart();
    }
}
