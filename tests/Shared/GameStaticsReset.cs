using com.Vantu.Saver;
using com.Vantu.uiManager;
using Stillshot.Engine;

namespace Stillshot.Tests;

/// <summary>
/// Puts back every shared static the game touches (singletons, static events, the save store, the
/// engine's facades), so tests that build the real game do not depend on the order they run in.
/// Compiled into each test project that builds the game.
/// </summary>
internal static class GameStaticsReset
{
    /// <summary>Resets the statics, with <paramref name="dataDir"/> as the folder the game writes to (null: the default).</summary>
    public static void Reset(string? dataDir)
    {
        Application.Reset(dataDir);
        Prefs.Reset();
        Log.ResetSubscribers();
        Screen.Reset();
        RenderSettings.Reset();
        SaveManager.SaveData = null;
        SaveManager.instantSave = false;
        SaveManager.CurrentTag = null;
        LevelManager.instance = null;
        LevelManager.onLevelStarted = null;
        LevelManager.onLevelFinished = null;
        LevelManager.startOnLoad = false;
        SDKManager.instance = null;
        Insterstitial.instance = null;
        Stillshot.Engine.Services.PlatformServices.Reset();
        uiManager.Instance = null;
        GameSettings.TwoSticksForced = false;
        SettingsPanel.ReopenAfterReload = false;
        Enemy.enemyDies = null;
        ObjectPooler.Instance = null;
        com.Vantu.TouchJoypadSystem.TouchJoypadManager.instance = null;
        Player_Movement.UsingTwoJoysticks = false;
        Vantu.Inventory.Instance = null;
        Vantu.VantuDebugger.instance = null;
        Vantu.Console.instance = null;
        Resources.Root = null;
    }
}
