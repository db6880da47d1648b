using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// A soft cue when the movement stick speeds game time up, and another when letting it go slows time
/// down again, during play only. The two thresholds are apart so a stick held near one does not chatter.
/// </summary>
public class TimeShiftCue : CachedReferences
{
    /// <summary>Stick deflection at or above which time counts as sped up.</summary>
    public const float FastFrom = 0.5f;

    /// <summary>Stick deflection at or below which time counts as slowed down again.</summary>
    public const float SlowFrom = 0.15f;

    public TImeManager timeManager = null!;
    private bool _fast;

    protected override void OnFrame()
    {
        if (!timeManager.onGame)
        {
            _fast = false;
            return;
        }
        float m = timeManager.playerManager?.movement.joyMagnitude ?? 0f;
        if (!_fast && m >= FastFrom)
        {
            _fast = true;
            Audio.Play(Sounds.TimeUp, 0.6f);
        }
        else if (_fast && m <= SlowFrom)
        {
            _fast = false;
            Audio.Play(Sounds.TimeDown, 0.6f);
        }
    }
}
