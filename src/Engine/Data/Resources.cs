namespace Stillshot.Engine;

/// <summary>
/// Text resources of the game, read by name from the data folder (<c>NAME.json</c>); the folder is
/// <see cref="Root"/>, or the one <see cref="DataLoader.FindDataFolder"/> finds when unset.
/// </summary>
public static class Resources
{
    /// <summary>The data folder resources are read from; null finds it next to the program.</summary>
    public static string? Root { get; set; }

    /// <summary>The text of resource <paramref name="name"/>, or null when there is none (logged as a warning).</summary>
    public static string? LoadText(string name)
    {
        if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || name.Contains(".."))
            throw new ArgumentException($"Resource name '{name}' must be a plain name", nameof(name));
        var path = Path.Combine(Root ?? DataLoader.FindDataFolder(), name + ".json");
        if (File.Exists(path)) return File.ReadAllText(path);
        Log.Warning($"No text resource '{name}' at {path}");
        return null;
    }
}
