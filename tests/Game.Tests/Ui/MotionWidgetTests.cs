/*
 * Steps three UI animation components on a bare runtime and checks position, scale and alpha after
 * known stretches of time. The constructor loads an empty scene, then each test adds one
 * component, advances it with Run in 0.01 s frames and reads the transform. Values are sampled
 * only between frames, so most comparisons of moving values allow a tolerance.
 */
using System.Numerics;
using com.Vantu.uiManager;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Ui;

public sealed class MotionWidgetTests : IDisposable
{
    private readonly Runtime _runtime = new(seed: 1);

    public MotionWidgetTests()
    {
        _runtime.Scenes.Register("Ui", static _ => { });
        _runtime.Scenes.Load("Ui");
        _runtime.Frame(0.01f);
    }

    public void Dispose() => _runtime.Dispose();

    private void Run(float seconds)
    {
        // Rounds before the cast because a float quotient can land just under a whole number, and
        // truncation would then drop a frame. For example, 0.25 s must give 25 frames.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.01f); i++) _runtime.Frame(0.01f);
    }

    [Fact]
    public void A_scale_element_pops_in_breathes_and_hiding_stops_the_breathing()
    {
        var pop = RectTransform.Create("Pop").SceneObject.AddComponent<ScaleElement>();
        pop.usePingPong = true;
        pop.SetElement();
        Assert.Equal(Vector3.Zero, pop.Transform.LocalScale);
        pop.ShowElement();
        Run(0.2f);
        Assert.Equal(1f, pop.Transform.LocalScale.X, 3);
        Run(0.6f);
        // After 0.2 s of popping in, a further 0.6 s brings the breathing to 0.8 of full size.
        Assert.Equal(0.8f, pop.Transform.LocalScale.X, 2);
        pop.HideElement();
        Run(0.25f);
        Assert.Equal(Vector3.Zero, pop.Transform.LocalScale);
        Assert.False(Tween.IsTweening(pop.SceneObject));
    }

    [Fact]
    public void A_move_element_starts_at_its_first_mark_and_goes_back_and_forth_to_the_second()
    {
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        b.Position = new Vector3(100f, 0f, 0f);
        var move = RectTransform.Create("Hand").SceneObject.AddComponent<MoveElementPingPong>();
        move.initPos = a;
        move.finalPos = b;
        move.useScale = false;
        // A scale other than 1 shows whether showing the element touches the scale while useScale
        // is false. Hiding still shrinks it to zero.
        move.Transform.LocalScale = new Vector3(2f);
        move.SetElement();
        move.ShowElement();
        Assert.Equal(new Vector3(2f), move.Transform.LocalScale);
        Run(0.2f);
        Assert.Equal(100f, move.Transform.Position.X, 1);
        Run(0.2f);
        Assert.Equal(0f, move.Transform.Position.X, 1);
        move.HideElement();
        Run(0.25f);
        Assert.Equal(Vector3.Zero, move.Transform.LocalScale);
    }

    [Fact]
    public void The_shine_waits_one_to_three_seconds_then_sweeps_across_brightest_in_the_middle()
    {
        var parent = RectTransform.Create("Button");
        parent.SizeDelta = new Vector2(400f, 100f);
        var bright = RectTransform.Create("Shine", parent);
        bright.SizeDelta = new Vector2(40f, 80f);
        var image = bright.SceneObject.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.5f);
        var anim = parent.SceneObject.AddComponent<UIBrightAnim>();
        anim.parent = parent;
        anim.bright = bright;
        anim.duration = 1f;
        anim.ease = Ease.Linear;
        Run(0.99f);
        // While waiting, the shine rests inside the parent's left edge: (400 - 40) / 2 = 180 units
        // left of centre.
        Assert.Equal(-180f, bright.AnchoredPosition.X, 1);
        Assert.Equal(0f, image.Color.A, 3);

        float minX = float.MaxValue, maxX = float.MinValue, peak = 0f;
        // Whatever the wait, one whole pass ends within 4.1 s of the start.
        for (int i = 0; i < 320; i++)
        {
            Run(0.01f);
            minX = MathF.Min(minX, bright.AnchoredPosition.X);
            maxX = MathF.Max(maxX, bright.AnchoredPosition.X);
            // A linear sweep covers 360 units in 1 s, or 3.6 a frame, so at least two samples fall
            // in this 10-unit band around the middle.
            if (MathF.Abs(bright.AnchoredPosition.X) < 5f) peak = MathF.Max(peak, image.Color.A);
            Assert.InRange(bright.AnchoredPosition.X, -180.01f, 180.01f);
        }
        Assert.True(maxX > 170f && minX < -170f, $"the shine swept only from {minX} to {maxX}");
        Assert.True(peak > 0.45f, $"the shine is at most {peak} bright in the middle");
    }
}
