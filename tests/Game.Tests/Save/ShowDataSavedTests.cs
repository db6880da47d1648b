/*
 * Checks ShowDataSaved, the scene behaviour that loads the store when it is created and writes it
 * on a timer, on scene changes, and on pause, focus and quit. Each test loads a scene holding the
 * behaviour, drives the runtime by frames or raised events, then looks at the file or counts
 * container reads. The container is read during the triggering call, while the file may be written
 * later by a background writer, so checks on the file may need Saver.Flush first. WatchWrites has
 * to follow the scene load, because creating the behaviour replaces the container.
 */
using System.Collections;
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Save;

public sealed class ShowDataSavedTests : SaveFixture
{
    /// <summary>
    /// A derived field initializer runs before the base constructor, so the runtime already exists
    /// when SaveFixture resets the statics.
    /// </summary>
    private readonly Runtime _runtime = new();

    private string SavePath => Path.Combine(DataDir, "save.dat");

    /// <summary>Whether the save file exists once the background writer has written what it was given.</summary>
    private bool SaveWritten()
    {
        Saver.Flush();
        return File.Exists(SavePath);
    }

    /// <summary>
    /// The scenes are taken down while the store and data folder still exist, since Dispose calls
    /// this before it resets them.
    /// </summary>
    protected override void TearDown() => _runtime.Dispose();

    /// <summary>Registers and loads a scene holding the autosave behaviour with the given designer values.</summary>
    private void LoadSceneWithAutosave(bool instant = false, bool timed = false, bool onSceneChange = false, float period = 10f)
    {
        string name = "with-autosave";
        // The name is registered once per runtime, and the callback keeps the values of that first
        // call. Later calls reload the same scene and their arguments have no effect.
        if (_runtime.Scenes.IndexOf(name) < 0)
            Scenes.Register(name, scene =>
            {
                var autosave = new SceneObject("autosave", scene).AddComponent<ShowDataSaved>();
                autosave.enableInsantSave = instant;
                autosave.timeSaving = timed;
                autosave.saveOnSceneChange = onSceneChange;
                autosave.timeToSave = period;
            });
        Scenes.Load(name);
    }

    /// <summary>Counts container writes: every write reads the element count of this collection once.</summary>
    private CountingList WatchWrites()
    {
        var list = new CountingList();
        // The list goes into the current container and is lost when that container is replaced, so
        // watch again after a reload.
        SaveManager.SaveData!.arraySave["watch_"] = new ArrayWrapper(typeof(CountingList), list);
        return list;
    }

    [Fact]
    public void CreationLoadsTheStoreFromTheFile()
    {
        var stored = new DataSave();
        stored.intSave["level_Index_"] = 6;
        Saver.Save(stored);
        SaveManager.SaveData = null;

        LoadSceneWithAutosave(instant: true);

        Assert.Equal(6, SaveManager.LoadInt("level_Index"));
        Assert.True(SaveManager.instantSave);
    }

    [Theory]
    [InlineData(1f, 0.5f, 20)]
    [InlineData(0.1f, 1f, 100)]
    public void TheTimedWriteFollowsGameTime(float scale, float frameSeconds, int framesToFirstWrite)
    {
        // Both cases reach 10 s of scaled time at the last frame: 20 x 0.5 s at scale 1, and 100 x
        // 1 s at scale 0.1. The loop stops one frame short, at 9.5 s and 9.9 s.
        LoadSceneWithAutosave(timed: true, period: 10f);
        Time.Scale = scale;

        for (int f = 1; f < framesToFirstWrite; f++) _runtime.Frame(frameSeconds);
        Assert.False(SaveWritten(), "no timed write before 10 s of game time");
        _runtime.Frame(frameSeconds);
        Assert.True(SaveWritten(), "a frame at the save time writes");

        // With the file deleted, its return proves a second write, and the same frame count shows
        // that the timer starts again from the first one.
        File.Delete(SavePath);
        for (int f = 1; f < framesToFirstWrite; f++) _runtime.Frame(frameSeconds);
        Assert.False(SaveWritten());
        _runtime.Frame(frameSeconds);
        Assert.True(SaveWritten(), "the next write comes one period later");
    }

