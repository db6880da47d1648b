/// <summary>Counts the levels of one run: started, won and lost, from the level flow's own events.</summary>
public sealed class LevelTally
{
    public int levelsPlayed;
    public int levelsWon;
    public int levelsLost;

    /// <summary>Starts counting; the level flow's callbacks are static, so one tally serves every scene load.</summary>
    public void Attach()
    {
        LevelManager.onLevelStarted += OnStarted;
        LevelManager.onLevelFinished += OnFinished;
    }

    public void Detach()
    {
        LevelManager.onLevelStarted -= OnStarted;
        LevelManager.onLevelFinished -= OnFinished;
    }

    private void OnStarted() => levelsPlayed++;

    private void OnFinished(bool _win)
    {
        if (_win) levelsWon++;
        else levelsLost++;
    }
}
