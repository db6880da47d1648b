using com.Vantu.Saver;
using com.Vantu.uiManager;
using Stillshot.Engine;

namespace Stillshot.Host.Tests;

/// <summary>The real game's runtime with its scenes registered, in a data folder of its own; every shared static the game touches is reset around it.</summary>
internal sealed class GameStatics : IDisposable
{
    public GameStatics(string name, int seed = 0)
    {
        DataDir = Directory.CreateTempSubdirectory(name).FullName;
        Stillshot.Tests.GameStaticsReset.Reset(DataDir);
        Application.TargetFrameRate = 0;
        Runtime = NewRuntime(seed);
    }

    public string DataDir { get; }
    public Runtime Runtime { get; }

    /// <summary>A further runtime of the real game (a restart of the process, as far as the engine goes).</summary>
    public static Runtime NewRuntime(int seed = 0)
    {
        var runtime = new Runtime(seed);
        new GameScenes(new GameDatabase(DataLoader.FindDataFolder(AppContext.BaseDirectory))).Register(runtime);
        return runtime;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Stillshot.Tests.GameStaticsReset.Reset(null);
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
