using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The interstitial gate of a scene: closed for <see cref="firstTimeCooldown"/> seconds of game time after
/// the scene starts, then open until it is used; each use (or a rewarded ad) closes it for
/// <see cref="genericCooldown"/>. Its first frame also shows the banner.
/// </summary>
public class Insterstitial : CachedReferences
{
    public static Insterstitial? instance;

    public bool canShow;
    public float timer;
    public float firstTimeCooldown = 60f;
    public float genericCooldown = 60f;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        SDKManager.instance?.ShowBannerAd();
        canShow = false;
        timer = (float)Time.GameTime + firstTimeCooldown;
    }

    protected override void OnFrame()
    {
        if (!canShow && timer < Time.GameTime) canShow = true;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Uses the open gate: it closes for the generic cooldown. It shows no ad itself.</summary>
    public void ShowInterstitial()
    {
        if (!canShow) return;
        canShow = false;
        timer = (float)Time.GameTime + genericCooldown;
    }

    public void ResetCooldown()
    {
        canShow = false;
        timer = (float)Time.GameTime + genericCooldown;
    }
}
