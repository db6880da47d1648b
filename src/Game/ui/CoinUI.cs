using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// One coin flying from a dead enemy to the HUD's coin counter. It grows in real time, flies in real
/// time (so slow motion does not hold it up) and shrinks on game time; on arrival it adds 10 to the
/// coin total and switches itself off.
/// </summary>
public class CoinUI : CachedReferences
{
    public const int CoinValue = 10;

    /// <summary>The world (screen-pixel) position the coin flies to.</summary>
    public Vector3 coinDestination;
    public RectTransform? rectTransform;

    protected override void OnCreate() => rectTransform = MyRectTransform;

    protected override void OnEnable()
    {
        var destination = LevelManager.instance?.uiElements.coinsFinalDestination;
        if (destination is null) return;
        coinDestination = destination.Position;
        MoveToUIAnimation();
    }

    /// <summary>Grow 0–0.15 s (real time) then shrink after 0.1 s more (game time); fly 0.1–0.45 s (real time).</summary>
    public void MoveToUIAnimation()
    {
        var tr = MyTransform;
        Tween.Scale(tr, Vector3.Zero, 0f);
        Tween.Scale(tr, Vector3.One, 0.15f).SetIgnoreTimeScale().OnComplete(Shrink);
        Tween.Move(tr, coinDestination, 0.35f).SetEase(Ease.OutQuad).SetDelay(0.1f).SetIgnoreTimeScale().OnComplete(Arrive);
    }

    private void Shrink() => Tween.Scale(MyTransform, Vector3.Zero, 0.1f).SetDelay(0.1f);

    private void Arrive()
    {
        LevelManager.instance?.AddToTotalCurrency(CoinValue);
        MyGameObject.SetActive(false);
    }
}
