/*
 * Turns the arguments into a RunOptions and hands it to a GameRunner, whose result is the action's
 * exit code. Run declares the options first, then a validator for the combinations that cannot
 * work together, then the action that copies the parsed values over. Nothing of the game is set up
 * by the declarations themselves: the action creates the runner only when it is invoked, at the
 * end of Run.
 */
using System.CommandLine;
using System.CommandLine.Invocation;

namespace Stillshot.App;

/// <summary>The options of the <c>stillshot</c> executable.</summary>
internal static class CommandLine
{
    /// <summary>Exit code of a run refused for its options or environment: each error was one line on standard error.</summary>
    public const int UsageError = 2;

    public static int Run(string[] args)
    {
        var dataDir = new Option<DirectoryInfo?>("--data-dir") { Description = "Folder for the save file, preferences, events and log (default: $STILLSHOT_DATA_DIR, else $XDG_DATA_HOME/stillshot, else ~/.local/share/stillshot)" };
        // The default 0 also stands for "not given": with --replay the recording's seed wins, and
        // GameRunner mentions an ignored seed only when it is not 0 and differs from the
        // recording's.
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random generator", DefaultValueFactory = _ => 0 };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (needs --frames or --replay)" };
        // Nullable, so that an omitted count differs from a number: the run then lasts as long as
        // the replay, 30 frames for a screenshot, or until the game is closed.
        var frames = new Option<int?>("--frames") { Description = "Number of frames to run, then exit" };
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Run --frames frames (default 30) in the window, save a PNG here and exit" };
        var record = new Option<FileInfo?>("--record") { Description = "Write the frame stream (frame times and input) to this file" };
        var replay = new Option<FileInfo?>("--replay") { Description = "Play a recorded frame stream instead of live input" };
        var resetSave = new Option<bool>("--reset-save") { Description = "Start from an empty save store (the old save file is kept as save.dat.bak, then .bak.1, .bak.2, ...)" };
        var report = new Option<bool>("--report") { Description = "At exit, print a JSON report of the game state" };
        var twoSticks = new Option<bool>("--two-sticks") { Description = "Start in two-stick mode: one stick moves, the other aims and fires when let go" };
        var scene = new Option<string>("--scene") { Description = "The scene to start in: game (the levels) or sandbox (the courtyard with keys and doors)", DefaultValueFactory = _ => "game" };
        scene.AcceptOnlyFromAmong("game", "sandbox");
        var bot = new Option<bool>("--bot") { Description = "Let the bot play through the game's controls, level after level (headless or in the window)" };

        var root = new RootCommand("Stillshot: a top-down action game where time moves when you move.")
        {
            dataDir, seed, headless, frames, screenshot, record, replay, resetSave, report, twoSticks, scene, bot,
        };
        // The checks are independent and each adds its own error, so one command line can collect
        // several. For example, --headless --screenshot a.png lacks a stopping point and also asks
        // for a window, which makes two.
        root.Validators.Add(result =>
        {
            var f = result.GetValue(frames);
            // An omitted --frames is null, which does not match the pattern and passes; 0 and -5
            // are refused.
            if (f is <= 0) result.AddError($"--frames must be a positive number of frames, got {f}");
            // The headless loop takes its limit from the frame count or else from the replay's
            // length, so without either it would have no limit to read.
            if (result.GetValue(headless) && f is null && result.GetValue(replay) is null)
                result.AddError("--headless needs --frames N or --replay FILE to know when to stop");
            // Only the window loop saves the picture, so a headless run would end without writing
            // one.
            if (result.GetValue(headless) && result.GetValue(screenshot) is not null)
                result.AddError("--screenshot needs the window; it cannot be combined with --headless");
            if (result.GetValue(replay) is { Exists: false } r)
                result.AddError($"--replay: file not found: {r.FullName}");
            if (result.GetValue(record) is not null && result.GetValue(replay) is not null)
                result.AddError("--record and --replay cannot be used together");
            // The window loop overwrites the bot's input with the recorded one, so the bot would
            // have no effect.
            if (result.GetValue(bot) && result.GetValue(replay) is not null)
                result.AddError("--bot and --replay cannot be used together: a replay plays its recorded input");
            // The reset moves the save in the player's data folder aside, while a replay plays
            // from a separate temporary folder: the player's save would be moved for nothing.
            if (result.GetValue(resetSave) && result.GetValue(replay) is not null)
                result.AddError("--reset-save cannot be used with --replay: a replay starts from the recording's own save");
        });
        // Paths become absolute through FullName, and an omitted path stays null, which GameRunner
        // reads as "not asked for".
        root.SetAction(result => new GameRunner(new RunOptions
        {
            DataDir = result.GetValue(dataDir)?.FullName,
            Seed = result.GetValue(seed),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot)?.FullName,
            Record = result.GetValue(record)?.FullName,
            Replay = result.GetValue(replay)?.FullName,
            ResetSave = result.GetValue(resetSave),
            Report = result.GetValue(report),
            TwoSticks = result.GetValue(twoSticks),
            Bot = result.GetValue(bot),
            Sandbox = result.GetValue(scene) == "sandbox",
        }).Run());
        return OptionChecks.Invoke(OptionChecks.Parse(root, args), new InvocationConfiguration
        {
            Output = Console.Out,
            Error = Console.Error,
        });
    }
}

/// <summary>
/// One run's settings, fixed once built. The defaults of an empty instance describe a plain
/// windowed game with live input and seed 0.
/// </summary>
internal sealed record RunOptions
{
    /// <summary>
    /// Null keeps the application's default folder. With a replay, a named folder receives the
    /// run's service records, while the save and preferences come from the recording.
    /// </summary>
    public string? DataDir { get; init; }
    public int Seed { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// With a replay the shorter of the two ends the run: 500 frames asked of a 300-frame recording
    /// give 300.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public bool ResetSave { get; init; }
    public bool Report { get; init; }
    public bool TwoSticks { get; init; }
    public bool Bot { get; init; }
    public bool Sandbox { get; init; }
}
