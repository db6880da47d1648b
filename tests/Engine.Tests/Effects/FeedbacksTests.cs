/*
 * Checks that a set of feedbacks plays its camera shake, screen flash, scale punch and haptic
 * together, and that each returns to rest. MakeSet builds a set aimed at the shared target object;
 * tests call Play, run frames and read the static CameraShake and ScreenFlash state or the
 * target's scale. That static state follows the current runtime, so a test that creates a second
 * one must make its own current again.
 */
using System.Numerics;
using Stillshot.Engine.Tests.Tweening;

namespace Stillshot.Engine.Tests.Effects;

public class FeedbacksTests : HeadlessScene
{
    private readonly SceneObject _target;

    public FeedbacksTests() => _target = new SceneObject("target");

    private Feedbacks MakeSet()
    {
        var set = new SceneObject("hitFeedbacks").AddComponent<Feedbacks>();
        set.Effects =
        [
            new CameraShakeFeedback { Amplitude = 0.2f, Duration = 0.3f },
            new ScreenFlashFeedback { Color = new Color(1, 0, 0, 0.8f), Duration = 0.2f },
            new ScalePunchFeedback { Target = _target.Transform, Punch = new Vector3(0.5f), Duration = 0.3f, Vibrato = 3, Elasticity = 0.5f },
            new HapticFeedback { Kind = HapticKind.Heavy },
        ];
        return set;
    }

    [Fact]
    public void Playing_a_set_shakes_the_camera_flashes_punches_its_target_and_vibrates()
    {
        var set = MakeSet();
        Time.Scale = 0.1f; // real-time by default: slow motion does not stretch them
        // If the effects followed scaled time, the ten frames below would advance them by only
        // 0.02 s and the halfway flash check would fail.
        Step(1);
        set.Play();
        Assert.True(CameraShake.IsShaking);
        Assert.Equal(0.8f, ScreenFlash.Current.A, 4);
        Assert.Contains(Logged, l => l.Type == LogType.Info && l.Message == "Haptic: Heavy");

        float maxOffset = 0f, maxScale = 0f;
        // Samples after each of ten 0.02 s frames, since a shake and a punch swing back and forth
        // and a single reading could fall near zero. At index 4, 0.1 s of the 0.2 s flash has
        // passed, so 0.8 has faded to 0.4.
        for (int i = 0; i < 10; i++)
        {
            Rt.Frame(0.02f);
            maxOffset = MathF.Max(maxOffset, CameraShake.Offset.Length());
            maxScale = MathF.Max(maxScale, _target.Transform.LocalScale.X);
            if (i == 4) Assert.Equal(0.4f, ScreenFlash.Current.A, 3); // halfway through the flash
        }
        // With each axis within the amplitude of 0.2, the offset can be at most 0.2 * sqrt(3),
        // about 0.35, long.
        Assert.InRange(maxOffset, 0.01f, 0.2f * MathF.Sqrt(3f));
        Assert.True(maxScale > 1.3f, $"punched ({maxScale})");

        // Another 0.5 s outlasts the longest effect; after it everything must be exactly at rest,
        // not merely close.
        Step(5);
        Assert.False(CameraShake.IsShaking);
        Assert.Equal(Vector3.Zero, CameraShake.Offset);
        Assert.Equal(Color.Clear, ScreenFlash.Current);
        Assert.Equal(Vector3.One, _target.Transform.LocalScale);
    }

    [Fact]
    public void Replaying_during_a_punch_restarts_from_the_rest_scale_instead_of_drifting()
    {
        var set = MakeSet();
        for (int i = 0; i < 7; i++)
        {
            // Each replay comes 0.03 s into a 0.3 s punch, while the target is still scaled.
            // Taking that scale as the new rest would leave the target at a wrong size in the end.
            set.Play();
            Rt.Frame(0.03f);
        }
        Step(10);
        Assert.Equal(Vector3.One, _target.Transform.LocalScale);
    }

    [Fact]
    public void A_cloned_set_punches_the_copy_of_its_target()
    {
        var template = SceneObject.CreateTemplate("enemy");
        var model = SceneObject.CreateTemplate("model");
        // The target sits inside the template, so cloning has to redirect the reference to the
        // copied child. A reference kept as it was would punch the template's model, which the
        // last assert rules out.
        model.Transform.SetParent(template.Transform);
        var set = template.AddComponent<Feedbacks>();
        set.Effects = [new ScalePunchFeedback { Target = model.Transform, Duration = 0.5f }];
        var copy = SceneObject.Instantiate(template);
        copy.GetComponent<Feedbacks>()!.Play();
        Step(1);
        Assert.NotEqual(Vector3.One, copy.Transform.Find("model")!.LocalScale);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
    }

    [Theory]
    [InlineData(HapticKind.Soft, "Haptic: Soft")]
    [InlineData(HapticKind.Default, "Haptic: Default")]
    [InlineData(HapticKind.Heavy, "Haptic: Heavy")]
    public void Haptics_are_logged_and_felt_as_a_camera_shake(HapticKind kind, string message)
    {
        Step(1);
        Haptics.Play(kind);
        // Single also demands that nothing else was logged up to here.
        Assert.Equal(message, Logged.Single().Message);
        Assert.True(CameraShake.IsShaking);
        Step(5);
        Assert.False(CameraShake.IsShaking);
    }

    [Fact]
    public void Heavier_vibrations_shake_harder()
    {
        float Peak(HapticKind kind)
        {
            // Ends the previous shake first, so that a stronger one cannot leak into the next
            // reading.
            CameraShake.Stop();
            Haptics.Play(kind);
            float peak = 0f;
            // Short 5 ms frames sample the first 0.1 s densely enough to come near the true peak,
            // which makes the three strengths comparable.
            for (int i = 0; i < 20; i++)
            {
                Rt.Frame(0.005f);
                peak = MathF.Max(peak, CameraShake.Offset.Length());
            }
            return peak;
        }
        Step(1);
        float soft = Peak(HapticKind.Soft), normal = Peak(HapticKind.Default), heavy = Peak(HapticKind.Heavy);
        Assert.True(soft < normal && normal < heavy, $"{soft} < {normal} < {heavy}");
    }

    [Fact]
    public void Shakes_and_flashes_belong_to_their_runtime()
    {
        CameraShake.Shake(1f, 10f);
        ScreenFlash.Flash(Color.White, 10f);
        // Constructing a runtime makes it the current one, so the static properties now read its
        // empty state.
        using (var other = new Runtime())
        {
            Assert.False(CameraShake.IsShaking);
            Assert.Equal(Color.Clear, ScreenFlash.Current);
        }
        // Disposing the other runtime is not relied on to bring this one back.
        Rt.MakeCurrent();
        Assert.True(CameraShake.IsShaking);
    }
}
