using System.Globalization;
using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>The fire button's bullet count, with a bounce of the button whenever it changes.</summary>
public class ShootBtnController : CachedReferences
{
    private static readonly Vector3 BounceTarget = new(1.1f, 1.1f, 1.1f);

    public Label? bulletsAmountTMP;

    /// <summary>Shows the player's bullets in hand and bounces the button.</summary>
    public void SetBulletsAmount()
    {
        var weapon = LevelManager.instance?.weaponController;
        if (bulletsAmountTMP is not null && weapon is not null)
            bulletsAmountTMP.Text = weapon.bulletsAmount.ToString(CultureInfo.InvariantCulture);
        AnimateButtonInteraction();
    }

    /// <summary>Cancels the button's tweens, snaps it to full size and punches it towards 1.1 over 0.4 seconds of game time.</summary>
    public void AnimateButtonInteraction()
    {
        Tween.Cancel(MyGameObject);
        Tween.Scale(MyTransform, Vector3.One, 0f);
        Tween.Scale(MyTransform, BounceTarget, 0.4f).SetEase(Ease.Punch);
    }
}