    [Fact]
    public void WithoutTheTimerFramesWriteNothing()
    {
        LoadSceneWithAutosave(timed: false);

        // Fifty seconds of game time, five times the default period.
        for (int f = 0; f < 50; f++) _runtime.Frame(1f);

        Assert.False(File.Exists(SavePath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InstantSaveWritesAfterEachStoreOperation(bool instant)
    {
        LoadSceneWithAutosave(instant: instant);
        CountingList writes = WatchWrites();

        SaveManager.SaveInt("currency_amount", 30);

        // Exactly one container read per store operation, so an instant save does not serialise
        // twice.
        Assert.Equal(instant ? 1 : 0, writes.CountReads);
        Assert.Equal(instant, File.Exists(SavePath));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void SceneChangesWriteOnlyWhenAsked(bool onSceneChange, int writesOnLoad)
    {
        Scenes.Register("empty", _ => { });
        LoadSceneWithAutosave(onSceneChange: onSceneChange);
        CountingList writes = WatchWrites();

        // With the flag set, the unload and the following load each write once, which makes two.
        Scenes.Load("empty"); // unloads the autosave's scene, loads another

        Assert.Equal(writesOnLoad, writes.CountReads);
    }

    [Fact]
    public void PauseFocusAndQuitWriteWhateverTheFlags()
    {
        LoadSceneWithAutosave();
        CountingList writes = WatchWrites();

        _runtime.RaisePause(true);
        _runtime.RaisePause(false);
        _runtime.RaiseFocus(false);
        _runtime.RaiseFocus(true);
        // Pausing, resuming, losing focus and regaining it count one write each, even with the
        // flags off.
        Assert.Equal(4, writes.CountReads);

        _runtime.RaiseQuit();
        Assert.Equal(6, writes.CountReads); // the quitting event and the behaviour's quit call
    }

    [Fact]
    public void RecreatingTheBehaviourDoesNotMultiplyTheWrites()
    {
        // Each load destroys the previous behaviour and creates another. Had the old ones stayed
        // subscribed to the runtime's events, the quit below would count more than the two writes
        // of a single behaviour.
        for (int n = 0; n < 3; n++) LoadSceneWithAutosave(onSceneChange: true);
        CountingList writes = WatchWrites();

        _runtime.RaiseQuit();
        Assert.Equal(2, writes.CountReads);
        LoadSceneWithAutosave(onSceneChange: true);
        CountingList afterReload = WatchWrites(); // the reload read the file into a new container
        _runtime.RaiseQuit();
        Assert.Equal(2, afterReload.CountReads);
    }

    [Fact]
    public void FirstStartWithoutAFileWritesOnTheFirstFocusChange()
    {
        LoadSceneWithAutosave();
        Assert.False(SaveManager.HasKey("currency_amount"));

        _runtime.RaiseFocus(false);
        Saver.Flush();

        // 48 bytes is the encrypted size of an empty container, so a first start saves without any
        // stored value.
        Assert.Equal(48, File.ReadAllBytes(SavePath).Length);
    }

    /// <summary>Writes during play go to the background writer; quitting and unloading the scene wait until the latest state is on disk.</summary>
    [Theory]
    [InlineData("quit")]
    [InlineData("unload")]
    public void QuitAndSceneUnloadLeaveTheLatestStateOnDisk(string how)
    {
        Scenes.Register("empty", _ => { });
        LoadSceneWithAutosave();
        for (int n = 1; n <= 50; n++)
        {
            // The value changes before each focus event, so fifty successive states are handed
            // over and an older one could still be in progress when the scene ends.
            SaveManager.SaveInt("currency_amount", n);
            _runtime.RaiseFocus(n % 2 == 0);
        }

        // The scene-change flag is off here, so unloading does not serialise the container again;
        // it has to wait for the write already handed over.
        if (how == "quit") _runtime.RaiseQuit();
        else Scenes.Load("empty");

        // The file as it is now, without waiting for the writer.
        using var plain = Saver.DencryptFile(SavePath, Saver.key);
        var onDisk = new DataSave();
        onDisk.Deserialize(new BinaryReader(plain));
        Assert.Equal(50, onDisk.intSave["currency_amount_"]);
    }

    /// <summary>A list whose element count can be watched; it holds nothing.</summary>
    private sealed class CountingList : IList
    {
        public int CountReads { get; private set; }

        /// <summary>
        /// Returning 0 leaves the serialiser no elements to fetch, so the throwing indexer is not
        /// reached.
        /// </summary>
        public int Count
        {
            get
            {
                CountReads++;
                return 0;
            }
        }

        public object? this[int index] { get => throw new IndexOutOfRangeException(); set => throw new NotSupportedException(); }
        public bool IsFixedSize => false;
        public bool IsReadOnly => false;
        public bool IsSynchronized => false;
        public object SyncRoot => this;
        public int Add(object? value) => throw new NotSupportedException();
        public void Clear() { }
        public bool Contains(object? value) => false;
        public void CopyTo(Array array, int index) { }
        public IEnumerator GetEnumerator() => Array.Empty<object>().GetEnumerator();
        public int IndexOf(object? value) => -1;
        public void Insert(int index, object? value) => throw new NotSupportedException();
        public void Remove(object? value) { }
        public void RemoveAt(int index) { }
    }
}
