using System.Globalization;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>The fire button's bullet count, with a bounce of the button whenever it changes.</summary>
public class ShootBtnController : CachedReferences
{
    public Label? bulletsAmountTMP;

    /// <summary>Shows the player's bullets in hand and bounces the button.</summary>
    public void SetBulletsAmount()
    {
        var weapon = LevelManager.instance?.weaponController;
        if (bulletsAmountTMP is not null && weapon is not null)
            bulletsAmountTMP.Text = weapon.bulletsAmount.ToString(CultureInfo.InvariantCulture);
        AnimateButtonInteraction();
    }

    /// <summary>The HUD's bounce on the button: snapped to full size, punched towards 1.1 over 0.4 seconds of game time.</summary>
    public void AnimateButtonInteraction() => UIElements.Bounce(MyTransform);
}
