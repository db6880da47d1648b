using System.Numerics;
using com.Vantu.Tools;
using com.Vantu.uiManager;
using Stillshot.Engine;

/// <summary>
/// The HUD hub through which the game talks to the screen: the level number, the coin total with its
/// bounce, the finish headline and its choreography, the combo text, the bullet ring, and the enemies'
/// pointer arrows and health bars.
/// </summary>
public class UIElements : CachedReferences
{
    public UIBullets? uiBullets;
    public OnBoarding? onBoarding;
    public Label? levelNumberTMP;
    public ComboTextController? comboTextController;
    public Label? resultTMP1;
    public Label? resultTMP2;
    public Label? levelCoinsTMP;
    public Label? totalCoinsTMP;
    public FinishAnimation? finishAnimation;

    /// <summary>The won level shown again at real speed, from the finish screen's "Replay".</summary>
    public LevelReplay? levelReplay;

    /// <summary>Where flying coins end: the coin icon of the counter.</summary>
    public RectTransform? coinsFinalDestination;

    /// <summary>The finish screen's place for the zone progress bar, and the bar in it.</summary>
    public RectTransform? unlockeableSlot;
    public UIUnlockeableItem? unlockeableItem;

    private bool _lastWin;

    /// <summary>The template of an enemy's pointer arrow, and the object arrows are made under.</summary>
    public Arrow? arrowPF;
    public SceneObject? arrowsContainer;

    /// <summary>One arrow per enemy of the level, allocated by the enemy roster and filled through <see cref="AddArrow"/>.</summary>
    public Arrow[] arrows = System.Array.Empty<Arrow>();

    /// <summary>The template of the bar over an enemy that takes more than one hit, and the object bars are made under.</summary>
    public EnemyHealthBar? healthBarPF;
    public SceneObject? healthBarsContainer;

    private static readonly Vector3 BounceTarget = new(1.1f, 1.1f, 1.1f);

    /// <summary>Fills the finish headline, switches the UI to "Finish" and plays the finish sequence.</summary>
    public void SetFinishState(bool _win)
    {
        _lastWin = _win;
        if (_win)
        {
            SetText(resultTMP1, "Level");
            SetText(resultTMP2, "Completed");
            SetLevelCoins(LevelManager.instance?.currencyInLevel ?? 0);
        }
        else
        {
            SetText(resultTMP1, "You");
            SetText(resultTMP2, "died");
        }
        levelCoinsTMP?.SceneObject.SetActive(_win);
        uiManager.Instance?.ChangeState("Finish");
        finishAnimation?.SetResult(_win);
    }

    /// <summary>Makes the arrow of slot <paramref name="_index"/> of <see cref="arrows"/> from the template.</summary>
    public void AddArrow(int _index)
    {
        if (arrowPF is null || arrowsContainer is null) return;
        arrows[_index] = SceneObject.Instantiate(arrowPF, arrowsContainer.Transform);
    }

    public void SetLevelCoins(int _amount) => SetText(levelCoinsTMP, _amount.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Shows the coin total and bounces its label.</summary>
    public void SetTotalCoins(int _amount)
    {
        SetText(totalCoinsTMP, _amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (totalCoinsTMP is not null) AnimateBounce(totalCoinsTMP.SceneObject);
    }

    /// <summary>Cancels the object's tweens, snaps it to full size and punches it towards 1.1 over 0.4 seconds of game time.</summary>
    public void AnimateBounce(SceneObject _obj) => Bounce(_obj.Transform);

    /// <summary>The bounce of <see cref="AnimateBounce"/>, shared by the HUD's buttons.</summary>
    internal static void Bounce(Transform tr)
    {
        Tween.Cancel(tr.SceneObject);
        Tween.Scale(tr, Vector3.One, 0f);
        Tween.Scale(tr, BounceTarget, 0.4f).SetEase(Ease.Punch);
    }

    /// <summary>Hangs a health bar over <paramref name="enemy"/>.</summary>
    public void AddHealthBar(Enemy enemy)
    {
        if (healthBarPF is null || healthBarsContainer is null) return;
        SceneObject.Instantiate(healthBarPF, healthBarsContainer.Transform).Follow(enemy);
    }

    public void SetLevelNumberUI(int _number) => SetText(levelNumberTMP, "Level " + _number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The finish screen's zone progress bar: levels done in the zone out of its count (a won zone shows full).</summary>
    public void SetUnlockableItem(int _amount, int totalNecesary)
    {
        LastUnlockable = (_amount, totalNecesary);
        // The level flow reports the next zone at 0 after the last level of a zone: that win filled the bar.
        if (_lastWin && _amount == 0) _amount = totalNecesary;
        unlockeableItem?.Init(_amount, totalNecesary);
    }

    /// <summary>What the progress bar was last given (levels done, levels in the zone).</summary>
    public (int Amount, int Total) LastUnlockable { get; private set; }

    /// <summary>A player bullet touched an enemy: forwarded to the combo text.</summary>
    public void AddKillToCombo(Bullet bullet) => comboTextController?.AddKillToCombo(bullet);

    /// <summary>A bullet is being destroyed: forwarded to the combo text.</summary>
    public void ResetComboByBullet(Bullet bullet) => comboTextController?.ResetComboByBullet(bullet);

    public void ComboTrigger(Bullet bullet) => AddKillToCombo(bullet);

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
