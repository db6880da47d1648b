using com.Vantu.Saver;
using Stillshot.Engine;

/// <summary>Buttons of the debugger's actions window that a designer needs while playing a level.</summary>
public class DebugActions : Behaviour
{
    /// <summary>Coins one press of <see cref="AddCoins"/> adds to the saved total.</summary>
    public int coinsToAdd = 100;

    [Vantu.ConsoleFunction]
    public void FailLevel() => LevelManager.instance?.LevelFinished(false);

    [Vantu.ConsoleFunction]
    public void KillNearestEnemy() => KillNearestEnemyKey.KillNearest();

    [Vantu.ConsoleFunction]
    public void AddCoins() => LevelManager.instance?.AddToTotalCurrency(coinsToAdd);

    /// <summary>Forgets the tutorial's progress, so that it shows again from its first step on a tutorial level.</summary>
    [Vantu.ConsoleFunction]
    public void ResetTutorial()
    {
        SaveManager.DeleteKey("tutorial_done", "");
        SaveManager.SaveInt("tutorial_step", 0, "");
        Log.Info("Tutorial reset: it starts again from its first step");
    }
}
