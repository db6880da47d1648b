using System.Text.Json;
using Stillshot.Engine;
using Stillshot.Engine.Services;

namespace Stillshot.Game.Tests;

/// <summary>
/// The boot scene's SDK manager alone, built from the real designer data, in a fresh data folder with a
/// hand-moved clock. <see cref="Restart"/> is a new run of the game: the preferences are saved, a new
/// runtime and fresh stand-ins read back what the last run left on disk.
/// </summary>
public sealed class ServicesWorld : IDisposable
{
    public const float FrameTime = 1f / 90f;

    private static ServicesData? _data;

    public ServicesWorld() => DataDir = Directory.CreateTempSubdirectory("stillshot-services-").FullName;

    public string DataDir { get; }
    public ManualClock Clock { get; } = new();
    public Runtime? Runtime { get; private set; }
    public static ServicesData Data => _data ??= new DataLoader(DataLoader.FindDataFolder(AppContext.BaseDirectory)).Load<ServicesData>("services.json");

    public SDKManager Sdk => SDKManager.instance ?? throw new InvalidOperationException("no SDK manager");
    public AdSdkStandIn Ads => (AdSdkStandIn)PlatformServices.Ads;

    /// <summary>Starts a run: <paramref name="ads"/> sets the stand-in ad SDK up and <paramref name="designer"/> the manager, before it is created.</summary>
    public void Start(Action<AdSdkStandIn>? ads = null, Action<SDKManager>? designer = null)
    {
        Application.Reset(DataDir);
        Prefs.Open(DataDir);
        PlatformServices.Reset();
        PlatformServices.Clock = Clock;
        ads?.Invoke(Ads);
        SDKManager.instance = null;
        Runtime = new Runtime();
        Runtime.Scenes.Register(GameScenes.Boot, _ =>
        {
            var sdk = ServicesBuilder.Build(Data);
            designer?.Invoke(sdk);
        });
        Runtime.Scenes.Load(0);
        Step();
    }

    /// <summary>Quits this run and starts the next one on the same data folder.</summary>
    public void Restart(Action<AdSdkStandIn>? ads = null, Action<SDKManager>? designer = null)
    {
        Runtime!.RaiseQuit();
        Runtime.Dispose();
        Start(ads, designer);
    }

    public void Step(int frames = 1, InputSnapshot? input = null)
    {
        for (int i = 0; i < frames; i++) Runtime!.Frame(FrameTime, input);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>A click on a service panel's button, in a frame of <paramref name="frameTime"/> seconds.</summary>
    public void Press(PanelButton button, float frameTime = FrameTime)
    {
        var down = new InputSnapshot { MousePosition = button.Area.Center };
        down.MouseDown[0] = true;
        down.MouseHeld[0] = true;
        Runtime!.Frame(frameTime, down);
    }

    /// <summary>Every line of events.jsonl, parsed.</summary>
    public List<JsonElement> Events() => ReadEvents(DataDir);

    public static List<JsonElement> ReadEvents(string folder) =>
        EventsFile.ReadLines(folder).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>"service:event" of every line.</summary>
    public static List<string> Names(IEnumerable<JsonElement> events) =>
        events.Select(e => e.GetProperty("service").GetString() + ":" + e.GetProperty("event").GetString()).ToList();

    public JsonElement Notifications() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, NotificationsStandIn.FileName))).RootElement.Clone();

    public void Dispose()
    {
        Runtime?.Dispose();
        SDKManager.instance = null;
        PlatformServices.Reset();
        Prefs.Reset();
        Application.Reset();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
