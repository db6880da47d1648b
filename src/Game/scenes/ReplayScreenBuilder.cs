using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// The "Replay" state shown while a won level plays again: a pane over the arena that takes every tap
/// (a tap skips), the "REPLAY" mark with its red dot in the top left, and the bar of the replay's
/// progress with the skip hint at the bottom. <see cref="LevelReplay"/> sits on the state.
/// </summary>
public static class ReplayScreenBuilder
{
    private static readonly Color Red = new(0.92f, 0.2f, 0.2f);
    private static readonly Color BarBack = new(0.07f, 0.08f, 0.11f, 0.7f);

    public static LevelReplay Build(RectTransform canvas)
    {
        var state = UiKit.State(canvas, "Replay");
        var replay = state.SceneObject.AddComponent<LevelReplay>();

        var pane = RectTransform.Create("TapCatcher", state);
        HudBuilder.Stretch(pane);
        pane.SceneObject.AddComponent<Image>().Color = Color.Clear;

        var mark = UiKit.Rect(state, "ReplayMark", new Vector2(0f, 1f), new Vector2(200f, -300f), new Vector2(320f, 110f));
        UiKit.Panel(mark, UiKit.Backing, 55f);
        UiKit.Panel(UiKit.Rect(mark, "Dot", new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(44f, 44f)), Red, 22f);
        UiKit.Text(mark, "Label", new Vector2(30f, 0f), new Vector2(240f, 100f), "REPLAY", 64f, UiKit.Ink);

        var bar = UiKit.Rect(state, "ReplayProgress", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(900f, 36f));
        UiKit.Panel(bar, BarBack, 18f);
        var fill = RectTransform.Create("Fill", bar);
        HudBuilder.Stretch(fill);
        replay.progressFill = UiKit.Panel(fill, Red, 18f);
        replay.progressFill.Type = ImageType.Filled;
        replay.progressFill.FillMethod = FillMethod.Horizontal;
        replay.progressFill.FillAmount = 0f;
        UiKit.Text(state, "SkipHint", new Vector2(0f, -840f), new Vector2(900f, 80f), "Tap or press a key to skip", 48f, UiKit.Ink);
        return replay;
    }
}
