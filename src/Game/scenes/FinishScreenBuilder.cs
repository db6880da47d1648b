using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// The "Finish" state: the tint over the arena, the frame and the two headline words (which slide in
/// from either side and rise), the level's coins and the zone progress slot, and the reward, next and
/// retry buttons. Everything but the tint starts hidden; <see cref="FinishAnimation"/> brings it in.
/// </summary>
public static class FinishScreenBuilder
{
    /// <summary>Local x at which both words stop, and the first word's height after the rise.</summary>
    private const float MidX = 0f;
    private const float FinalY = 520f;

    /// <summary>Where the words wait before they slide in: off the left and right edges, one above the other.</summary>
    private static readonly Vector2 Word1Start = new(-1150f, 130f);
    private static readonly Vector2 Word2Start = new(1150f, -20f);

    private static readonly Color WinTint = new(0.06f, 0.3f, 0.22f);
    private static readonly Color FailTint = new(0.36f, 0.06f, 0.08f);
    private static readonly Color Reward = new(0.2f, 0.72f, 0.36f);
    private static readonly Color Next = new(1f, 0.84f, 0.25f);
    private static readonly Color Retry = new(0.95f, 0.36f, 0.3f);
    private static readonly Color ReplayFace = new(0.2f, 0.24f, 0.34f);
    private static readonly Color DarkInk = new(0.1f, 0.1f, 0.12f);

    public static void Build(RectTransform canvas, UIElements ui)
    {
        var state = UiKit.State(canvas, "Finish");
        var finish = state.SceneObject.AddComponent<FinishAnimation>();
        ui.finishAnimation = finish;
        finish.midPos = new Vector3(MidX, 0f, 0f);
        finish.finalPos = new Vector3(0f, FinalY, 0f);
        finish.bgWinColor = WinTint;
        finish.bgFailColor = FailTint;

        // The tint reaches full colour; its group keeps the arena faintly visible underneath. It takes
        // the pointer, so a tap on the finish screen never reaches the arena.
        var tint = RectTransform.Create("Tint", state);
        HudBuilder.Stretch(tint);
        tint.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.78f;
        finish.bgImg = tint.SceneObject.AddComponent<Image>();
        finish.bgImg.Color = WinTint with { A = 0f };

        var frame = UiKit.Rect(state, "LevelFrame", UiKit.Center, new Vector2(0f, Word1Start.Y - 80f), new Vector2(940f, 420f));
        UiKit.Panel(frame, UiKit.Backing, 48f);
        finish.LevelFrame = frame.SceneObject;
        ui.resultTMP1 = UiKit.Text(state, "LevelWinText1", Word1Start, new Vector2(900f, 160f), "", 140f, UiKit.Ink);
        ui.resultTMP2 = UiKit.Text(state, "LevelWinText2", Word2Start, new Vector2(900f, 160f), "", 140f, UiKit.Gold);
        finish.LevelWinText1 = ui.resultTMP1.SceneObject;
        finish.LevelWinText2 = ui.resultTMP2.SceneObject;

        var coins = UiKit.Rect(state, "LevelCoinsInfo", UiKit.Center, new Vector2(0f, 110f), new Vector2(520f, 130f));
        UiKit.Panel(coins, UiKit.Backing);
        UiKit.Panel(UiKit.Rect(coins, "Coin", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(80f, 80f)), UiKit.Gold).Sprite = Sprite.Circle("Coin", 64);
        ui.levelCoinsTMP = UiKit.Text(coins, "LevelCoins", new Vector2(40f, 0f), new Vector2(360f, 120f), "", 84f, UiKit.Gold);

        // The shop fills this with the zone's progress bar.
        ui.unlockeableSlot = UiKit.Rect(state, "UnlockeableSlot", UiKit.Center, new Vector2(0f, -60f), new Vector2(800f, 120f));
        finish.infoObjects = new[] { coins.SceneObject, ui.unlockeableSlot.SceneObject };

        // Retry lies under the win buttons and next on top, so the button a player sees is the one hit.
        var retry = UiKit.Button(state, "RetryBtn", new Vector2(0f, -300f), new Vector2(560f, 170f), Retry, "Retry", 84f, UiKit.Ink, RetryLevel);
        finish.retryBtn = retry.SceneObject;
        var reward = UiKit.Button(state, "RewardBtn", new Vector2(0f, -270f), new Vector2(640f, 170f), Reward, "Claim x3 coins", 70f, UiKit.Ink, null);
        finish.rewardBtn = reward.SceneObject;
        var rewarded = reward.SceneObject.AddComponent<RewardedVideo>();
        rewarded.btn = reward;
        rewarded.text = reward.GetComponentInChildren<Label>();
        reward.OnClick.Add(rewarded.ShowRewarded);
        var betweenLevels = state.SceneObject.AddComponent<BetweenLevelsAd>();
        var next = UiKit.Button(state, "NextBtn", new Vector2(0f, -490f), new Vector2(560f, 170f), Next, "Next", 84f, DarkInk, betweenLevels.NextLevel);
        UiKit.Shine((RectTransform)next.Transform);
        finish.nextBtn = next.SceneObject;
        var replay = UiKit.Button(state, "ReplayBtn", new Vector2(0f, -690f), new Vector2(440f, 130f), ReplayFace, "Replay", 64f, UiKit.Ink, () => ui.levelReplay?.Play());
        finish.replayBtn = replay.SceneObject;
    }

    /// <summary>Retry reports the restart, then reloads the scene, which starts the saved level.</summary>
    private static void RetryLevel()
    {
        var lm = LevelManager.instance;
        if (lm is null) return;
        SDKManager.instance?.LevelRestarted(lm.levelNumberUI, 0);
        lm.RestartScene();
    }
}
