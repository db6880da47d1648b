using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The finish screen's way to the next level: an interstitial first when the scene's gate is open, the
/// level just won is <see cref="fromLevel"/> or later and an ad is ready; the next level loads when the
/// ad is closed. Otherwise, and while ads are off, the next level loads at once. The ad takes the
/// pointer while it shows; should it fail to show, the gate is used up and the next press goes on.
/// </summary>
public class BetweenLevelsAd : CachedReferences
{
    public string interstitialID = "Interstitial";
    /// <summary>The first level after which an interstitial may show.</summary>
    public int fromLevel = 4;

    public void NextLevel()
    {
        var lm = LevelManager.instance;
        if (lm is null) return;
        var gate = Insterstitial.instance;
        var sdk = SDKManager.instance;
        // Only after a win, whose shown number is already the next level's.
        int won = lm.levelNumberUI - 1;
        bool afterWin = lm.uiElements.finishAnimation is { HasWon: true };
        if (afterWin && gate is { canShow: true } && won >= fromLevel && sdk is { AdsEnabled: true } && sdk.FindAd(interstitialID)?.IsReady() == true)
        {
            gate.ShowInterstitial();
            sdk.CustomEvent("interstitial_between_levels", new() { ["level"] = won });
            sdk.ShowAd(interstitialID, _ => lm.RestartScene(), null, null);
            return;
        }
        lm.RestartScene();
    }
}
