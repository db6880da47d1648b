using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// Plays the game's named feedback sets (shakes, flashes, punches) with the vibration strength that
/// belongs to each: hit default, shot soft, player death heavy, bullet restored none.
/// </summary>
public class FeelManager : CachedReferences
{
    public Feedbacks? hitFeedbacks;
    public Feedbacks? shootFeedbacks;
    public Feedbacks? dieFeedbacks;
    public Feedbacks? restoreBulletFeedbacks;

    /// <summary>The slow-motion vignette, which the finish screen switches off.</summary>
    public BGVignetteFX? bgVignetteFX;

    /// <summary>Every bullet hit on an enemy.</summary>
    public void PlayHitEnemyFeed()
    {
        hitFeedbacks?.Play();
        Haptics.Play(HapticKind.Default);
    }

    /// <summary>Every player shot.</summary>
    public void PlayShootFeed()
    {
        shootFeedbacks?.Play();
        Haptics.Play(HapticKind.Soft);
    }

    /// <summary>Every hit on the player.</summary>
    public void PlayDieFeed()
    {
        dieFeedbacks?.Play();
        Haptics.Play(HapticKind.Heavy);
    }

    /// <summary>A bullet picked up again.</summary>
    public void PlayRestoreBulletFeed() => restoreBulletFeedbacks?.Play();
}
