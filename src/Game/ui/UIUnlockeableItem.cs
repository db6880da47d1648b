using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The finish screen's zone progress bar: it fills to the share of the zone's levels done. Its prize is
/// the cheapest skin not owned yet, shown beside it; a full bar (the zone done) unlocks that skin for
/// free at once, runs <see cref="OnUnlock"/> and the reward's hook, and shows the skin as won once the
/// fill has arrived.
/// </summary>
public class UIUnlockeableItem : CachedReferences
{
    public DesignerEvent OnUnlock = new();
    public Image? baseItem;
    public Image? fill;
    public Label? text;
    public float animDuration = 0.6f;
    public Ease easeTypeFill = Ease.OutQuad;
    public Reward? actualReward;
    public int testAmount;
    public int testLevel;

    /// <summary>Game seconds before the fill starts (the finish screen brings the bar in first).</summary>
    public float fillDelay;

    /// <summary>The shop whose skins are the prizes, and the label that says a prize was won.</summary>
    public SkinMenuController? skinMenuController;
    public SceneObject? unlockedBadge;

    /// <summary>The skin the bar unlocked on this finish, or -1.</summary>
    public int UnlockedSkin { get; private set; } = -1;

    /// <summary>The share of the zone the fill is heading for: <paramref name="amount"/> of <paramref name="total"/>, 0 without levels.</summary>
    public static float Progress(int amount, int total) => total > 0 ? System.Math.Clamp((float)amount / total, 0f, 1f) : 0f;

    public void Init(int _amount, int totalNecesary)
    {
        float target = Progress(_amount, totalNecesary);
        ShowPrize(target >= 1f);
        if (text is not null && baseItem is not null) text.Text = baseItem.SceneObject.Name;
        if (fill is null) return;
        fill.FillAmount = 0f;
        var bar = fill;
        // On the fill's own object: the finish screen pops the slot in with tweens of its own.
        Tween.Cancel(bar.SceneObject);
        Tween.Value(0f, target, animDuration, v => bar.FillAmount = v).SetEase(easeTypeFill).SetDelay(fillDelay)
            .SetTarget(bar.SceneObject).OnComplete(Arrived);
    }

    public void TestAnim() => Init(testAmount, testLevel);

    /// <summary>Shows the next prize; with a full bar it is unlocked here and now, so that leaving early loses nothing.</summary>
    private void ShowPrize(bool full)
    {
        UnlockedSkin = -1;
        unlockedBadge?.SetActive(false);
        var shop = skinMenuController;
        int prize = shop?.NextLockedSkin() ?? -1;
        if (baseItem is not null)
        {
            baseItem.SceneObject.SetActive(prize >= 0);
            if (prize >= 0)
            {
                var skin = shop!.playerSkinController.GetPlayerSkin(prize);
                baseItem.Sprite = skin.icon;
                baseItem.SceneObject.Name = skin.meshSkin.Name;
            }
        }
        if (!full || prize < 0) return;
        shop!.UnlockSkin(prize);
        UnlockedSkin = prize;
        OnUnlock.Invoke();
        actualReward?.GetReward();
    }

    private void Arrived()
    {
        if (UnlockedSkin >= 0) unlockedBadge?.SetActive(true);
    }
}
