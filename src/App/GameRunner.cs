using Stillshot.Engine;
using Stillshot.Engine.Services;

namespace Stillshot.App;

/// <summary>Sets the game up from the options and runs it in the window or headless.</summary>
internal sealed partial class GameRunner
{
    /// <summary>Frame time of headless runs without a replay: the target frame rate's.</summary>
    public const float HeadlessFrameTime = 1f / 90f;

    private readonly RunOptions _o;
    private Runtime? _runtime;
    private FrameRecorder? _recorder;
    private List<(float Dt, InputSnapshot Input)>? _replay;
    private string? _replayFolder;
    private long _framesRun;
    private Bot? _bot;
    private readonly LevelTally _tally = new();
    private QuitGate? _quitGate;

    private static Task<GameDatabase>? _loading;

    public GameRunner(RunOptions options) => _o = options;

    /// <summary>
    /// Starts reading the designer data on another thread, before the options are even parsed; the next
    /// run takes it up. It needs neither the options nor the window, which opens meanwhile.
    /// </summary>
    public static void StartLoading()
    {
        if (_loading is not null) return;
        _loading = Load();
        // The physics library sets itself up once, before the runtime is made.
        Task.Run(PhysicsWorld.WarmUp);
    }

    private static Task<GameDatabase> Load() => Task.Run(static () => new GameDatabase(DataLoader.FindDataFolder()));

