using System.IO;
using com.Vantu.Saver;
using Stillshot.Engine;

/// <summary>
/// What a run starts from: the control scheme, the save file's bytes and the preferences as they were
/// loaded. A recording carries it, so that its replay starts from the same place on any machine, and a
/// replay plays in a folder of its own, so it never writes over the player's save or preferences.
/// </summary>
public static class RunStart
{
    /// <summary>
    /// The start of this run, to put in a recording's header. Call after the preferences are open and the
    /// control scheme is set, before the first scene loads the save.
    /// </summary>
    public static FrameStream.Header Capture(int seed) =>
        new(seed, Screen.Width, Screen.Height, Player_Movement.UsingTwoJoysticks, SaveFileBytes(), Prefs.ToJson());

    /// <summary>
    /// Makes <paramref name="folder"/> the data folder, holding the recording's save file and preferences,
    /// opens those preferences and sets the recorded control scheme.
    /// </summary>
    public static void Apply(FrameStream.Header start, string folder)
    {
        Directory.CreateDirectory(folder);
        if (start.Save is not null) File.WriteAllBytes(Path.Combine(folder, "save.dat"), start.Save);
        if (start.Prefs is not null) File.WriteAllText(Path.Combine(folder, "prefs.json"), start.Prefs);
        Application.SetDataPath(folder);
        Prefs.Open(folder);
        Player_Movement.UsingTwoJoysticks = start.TwoSticks;
    }

    /// <summary>The save file as the game is about to load it; none when there is none or it is too large to be read.</summary>
    private static byte[]? SaveFileBytes()
    {
        try
        {
            var file = new FileInfo(Saver.filePath);
            return file.Exists && file.Length <= Saver.MaxFileBytes ? File.ReadAllBytes(file.FullName) : null;
        }
        catch (System.Exception e) when (e is IOException or System.UnauthorizedAccessException)
        {
            return null; // the game cannot read it either, and starts empty
        }
    }
}
