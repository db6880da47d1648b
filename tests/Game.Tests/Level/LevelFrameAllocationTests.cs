using com.Vantu.Saver;
using Stillshot.Bench;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Level;

public sealed class LevelFrameAllocationTests : IDisposable
{
    private const string ProbeKey = "frame_probe_";
    private const int FramesPerRun = 1000;   // more than the 900 frames of one 10-second autosave period

    private readonly BenchLevel _level = new(LevelFrameLayout.Json, LevelFrameLayout.LureCentre, LevelFrameLayout.LureRadius);

    public void Dispose()
    {
        Saver.Flush();
        _level.Dispose();
        Stillshot.Tests.GameStaticsReset.Reset(null);
    }

    /// <summary>
    /// The benchmark's level in play: eight enemies of the three kinds walking, six bullets bouncing, the
    /// HUD and the tutorial's tapping hand, and the game's own timed autosave, which in every run writes a
    /// changed container (a value bumped each frame) that must reach the file. The replay recorder is
    /// switched off: it keeps every step of the level in storage that grows as the level goes on.
    /// Each run is measured whole, so an allocation in any single frame, the autosave's included, shows.
    /// </summary>
    [Fact]
    public void A_running_level_allocates_nothing_on_the_main_thread_autosaves_included()
    {
        _level.Start();
        var bullets = _level.FireBullets(6, routeLength: 2000);
        _level.Level.uiElements.levelReplay!.Enabled = false;
        var values = SaveManager.SaveData!.intSave;
        values[ProbeKey] = 0;
        // Warm-up: the bake, the first plans, every enemy under way and a first autosave.
        for (int i = 0; i < FramesPerRun; i++) Frame(values);

        var allocated = new long[3];
        for (int run = 0; run < allocated.Length; run++)
        {
            int before = values[ProbeKey];
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < FramesPerRun; i++) Frame(values);
            allocated[run] = GC.GetAllocatedBytesForCurrentThread() - start;

            Saver.Flush();
            int saved = Saver.Load().intSave[ProbeKey];
            Assert.True(saved > before && saved <= values[ProbeKey], $"run {run}: the file holds {saved}, written before the run ({before})");
        }

        Assert.Equal(new long[3], allocated);
        _level.CheckAllWalking();
        BenchLevel.CheckFlying(bullets);
    }

    private void Frame(Dictionary<string, int> values)
    {
        values[ProbeKey]++;
        _level.Frame();
    }
}
