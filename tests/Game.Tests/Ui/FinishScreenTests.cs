/*
 * Plays the finish animation to its end and checks when each part appears, for a win (key R) and
 * for a failure (key F). PlayFinish does the watching: it steps frame by frame and notes the game
 * time at which each element first shows. The tests then compare those times with each other and
 * with a few fixed ranges. The last test goes on to click the button on offer and follows the game
 * back to the menu.
 */
using System.Numerics;
using com.Vantu.uiManager;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Ui;

public sealed class FinishScreenTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    private FinishAnimation Finish => _w.Level.uiElements.finishAnimation!;

    /// <summary>Plays the finish of <paramref name="key"/> and returns, per watched object, the game time after the finish at which it first showed.</summary>
    private Dictionary<string, float> PlayFinish(Key key, float seconds = 5f)
    {
        // Play has to be under way before the key can end the level.
        _w.ClickArena();
        _w.Press(key);
        var f = Finish;
        var watched = new Dictionary<string, SceneObject>
        {
            ["frame"] = f.LevelFrame!, ["reward"] = f.rewardBtn!, ["next"] = f.nextBtn!, ["retry"] = f.retryBtn!,
            ["info0"] = f.infoObjects[0], ["info1"] = f.infoObjects[1],
        };
        var shown = new Dictionary<string, float>();
        double start = Time.GameTime;
        // The frame count comes from real seconds, while the recorded times are game time since
        // the key press.
        for (int i = 0; i < seconds / GameWorld.FrameTime; i++)
        {
            _w.Step();
            float t = (float)(Time.GameTime - start);
            // Objects start at scale zero, so the first frame above 0.01 counts as the appearance;
            // later frames do not overwrite it. An object that never grows gets no entry, which is
            // how the tests recognise hidden ones.
            foreach (var (name, obj) in watched)
                if (!shown.ContainsKey(name) && obj.Transform.LocalScale.X > 0.01f) shown[name] = t;
            // The words slide rather than grow, so they count as shown once within one unit of the
            // middle. "risen" is the later upward move, measured on y against the final position.
            if (!shown.ContainsKey("word1") && MathF.Abs(f.LevelWinText1!.Transform.LocalPosition.X - f.midPos.X) < 1f) shown["word1"] = t;
            if (!shown.ContainsKey("word2") && MathF.Abs(f.LevelWinText2!.Transform.LocalPosition.X - f.midPos.X) < 1f) shown["word2"] = t;
            if (!shown.ContainsKey("risen") && MathF.Abs(f.LevelWinText1!.Transform.LocalPosition.Y - f.finalPos.Y) < 1f) shown["risen"] = t;
        }
        return shown;
    }

    [Fact]
    public void A_win_brings_in_words_frame_rise_info_reward_and_next_in_order_and_next_breathes()
    {
        var t = PlayFinish(Key.R);
        Assert.Equal("Finish", uiManager.Instance!.CurrentState!.StateId);
        string[] order = { "word1", "word2", "frame", "risen", "info0", "info1", "reward", "next" };
        foreach (var name in order) Assert.True(t.ContainsKey(name), $"{name} never showed");
        // Equal times are allowed, as two elements may first show in the same frame.
        for (int i = 1; i < order.Length; i++) Assert.True(t[order[i - 1]] <= t[order[i]], $"{order[i - 1]} ({t[order[i - 1]]}) came after {order[i]} ({t[order[i]]})");
        Assert.InRange(t["word1"], 1.2f, 1.3f);
        Assert.InRange(t["next"], 3.0f, 3.2f);
        Assert.False(t.ContainsKey("retry"), "the retry button stays hidden on a win");
        Assert.True(Finish.bgImg!.Color.A >= 1f, "the tint has faded in");
        // Breathing: the next button keeps moving between 1 and 1.05.
        var s1 = Finish.nextBtn!.Transform.LocalScale.X;
        _w.Step(20);
        // Two samples twenty frames apart must differ, which a button that had stopped at its full
        // size would fail.
        Assert.NotEqual(s1, Finish.nextBtn.Transform.LocalScale.X);
        Assert.InRange(Finish.nextBtn.Transform.LocalScale.X, 0.99f, 1.051f);
    }

    [Fact]
    public void A_failure_brings_in_frame_words_and_retry_only()
    {
        var t = PlayFinish(Key.F);
        // Here the frame comes before the words, whereas on a win the words come first.
        string[] order = { "frame", "word1", "word2", "retry", "risen" };
        foreach (var name in order) Assert.True(t.ContainsKey(name), $"{name} never showed");
        for (int i = 1; i < order.Length; i++) Assert.True(t[order[i - 1]] <= t[order[i]], $"{order[i - 1]} came after {order[i]}");
        Assert.InRange(t["frame"], 1.0f, 1.1f);
        foreach (var hidden in new[] { "reward", "next", "info0", "info1" }) Assert.False(t.ContainsKey(hidden), $"{hidden} shows on a failure");
        Assert.Equal("You", _w.Level.uiElements.resultTMP1!.Text);
        Assert.False(_w.Level.uiElements.levelCoinsTMP!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A win moves the saved level on to 2; a failure leaves it at 1, so retry loads the same
    /// level.
    /// </summary>
    [Theory]
    [InlineData(Key.R, "next", 2)]
    [InlineData(Key.F, "retry", 1)]
    public void Next_after_a_win_and_retry_after_a_failure_load_the_saved_level(Key key, string button, int levelShown)
    {
        PlayFinish(key);
        // The review prompt has to be gone before the button is clicked.
        _w.DismissReview();
        var target = button == "next" ? Finish.nextBtn! : Finish.retryBtn!;
        _w.Click(((RectTransform)target.Transform).WorldRect.Center);
        _w.Step(2);
        Assert.Equal(levelShown, _w.Level.levelNumberUI);
        Assert.Equal($"Level {levelShown}", _w.Level.uiElements.levelNumberTMP!.Text);
        // The new level is loaded but waits for the player's first tap, just as after a normal
        // start.
        Assert.False(_w.Level.playerStarted);
        _w.Step(60);
        Assert.Equal("Menu", uiManager.Instance!.CurrentState!.StateId);
    }
}
