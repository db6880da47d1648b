using Stillshot.Engine;

/// <summary>
/// Where the game meets the outside services. For now: the singleton and the level events, each
/// written to the log; the analytics, ads, notifications and review come with the services work.
/// </summary>
public class SDKManager : Behaviour
{
    public static SDKManager? instance;

    protected override void OnCreate()
    {
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
            Scenes.KeepAcrossLoads(SceneObject);
        }
        else if (instance != this)
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void LevelStarted(int currentLevel, int tries) => Log.Info("LevelStarted Event!");

    public void LevelComplete(int currentLevel, int tries) => Log.Info("LevelComplete Event!");

    public void LevelFailed(int currentLevel, int tries) => Log.Info("LevelFailed Event!");
}
