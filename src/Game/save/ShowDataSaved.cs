using Stillshot.Engine;

namespace com.Vantu.Saver;

/// <summary>
/// The autosave behaviour. On creation it loads the save store from the file; afterwards the file is
/// written every <see cref="timeToSave"/> seconds of game time (when <see cref="timeSaving"/>), at
/// every scene load and unload (when <see cref="saveOnSceneChange"/> was set at creation), at every
/// pause, resume and focus change, at quit, and after each store operation while instant save is on.
/// The writes during play go to the background writer, so a frame never waits for the disk; quit and
/// scene unload wait until everything handed to it is on disk.
/// </summary>
public class ShowDataSaved : Behaviour
{
    /// <summary>Copied into <see cref="SaveManager.instantSave"/> on creation.</summary>
    public bool enableInsantSave;
    public bool timeSaving;
    public bool saveOnSceneChange;
    public float timeToSave = 10f;

    // Game-clock time of the next timed write.
    private double saveTime;

    /// <summary>
    /// Loads the store and subscribes the writes to the application's quit and, when asked, the scene
    /// events. The handlers are static, so they outlive the behaviour; each is subscribed once however
    /// often the behaviour is created (a scene reload creates it again).
    /// </summary>
    protected override void OnCreate()
    {
        SaveManager.Init();
        Application.Quitting -= SaveManager.SaveAll;
        Application.Quitting += SaveManager.SaveAll;
        if (saveOnSceneChange)
        {
            Scenes.SceneLoaded -= SaveOnSceneLoad;
            Scenes.SceneLoaded += SaveOnSceneLoad;
            Scenes.SceneUnloaded -= SaveOnSceneUnload;
            Scenes.SceneUnloaded += SaveOnSceneUnload;
        }
        SaveManager.instantSave = enableInsantSave;
        saveTime = Time.GameTime + timeToSave;
    }

    /// <summary>The timed write, on the game clock: at time scale 0.1 a 10-second period is 100 real seconds.</summary>
    protected override void OnFrame()
    {
        if (!timeSaving || Time.GameTime < saveTime) return;
        SaveManager.SaveAllInBackground();
        saveTime = Time.GameTime + timeToSave;
    }

    protected override void OnApplicationQuit() => SaveManager.SaveAll();

    protected override void OnApplicationFocus(bool focused) => SaveManager.SaveAllInBackground();

    protected override void OnApplicationPause(bool paused) => SaveManager.SaveAllInBackground();

    /// <summary>The scene (and this behaviour with it) goes: nothing handed to the writer is left waiting.</summary>
    protected override void OnDestroy() => Saver.Flush();

    private static void SaveOnSceneLoad(Scene scene) => SaveManager.SaveAllInBackground();

    private static void SaveOnSceneUnload(Scene scene) => SaveManager.SaveAll();
}
