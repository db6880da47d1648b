/*
 * Checks how a particle effect emits, moves, ages and ends its particles, and what it does to its
 * object once played out. Most tests take an effect from Burst, whose fixed lifetime and zero
 * emission rate make counts exact, adjust a few fields, start it with Play or Emit and run frames
 * of 0.1 s. An effect stops playing when its duration is over, but its particles live on until
 * their own lifetime ends, so IsPlaying and ParticleCount are checked separately.
 */
using System.Numerics;
using Stillshot.Engine.Tests.Tweening;

namespace Stillshot.Engine.Tests.Effects;

public class ParticleEffectTests : HeadlessScene
{
    private static ParticleEffect Burst(SceneObject o, int count, float lifetime)
    {
        var fx = o.AddComponent<ParticleEffect>();
        // Keeps the effect from starting by itself, so that a test decides when the burst happens.
        fx.PlayOnEnable = false;
        fx.BurstCount = count;
        fx.EmissionRate = 0f;
        fx.Duration = 0.1f;
        // Equal ends of the range leave nothing to chance: all particles expire together.
        fx.StartLifetime = new FloatRange(lifetime, lifetime);
        return fx;
    }

    [Fact]
    public void A_burst_emits_its_count_at_once_and_the_particles_expire_after_their_lifetime()
    {
        var o = new SceneObject("fx");
        var fx = Burst(o, 12, 0.5f);
        fx.Play();
        Assert.Equal(12, fx.ParticleCount);
        // After 0.4 s the 0.1 s duration is over but the 0.5 s lifetime is not; two more frames
        // reach 0.6 s and empty the effect.
        Step(4);
        Assert.Equal(12, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Step(2);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Emission_rate_spreads_particles_over_the_duration_and_looping_bursts_every_cycle()
    {
        var o = new SceneObject("fx");
        var fx = o.AddComponent<ParticleEffect>();
        fx.PlayOnEnable = false;
        fx.EmissionRate = 20f;
        fx.Duration = 1f;
        // Far longer than the test, so the count shows only what was emitted: 20 per second gives
        // 10 after half a second.
        fx.StartLifetime = new FloatRange(10f, 10f);
        fx.Play();
        Step(5);
        Assert.Equal(10, fx.ParticleCount);
        Step(10);
        Assert.Equal(20, fx.ParticleCount); // one second's worth, then it stopped
        Assert.False(fx.IsPlaying);

        var loop = Burst(new SceneObject("loop"), 3, 10f);
        loop.Looping = true;
        loop.Duration = 0.25f;
        loop.Play();
        Step(10, 0.1f); // four cycles end within the second
        // One burst on Play and one at the end of each 0.25 s cycle: 3 + 4 * 3 = 15.
        Assert.Equal(3 + 4 * 3, loop.ParticleCount);
        Assert.True(loop.IsPlaying);
        loop.Stop();
        Step(5);
        Assert.Equal(15, loop.ParticleCount); // stopped emitting, the live ones play out
    }

    [Fact]
    public void Particles_fly_within_the_cone_fall_with_gravity_shrink_and_fade()
    {
        var o = new SceneObject("fx");
        o.Transform.Position = new Vector3(3, 1, 0);
        var fx = Burst(o, 30, 1f);
        fx.ConeAngle = 20f;
        fx.StartSpeed = new FloatRange(5f, 5f);
        fx.GravityModifier = 1f;
        fx.EndSizeFactor = 0f;
        fx.EndAlphaFactor = 0f;
        fx.StartColorA = new Color(1, 0, 0, 1);
        fx.StartColorB = new Color(1, 1, 0, 1);
        fx.Play();
        foreach (var p in fx.Particles)
        {
            Assert.Equal(new Vector3(3, 1, 0), p.Position);
            // A direction at most 20 degrees from straight up keeps at least cos(20°) of the speed
            // upwards, about 4.7 of 5. The small margin covers rounding.
            Assert.True(p.Velocity.Y >= 5f * MathF.Cos(20f * MathUtil.Deg2Rad) - 1e-4f, "inside the cone around up");
            Assert.InRange(p.Color.G, 0f, 1f);
        }
        float vy = fx.Particles[0].Velocity.Y;
        Step(5);
        foreach (var p in fx.Particles)
        {
            Assert.Equal(0.5f, p.Age, 4);
            // Half of the 1 s lifetime has passed and both end factors are 0, so size and alpha
            // stand at half their starting values.
            Assert.Equal(p.StartSize * 0.5f, p.Size, 4);
            Assert.Equal(0.5f, p.Color.A, 4);
        }
        Assert.True(fx.Particles[0].Velocity.Y < vy - 4f, "gravity pulled it down");
    }

    [Fact]
    public void Emit_is_capped_by_max_particles_and_a_played_out_effect_deactivates_its_object()
    {
        var o = new SceneObject("fx");
        var fx = Burst(o, 0, 0.3f);
        fx.MaxParticles = 5;
        fx.EndAction = ParticleEndAction.Deactivate;
        // Emitted without Play. The cap drops the surplus, and the end action must still run when
        // the last particle dies.
        fx.Emit(8);
        Assert.Equal(5, fx.ParticleCount);
        Step(4);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void A_pooled_effect_plays_again_each_time_its_object_is_activated()
    {
        var o = new SceneObject("fx");
        var fx = o.AddComponent<ParticleEffect>();
        fx.BurstCount = 4;
        fx.EmissionRate = 0f;
        fx.Duration = 0.1f;
        fx.StartLifetime = new FloatRange(0.2f, 0.2f);
        fx.EndAction = ParticleEndAction.Deactivate;
        // The fields are set after the component was added, so the first run is started by hand
        // with the final values.
        fx.Play();
        Step(5);
        Assert.False(o.ActiveSelf);
        o.SetActive(true);
        // No frame has run since the activation: the burst comes with SetActive itself.
        Assert.Equal(4, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void Cloning_copies_the_designer_fields_but_not_the_particles()
    {
        var template = SceneObject.CreateTemplate("BounceVFX");
        var fx = template.AddComponent<ParticleEffect>();
        fx.PlayOnEnable = false;
        fx.BurstCount = 7;
        fx.MaxParticles = 9;
        fx.StartSize = new FloatRange(0.3f, 0.4f);
        fx.StartColorB = Color.Red;
        fx.EndAction = ParticleEndAction.Destroy;
        var a = SceneObject.Instantiate(template).GetComponent<ParticleEffect>()!;
        var b = SceneObject.Instantiate(template).GetComponent<ParticleEffect>()!;
        // Compares values that were all set on the template, as one tuple, so a field missed by
        // cloning shows up in the message.
        Assert.Equal((7, 9, new FloatRange(0.3f, 0.4f), Color.Red, ParticleEndAction.Destroy),
            (b.BurstCount, b.MaxParticles, b.StartSize, b.StartColorB, b.EndAction));
        a.Play();
        Assert.Equal(7, a.ParticleCount);
        Assert.Equal(0, b.ParticleCount);
        // Three seconds, enough for the first clone to play out. The second has the same end
        // action but was never played, so it must survive.
        Step(30);
        Assert.False(SceneObject.IsAlive(a.SceneObject)); // played out and destroyed itself
        Assert.True(SceneObject.IsAlive(b.SceneObject));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_played_out_effect_simulates_again_once_played_or_emitted(bool emit)
    {
        var fx = Burst(new SceneObject("fx"), 3, 0.25f);
        fx.Play();
        // Runs past the 0.25 s lifetime, leaving the effect empty and idle before it is started
        // again.
        Step(4);
        Assert.Equal(0, fx.ParticleCount);

        if (emit) fx.Emit(3);
        else fx.Play();
        Step(1);
        Assert.Equal(3, fx.ParticleCount);
        // Exactly one frame old: time spent idle must not be added to new particles.
        foreach (var p in fx.Particles) Assert.Equal(0.1f, p.Age, 5);
        Step(2);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Simulating_particles_allocates_nothing_per_frame()
    {
        var fx = Burst(new SceneObject("fx"), 20, 0.5f);
        fx.Looping = true;
        fx.EmissionRate = 50f;
        fx.MaxParticles = 200;
        fx.Play();
        // Warm-up frames, so that one-time allocations happen before the measurement.
        Step(10, 0.016f);
        Assert.Equal(0, Stillshot.Engine.Tests.Core.Allocations.QuietestRun(200, () => Step(1, 0.016f)));
        // Guards against measuring an idle effect. The rate alone keeps about 50 * 0.5 = 25
        // particles alive, and looping bursts add to that.
        Assert.True(fx.ParticleCount > 20);
    }
}