    public int Run()
    {
        try
        {
            return RunGame();
        }
        catch (DataException e)
        {
            Console.Error.WriteLine($"stillshot: {e.Message}");
            // A data folder named by the environment that is not there is a setting error, like a bad option.
            return e.File == DataLoader.FolderVariable ? CommandLine.UsageError : 3;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"stillshot: {e.Message}");
            return 4;
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"stillshot: {e.Message}");
            return 4;
        }
        finally
        {
            _recorder?.Dispose();
            _tally.Detach();
            _runtime?.Dispose();
            if (Log.LostLines > 0) Console.Error.WriteLine($"stillshot: {Log.LostLines} log lines could not be written to player.log");
            Log.CloseFile();
            if (_replayFolder is not null) DeleteQuietly(_replayFolder);
        }
    }

    private int RunGame()
    {
        if (_o.DataDir is not null) Application.SetDataPath(_o.DataDir);
        string dataPath = Application.PersistentDataPath;
        Directory.CreateDirectory(dataPath);
        if (Log.OpenFile(dataPath) is { } noLog) Console.Error.WriteLine($"stillshot: no log file in {dataPath}: {noLog}");
        Log.MessageReceived += EchoProblems;
        int stale = AtomicFile.RemoveStaleTemporaries(dataPath);
        if (stale > 0) Log.Info($"Removed {stale} temporary files left by interrupted writes");
        Prefs.Open(dataPath);
        if (_o.ResetSave) SetSaveAside(dataPath);

        // The designer data loads on another thread while the window opens.
        var loading = Interlocked.Exchange(ref _loading, null) ?? Load();
        int seed = _o.Seed;
        FrameStream.Header? start = null;
        if (_o.Replay is not null)
        {
            var (header, frames) = FrameStream.Read(_o.Replay);
            _replay = frames;
            if (header.Seed != seed && _o.Seed != 0)
                Console.Error.WriteLine($"stillshot: --seed {_o.Seed} ignored: the recording was made with seed {header.Seed}");
            seed = header.Seed;
            _screen = (header.ScreenWidth, header.ScreenHeight);
            start = header;
        }

        _runtime = new Runtime(seed);
        _tally.Attach();
        if (_o.Bot) _bot = new Bot(seed);
        GameSettings.TwoSticksForced = _o.TwoSticks;
        Player_Movement.UsingTwoJoysticks = GameSettings.UseTwoSticks;
        if (start is { } recorded)
        {
            // The replay starts from the recording's save, preferences and controls, in a folder of its own.
            // The service records of the run (events, reminders) land in a data folder named on the
            // command line; without one they stay in the replay's folder, away from the player's own.
            if (_o.DataDir is not null) PlatformServices.RecordsFolder = dataPath;
            _replayFolder = Path.Combine(Path.GetTempPath(), $"stillshot-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
            RunStart.Apply(recorded, _replayFolder);
        }
        // A recording starts from the save and preferences as they are before the scenes touch them, and
        // from the screen size the window gives.
        FrameStream.Header? recordedStart = _o.Record is null ? null : RunStart.Capture(seed);
        var placement = SavedPlacement();
        var (viewWidth, viewHeight) = ExpectedView(placement);
        Screen.SetSize(viewWidth, viewHeight);

        if (!_o.Headless && !DisplayReachable())
        {
            // A data error is reported as such (its own exit code), even when the window cannot open either.
            loading.GetAwaiter().GetResult();
            return 2;
        }
        // The scenes are built on another thread while the window opens on this one.
        var building = Task.Run(() => BuildScenes(loading));
        using var window = OpenWindowWhileBuilding(building, placement);
        building.GetAwaiter().GetResult();
        _runtime.MakeCurrent();
        if (window is null || _replay is not null) Screen.SetSize(_screen.Width, _screen.Height);
        if (recordedStart is { } captured)
            _recorder = new FrameRecorder(_o.Record!, captured with { ScreenWidth = Screen.Width, ScreenHeight = Screen.Height });

        int exit;
        using (_quitGate = new QuitGate(_runtime.Scenes))
        using (new QuitOnSignal()) exit = window is null ? RunHeadless() : RunWindow(window);
        _runtime.RaiseQuit();
        if (_o.Report) Console.WriteLine(Report.Build(_framesRun, _tally));
        return exit;
    }

    /// <summary>
    /// Builds the scenes from the designer data on the calling thread, which owns the runtime until the
    /// window's thread takes it back.
    /// </summary>
    private void BuildScenes(Task<GameDatabase> loading)
    {
        var db = loading.GetAwaiter().GetResult();
        // What the first frame would make from the data is made meanwhile on other threads.
        var preparing = Task.Run(() => StartPreparation.Run(db));
        _runtime!.MakeCurrent();
        var scenes = new GameScenes(db) { StartScene = _o.Sandbox ? GameScenes.Sandbox : GameScenes.Game };
        scenes.Register(_runtime);
        _runtime.Scenes.Load(0);
        preparing.GetAwaiter().GetResult();
    }

    private int RunHeadless()
    {
        long limit = _o.Frames ?? _replay!.Count;
        for (long i = 0; i < limit && !_quitGate!.Ends(Application.QuitRequested); i++)
        {
            if (_replay is not null && i >= _replay.Count) break;
            var (dt, input) = _replay is not null ? _replay[(int)i] : (HeadlessFrameTime, _bot?.NextInput());
            Step(dt, input);
        }
        return 0;
    }

    private void Step(float dt, InputSnapshot? input)
    {
        _recorder?.Write(dt, input ?? EmptyInput);
        _runtime!.Frame(dt, input);
        _framesRun++;
    }

    private static readonly InputSnapshot EmptyInput = new();

    /// <summary>
    /// Keeps an existing save file as save.dat.bak (then .bak.1, .bak.2, ...: an earlier backup is never
    /// replaced) so that the game starts from an empty store without losing it.
    /// </summary>
    private static void SetSaveAside(string dataPath)
    {
        string save = Path.Combine(dataPath, "save.dat");
        if (!File.Exists(save)) return;
        string kept = KeptFile.MoveAside(save, "bak");
        Log.Info($"--reset-save: the previous save file was kept as {kept}");
        Console.Error.WriteLine($"stillshot: the previous save file was kept as {kept}");
    }

    private static void DeleteQuietly(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void EchoProblems(string message, string stackTrace, LogType type)
    {
        if (type != LogType.Info) Console.Error.WriteLine($"[{type}] {message}");
    }
}
