using System.Collections;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// What the finish screen's reward button does until adverts exist: a "Thanks for watching" overlay
/// for a moment of real time, then the next level, as the next button would. The overlay takes the
/// pointer while it shows, so the finish screen's buttons cannot be pressed again meanwhile.
/// </summary>
public class RewardStandIn : CachedReferences
{
    /// <summary>Real-time seconds the overlay stays.</summary>
    public float showTime = 1.5f;

    public CanvasGroup? overlay;

    public bool IsPlaying { get; private set; }

    protected override void OnCreate() => Show(false);

    public void Play()
    {
        if (IsPlaying) return;
        StartRoutine(Thanks());
    }

    private IEnumerator Thanks()
    {
        IsPlaying = true;
        Show(true);
        yield return Wait.RealSeconds(showTime);
        LevelManager.instance?.RestartScene();
    }

    private void Show(bool on)
    {
        if (overlay is null) return;
        overlay.Alpha = on ? 1f : 0f;
        overlay.BlocksRaycasts = on;
    }
}
