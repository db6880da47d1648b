using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// A button that offers a rewarded ad. The reward comes only when the ad was watched to its end: the
/// button then stops offering, the interstitial gate restarts its cooldown, and the extra cash is twice
/// the level's coins on top of the coins already collected.
/// </summary>
public class RewardedVideo : CachedReferences
{
    public string rewardedVideoID = "Rewarded";
    public RewardType rewardType = RewardType.extraCash;
    public Button? btn;
    public Label? text;

    /// <summary>True once this button's reward was paid.</summary>
    public bool rewarded { get; private set; }

    public void InitRewarded() { }

    /// <summary>The button's action: shows the rewarded placement with the reward handler.</summary>
    public void ShowRewarded()
    {
        if (rewarded) return;
        SDKManager.instance?.ShowAd(rewardedVideoID, null, null, GetReward);
    }

    /// <summary>The button offers the ad only while one is ready and ads are on.</summary>
    protected override void OnFrame()
    {
        if (btn is null) return;
        var sdk = SDKManager.instance;
        btn.Interactable = !rewarded && sdk is { AdsEnabled: true } && sdk.FindAd(rewardedVideoID)?.IsReady() == true;
    }

    /// <summary>The reward handler (its argument, the ad unit id, is not used).</summary>
    public void GetReward(string rewarded)
    {
        // An ad's callbacks can outlive the finish screen that asked for it.
        if (!IsAlive || this.rewarded) return;
        this.rewarded = true;
        if (btn is not null) btn.Interactable = false;
        Insterstitial.instance?.ResetCooldown();
        if (rewardType == RewardType.extraCash) ExtraCashReward();
    }

    public void ExtraCashReward()
    {
        var lm = LevelManager.instance;
        if (lm is null) return;
        int extra = 2 * lm.currencyInLevel;
        lm.AddToTotalCurrency(extra);
        SDKManager.instance?.CustomEvent("rewarded_extra_cash", new() { ["coins"] = extra });
    }
}
