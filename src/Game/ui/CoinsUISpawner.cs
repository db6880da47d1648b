using System.Collections;
using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// Pays a dead enemy's coins: the whole amount counts for the level at once; on screen a "+ " text rises
/// over the enemy and one coin per ten flies to the HUD's coin counter, 0.15 seconds of game time apart.
/// </summary>
public class CoinsUISpawner : CachedReferences
{
    /// <summary>The template of one flying coin (its root carries <see cref="CoinUI"/>).</summary>
    public SceneObject? coinPrefab;
    public CoinTxtTMP? coinAmountTMP;

    /// <summary>Coins are made under this transform, on the HUD canvas.</summary>
    public Transform tr = null!;

    /// <summary>The "+ N" texts are made under this one (null: with the coins).</summary>
    public Transform? textsTr;

    protected override void OnCreate() => tr = MyTransform;

    /// <summary>Credits <paramref name="_amount"/> coins of an enemy that died at world position <paramref name="_pos"/>.</summary>
    public void SpawnCoins(Vector3 _pos, int _amount)
    {
        LevelManager.instance?.AddCurrencyInLevel(_amount, true);
        StartRoutine(SpawnCoinsRoutine(_pos, _amount / CoinUI.CoinValue));
    }

    /// <summary>The text and <paramref name="_amount"/> coins, which leave one after another.</summary>
    public IEnumerator SpawnCoinsRoutine(Vector3 _pos, int _amount)
    {
        var camera = LevelManager.instance?.mainCamera;
        if (camera is null) yield break;
        var screenPos = camera.WorldToScreenPoint(_pos);
        if (coinAmountTMP is not null)
        {
            var text = SceneObject.Instantiate(coinAmountTMP, textsTr ?? tr);
            text.SetCoinTxt(_amount * CoinUI.CoinValue);
            text.MyTransform.Position = new Vector3(screenPos.X, screenPos.Y + 80f, screenPos.Z);
        }
        if (coinPrefab is null) yield break;
        for (int i = 0; i < _amount; i++)
        {
            var coin = SceneObject.Instantiate(coinPrefab, tr);
            coin.Transform.Position = screenPos;
            yield return Wait.Seconds(0.15f);
        }
    }
}
