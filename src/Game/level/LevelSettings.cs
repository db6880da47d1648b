using System;

/// <summary>A zone: its name, its level templates in playing order and the position of the current level.</summary>
[Serializable]
public class LevelSettings
{
    public string zone;
    public Level[] levelPrefab;
    public int index;

    public LevelSettings(string _zone, Level[] _levelPrefab)
    {
        zone = _zone;
        levelPrefab = _levelPrefab;
        index = 0;
    }
}
