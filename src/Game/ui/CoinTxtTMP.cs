using System.Collections;
using System.Globalization;
using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>The floating "+ N" coin text over a dying enemy: pops in, holds 0.4 seconds of game time, shrinks away.</summary>
public class CoinTxtTMP : CachedReferences
{
    public Label? coinTMP;

    /// <summary>Shows "+ " and <paramref name="_amount"/>, then plays the pop.</summary>
    public void SetCoinTxt(int _amount)
    {
        if (coinTMP is not null) coinTMP.Text = "+ " + _amount.ToString(CultureInfo.InvariantCulture);
        StartAnimationRoutine();
    }

    public void StartAnimationRoutine() => StartRoutine(AnimateTxtRoutine());

    /// <summary>In, a 0.4-second hold of game time, out; the text then stays at zero scale.</summary>
    public IEnumerator AnimateTxtRoutine()
    {
        AnimateIn();
        yield return Wait.Seconds(0.4f);
        AnimateOut();
    }

    public void AnimateIn()
    {
        Tween.Scale(MyTransform, Vector3.Zero, 0f);
        Tween.Scale(MyTransform, Vector3.One, 0.2f).SetEase(Ease.OutBounce);
    }

    public void AnimateOut() => Tween.Scale(MyTransform, Vector3.Zero, 0.2f).SetEase(Ease.InBack);
}
