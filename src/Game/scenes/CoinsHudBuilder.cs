using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// The coin rewards on the HUD: the coin spawner with its templates (one flying coin, the floating
/// "+ N" text). Coins fly over the rest of the HUD to the counter; the texts stay with the enemies' markers.
/// </summary>
public static class CoinsHudBuilder
{
    public static readonly Vector2 CoinSize = new(80, 80);

    private static readonly Color Gold = new(1f, 0.84f, 0.25f);
    private static readonly Color GoldRim = new(0.85f, 0.55f, 0.1f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);

    /// <summary>The spawner under the HUD, last so that coins fly over everything else; "+ N" texts go under <paramref name="texts"/>.</summary>
    public static CoinsUISpawner Build(RectTransform hud, RectTransform texts)
    {
        var rect = RectTransform.Create("CoinsUISpawner", hud);
        HudBuilder.Stretch(rect);
        var spawner = rect.SceneObject.AddComponent<CoinsUISpawner>();
        spawner.textsTr = texts;

        var coin = RectTransform.CreateTemplate("Coin");
        coin.SizeDelta = CoinSize;
        Coin(coin);
        coin.SceneObject.AddComponent<CoinUI>();
        spawner.coinPrefab = coin.SceneObject;

        var text = RectTransform.CreateTemplate("CoinAmount");
        text.SizeDelta = new Vector2(400, 110);
        var label = text.SceneObject.AddComponent<Label>();
        label.FontSize = 84;
        label.Color = Gold;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Text = "";
        var coinTxt = text.SceneObject.AddComponent<CoinTxtTMP>();
        coinTxt.coinTMP = label;
        spawner.coinAmountTMP = coinTxt;
        return spawner;
    }

    /// <summary>A coin's picture inside <paramref name="rect"/>: a soft shadow, the gold face and its rim. It takes no pointer.</summary>
    private static void Coin(RectTransform rect)
    {
        Disc(rect, "Shadow", Sprite.Circle("CoinShadow", 64), Shadow, new Vector2(4, -5));
        Disc(rect, "Face", Sprite.Circle("CoinFace", 64), Gold, Vector2.Zero);
        Disc(rect, "Rim", Sprite.Ring("CoinRim", 64, 9), GoldRim, Vector2.Zero);
    }

    private static void Disc(RectTransform parent, string name, Sprite sprite, Color color, Vector2 offset)
    {
        var rect = RectTransform.Create(name, parent);
        HudBuilder.Stretch(rect);
        rect.AnchoredPosition = offset;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
    }
}
