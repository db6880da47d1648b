using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The slow-motion vignette: while the level is played the post volume fades in as the player slows
/// down and out as they run (its target reaches 0 at 5 units per second). Once the level has finished
/// it stays off, also after a win, when play is still flagged as started.
/// </summary>
public class BGVignetteFX : CachedReferences
{
    public PostVolume? ppVolume;

    /// <summary>The player's squared speed last read.</summary>
    public float _playerSpeed;

    /// <summary>The weight the volume moves towards.</summary>
    public float _newValue;

    protected override void OnFrame()
    {
        var lm = LevelManager.instance;
        if (lm is null) return;
        if (lm.isFinished)
        {
            if (ppVolume is { Weight: not 0f }) DisableVignette();
            return;
        }
        if (!lm.playerStarted) return;
        _playerSpeed = lm.playerManager.currentSpeed;
        MapVignette();
    }

    /// <summary>One step of the volume's weight towards 1 − squared speed ÷ 25.</summary>
    public void MapVignette()
    {
        if (ppVolume is null) return;
        _newValue = VantuUtilities.Map(_playerSpeed, 0f, 25f, 1f, 0f);
        float t = System.Math.Clamp(Time.Delta * 20f, 0f, 1f);
        ppVolume.Weight += (_newValue - ppVolume.Weight) * t;
    }

    public void DisableVignette()
    {
        if (ppVolume is not null) ppVolume.Weight = 0f;
    }
}
