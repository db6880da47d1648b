using Stillshot.App;
using Stillshot.Engine;

namespace Stillshot.Host.Tests.App;

/// <summary>
/// The frame loop's end on a quit: a scene loaded in the quitting frame first gets its first frame (where
/// the game's objects read the save), so what the report and the quit save see is not a blank scene.
/// </summary>
public sealed class QuitGateTests : IDisposable
{
    private readonly Runtime _runtime = new(seed: 1);

    public QuitGateTests()
    {
        Application.Reset();
        SaveReader.Read = false;
        _runtime.Scenes.Register("First", s => new SceneObject("Switch", s).AddComponent<QuitAndLoad>());
        _runtime.Scenes.Register("Second", s => new SceneObject("Reader", s).AddComponent<SaveReader>());
        _runtime.Scenes.Load("First");
    }

    public void Dispose()
    {
        Application.Reset();
        _runtime.Dispose();
    }

    [Theory]
    [InlineData(true, 4)]   // the quit comes with a load: one frame more
    [InlineData(false, 3)]  // a plain quit ends at once
    public void A_quit_ends_the_loop_after_a_scene_loaded_with_it_has_had_its_first_frame(bool loadWithQuit, int framesRun)
    {
        QuitAndLoad.LoadWithQuit = loadWithQuit;
        int frames = 0;
        using var gate = new QuitGate(_runtime.Scenes);
        for (; frames < 100 && !gate.Ends(Application.QuitRequested); frames++) _runtime.Frame(1f / 60f);

        Assert.Equal(framesRun, frames);
        Assert.Equal(loadWithQuit, SaveReader.Read);
    }

    private sealed class QuitAndLoad : Behaviour
    {
        public static bool LoadWithQuit;
        private int _frames;

        protected override void OnFrame()
        {
            if (++_frames < 3) return;
            if (LoadWithQuit) Runtime.Current.Scenes.Load("Second");
            Application.Quit();
        }
    }

    private sealed class SaveReader : Behaviour
    {
        public static bool Read;

        protected override void OnCreate() => Read = false;
        protected override void OnFirstFrame() => Read = true;
    }
}
