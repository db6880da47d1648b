/*
 * Checks the static Application state: where the data folder lies, the version text, and the
 * pause, focus and quit signals. The signals are raised through Runtime and observed in three
 * places: the events, the hooks of enabled behaviours as journalled by Probe, and the flags on
 * Application. As this state and the environment variables are shared by the whole process, tests
 * put back what they change or reset it.
 */
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

public class ApplicationTests : TestScene
{
    [Fact]
    public void The_data_path_is_the_set_folder_and_is_created()
    {
        Assert.Equal(Path.GetFullPath(DataDir), Application.PersistentDataPath);
        Assert.True(Directory.Exists(DataDir));
        var other = Path.Combine(DataDir, "nested", "dir");
        // Neither "nested" nor "dir" exists yet, so setting the path has to create the missing
        // parent as well.
        Application.SetDataPath(other);
        Assert.Equal(other, Application.PersistentDataPath);
        Assert.True(Directory.Exists(other));
    }

    /// <summary>
    /// The dedicated variable wins and is used as it stands. An empty one counts as unset, and the
    /// XDG folder then gets a "stillshot" subfolder; with neither, the path falls back to the
    /// user's home.
    /// </summary>
    [Theory]
    [InlineData("/tmp/from-env", "/tmp/xdg", "/tmp/from-env")]
    [InlineData(null, "/tmp/xdg", "/tmp/xdg/stillshot")]
    [InlineData("", "/tmp/xdg", "/tmp/xdg/stillshot")]
    [InlineData(null, null, "~/.local/share/stillshot")]
    public void Without_a_set_folder_the_data_path_comes_from_the_environment(string? dataDir, string? xdg, string expected)
    {
        // Environment variables belong to the process, so the old values are put back in the
        // finally block even when the assertion fails.
        var saved = (Environment.GetEnvironmentVariable("STILLSHOT_DATA_DIR"), Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        try
        {
            Environment.SetEnvironmentVariable("STILLSHOT_DATA_DIR", dataDir);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // The "~" is only shorthand in the expected text, replaced here by the real home
            // folder.
            Assert.Equal(expected.Replace("~", home), Application.DefaultDataPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("STILLSHOT_DATA_DIR", saved.Item1);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Item2);
        }
    }

    [Fact]
    public void The_version_is_the_assembly_version()
    {
        var v = typeof(Application).Assembly.GetName().Version!;
        // The fourth part of the assembly version, the revision, is left out.
        Assert.Equal($"{v.Major}.{v.Minor}.{v.Build}", Application.Version);
    }

    [Fact]
    public void Pause_focus_and_quit_reach_the_events_and_enabled_behaviours()
    {
        Probe.Clear();
        var events = new List<string>();
        Application.Paused += p => events.Add($"paused {p}");
        Application.FocusChanged += f => events.Add($"focus {f}");
        Application.Quitting += () => events.Add("quitting");
        var a = new SceneObject("A").AddComponent<Probe>();
        a.label = "a";
        var off = new SceneObject("Off").AddComponent<Probe>();
        off.label = "off";
        off.Enabled = false;
        new SceneObject("Idle").AddComponent<Idle>();
        // Empties the journal again after set-up, so that it holds only what the raised signals
        // cause.
        Probe.Clear();

        Runtime.RaisePause(true);
        Assert.True(Application.IsPaused);
        Runtime.RaisePause(false);
        Runtime.RaiseFocus(false);
        Assert.False(Application.IsFocused);
        Runtime.RaiseQuit();

        Assert.Equal(new[] { "paused True", "paused False", "focus False", "quitting" }, events);
        // The disabled probe "off" has no entry, and "a" gets one call per signal, in the order
        // raised.
        Assert.Equal(new[]
        {
            "a.OnApplicationPause(True)", "a.OnApplicationPause(False)", "a.OnApplicationFocus(False)", "a.OnApplicationQuit",
        }, Probe.Journal);

        Application.Quit();
        Assert.True(Application.QuitRequested);
        // The focus was last reported lost and a quit requested; a reset must return all three
        // flags to their starting values.
        Application.Reset(DataDir);
        Assert.False(Application.QuitRequested || Application.IsPaused);
        Assert.True(Application.IsFocused);
    }
}
