using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// The "Replay" state shown while a won level plays again: a pane over the arena that takes every tap
/// (a tap skips), the "REPLAY" mark with its red dot in the top left beside the level number, and
/// under the top row the bar of the replay's progress and the skip hint, clear of the arena. <see cref="LevelReplay"/> sits on the state.
/// </summary>
public static class ReplayScreenBuilder
{
    private static readonly Color Red = new(0.92f, 0.2f, 0.2f);
    private static readonly Color BarBack = new(0.07f, 0.08f, 0.11f, 0.7f);

    public static LevelReplay Build(RectTransform canvas)
    {
        var state = UiKit.State(canvas, "Replay");
        // The mark comes as soon as the finish screen has gone: the replay is already running.
        state.SceneObject.GetComponent<com.Vantu.uiManager.uiState>()!.enableDelay = 0f;
        var replay = state.SceneObject.AddComponent<LevelReplay>();

        var pane = RectTransform.Create("TapCatcher", state);
        HudBuilder.Stretch(pane);
        pane.SceneObject.AddComponent<Image>().Color = Color.Clear;

        var mark = UiKit.Rect(state, "ReplayMark", new Vector2(0f, 1f), new Vector2(180f, -130f), new Vector2(300f, 100f));
        UiKit.Panel(mark, UiKit.Backing, 55f);
        UiKit.Panel(UiKit.Rect(mark, "Dot", new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(40f, 40f)), Red, 20f);
        UiKit.Text(mark, "Label", new Vector2(28f, 0f), new Vector2(230f, 90f), "REPLAY", 58f, UiKit.Ink);

        var bar = UiKit.Rect(state, "ReplayProgress", new Vector2(0.5f, 1f), new Vector2(0f, -225f), new Vector2(1000f, 30f));
        UiKit.Panel(bar, BarBack, 18f);
        var fill = RectTransform.Create("Fill", bar);
        HudBuilder.Stretch(fill);
        replay.progressFill = UiKit.Panel(fill, Red, 18f);
        replay.progressFill.Type = ImageType.Filled;
        replay.progressFill.FillMethod = FillMethod.Horizontal;
        replay.progressFill.FillAmount = 0f;
        var hint = UiKit.Rect(state, "SkipHint", new Vector2(0.5f, 1f), new Vector2(0f, -285f), new Vector2(900f, 70f));
        UiKit.Text(hint, "Tap or press a key to skip", 46f, UiKit.Ink);
        return replay;
    }
}
