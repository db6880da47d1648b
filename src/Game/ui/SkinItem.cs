using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// One skin in the shop: its icon and price, the lock and price tag while the skin is not owned, and
/// the mark while it is the one in use. A tap on the item selects an owned skin; a tap on the price tag
/// buys a locked one with the coin total, and gives the tag a small shake when the coins fall short.
/// </summary>
public class SkinItem : CachedReferences
{
    public Image? skinImage;
    public Label? amountText;
    public SceneObject? lockedIcon;
    public SceneObject? valueIcon;
    public SceneObject? selectedIcon;
    public int skinValue;
    public bool selected;
    public bool _isUnlocked;

    /// <summary>The item's own tap (selects) and its price tag's tap (buys); each item wires its copy.</summary>
    public Button? tapButton;
    public Button? buyButton;

    /// <summary>How far (canvas units) and how long (real seconds) the price tag shakes when the coins fall short.</summary>
    public float shakeDistance = 22f;
    public float shakeTime = 0.35f;

    private Vector3 _tagRest;
    private bool _tagRestKnown;

    protected override void OnCreate()
    {
        tapButton?.OnClick.Add(SelectSkin);
        buyButton?.OnClick.Add(BuySkinBtnAction);
    }

    public SkinMenuController? skinMenuController { get; set; }
    public int myIndex { get; set; }

    public bool selectedSkin
    {
        get => selected;
        set
        {
            selected = value;
            selectedIcon?.SetActive(value);
        }
    }

    public void SetItemSkinInfo(Sprite? _sprite, int _amount)
    {
        if (skinImage is not null) skinImage.Sprite = _sprite;
        if (amountText is not null) amountText.Text = _amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        skinValue = _amount;
    }

    public void SetUnlockedState(bool isUnlocked)
    {
        _isUnlocked = isUnlocked;
        lockedIcon?.SetActive(!isUnlocked);
        valueIcon?.SetActive(!isUnlocked);
    }

    /// <summary>The item's tap: an owned skin that is not in use becomes the one in use.</summary>
    public void SelectSkin()
    {
        if (_isUnlocked && !selected) skinMenuController?.SelectSkin(myIndex);
    }

    /// <summary>The price tag's tap: buys the skin when the coin total covers its price; buying does not select it.</summary>
    public void BuySkinBtnAction()
    {
        if (_isUnlocked) return;
        var lm = LevelManager.instance;
        if (lm is null) return;
        if (lm.currencyAmount >= skinValue)
        {
            // Shown and stored at once, so that a purchase is never undone by quitting before the next coin.
            lm.AddToTotalCurrency(-skinValue);
            skinMenuController?.UnlockSkin(myIndex);
            Audio.Play(Sounds.Buy);
        }
        else
        {
            ShakePrice();
            Audio.Play(Sounds.Denied, 0.8f);
        }
    }

    private void ShakePrice()
    {
        if (valueIcon is null) return;
        var tag = valueIcon.Transform;
        if (!_tagRestKnown)
        {
            _tagRest = tag.LocalPosition;
            _tagRestKnown = true;
        }
        Tween.Cancel(valueIcon);
        tag.LocalPosition = _tagRest;
        Tween.PunchPosition(tag, new Vector3(shakeDistance, 0f, 0f), shakeTime).SetIgnoreTimeScale();
    }
}
