using System.Numerics;

namespace Stillshot.Engine;

/// <summary>What a particle effect does with its object once it has played out.</summary>
public enum ParticleEndAction
{
    None,

    /// <summary>Deactivate the object (a pooled effect then plays again when it is activated).</summary>
    Deactivate,

    Destroy,
}

/// <summary>
/// A particle system simulated by the engine every frame (stage 5, game time) into a fixed array
/// that the host draws as small quads. Particles start at the object's position (within
/// <see cref="ShapeRadius"/>), fly out within a cone of <see cref="ConeAngle"/> degrees around the
/// object's up direction, fall with <see cref="GravityModifier"/> and shrink and fade towards the
/// end factors over their lifetime. Particles live in world space: moving the object afterwards
/// leaves them where they are. Designer fields are copied when the object is cloned; the particles
/// are not.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private const float Gravity = 9.81f;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;

    /// <summary>Start a new cycle (with its burst) at the end of each one until stopped.</summary>
    public bool Looping;

    /// <summary>Play when the object becomes active.</summary>
    public bool PlayOnEnable = true;

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;

    /// <summary>Particles alive at once at most; further ones are not emitted.</summary>
    public int MaxParticles = 64;

    public FloatRange StartLifetime = new(0.5f, 1f);
    public FloatRange StartSpeed = new(1f, 3f);
    public FloatRange StartSize = new(0.1f, 0.2f);

    /// <summary>Each particle's colour is drawn between these two.</summary>
    public Color StartColorA = Color.White;
    public Color StartColorB = Color.White;

    /// <summary>Multiplier of the world's gravity (0: particles fly straight).</summary>
    public float GravityModifier;

    /// <summary>Half-angle in degrees of the cone particles fly out in, around the object's up (180: every direction).</summary>
    public float ConeAngle = 180f;

    /// <summary>Radius of the sphere around the object's position that particles start in.</summary>
    public float ShapeRadius;

    /// <summary>Size and alpha at the end of a particle's life, as factors of their start values.</summary>
    public float EndSizeFactor = 1f;
    public float EndAlphaFactor = 1f;

    public ParticleEndAction EndAction = ParticleEndAction.None;

    // Null once the effect has played out (nothing to simulate or emit), else its particle array. It is
    // what an idle effect's frame reads, so it is a reference: the runtime lays references out first
    // among the effect's fields, beside the flags the frame loop has just read to see the effect enabled,
    // where a flag among the others would cost an idle effect a second cache line every frame.
    private Particle[]? _running;
    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private float _cycleTime;
    private float _emitDebt;
    private uint _rng;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a non-looping cycle.</summary>
    public bool IsPlaying => _playing;

    protected internal override void OnCreate()
    {
        _rng = (uint)Rng.Range(1, int.MaxValue);
        EnsureCapacity();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    /// <summary>Starts (or restarts) emission: the burst now, then the rate over <see cref="Duration"/>.</summary>
    public void Play()
    {
        EnsureCapacity();
        _playing = true;
        _running = _particles;
        _cycleTime = 0f;
        _emitDebt = 0f;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the effect is playing.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        if (count <= 0 || !IsAlive) return;
        _running = _particles;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int n = 0; n < count && _count < _particles.Length; n++)
            _particles[_count++] = NewParticle(origin, rotation);
    }

    protected internal override void OnFrame()
    {
        if (_running is null) return;
        float dt = Time.Delta;
        Simulate(dt);
        if (_playing) RunEmission(dt);
        if (!_playing && _count == 0)
        {
            _running = null;
            if (EndAction == ParticleEndAction.Deactivate) SceneObject.SetActive(false);
            else if (EndAction == ParticleEndAction.Destroy) Destroy(SceneObject);
        }
    }

    private void RunEmission(float dt)
    {
        _cycleTime += dt;
        _emitDebt += Math.Max(0f, EmissionRate) * dt;
        int due = (int)_emitDebt;
        _emitDebt -= due;
        Emit(due);
        if (_cycleTime < Duration) return;
        if (!Looping || Duration <= 0f)
        {
            _playing = false;
            return;
        }
        // Carry the excess into the next cycle; a long frame may pass more than one.
        while (_cycleTime >= Duration)
        {
            _cycleTime -= Duration;
            if (BurstCount > 0) Emit(BurstCount);
        }
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float f = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * f);
            p.Color = p.StartColor.WithAlpha(p.StartColor.A * (1f + (EndAlphaFactor - 1f) * f));
            i++;
        }
    }

    private Particle NewParticle(Vector3 origin, Quaternion rotation)
    {
        // A direction in the cone around local up: cos of the polar angle uniform in [cos(cone), 1].
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
        float cosT = 1f - Next() * (1f - cosMax);
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = Next() * MathF.Tau;
        var dir = Vector3.Transform(new Vector3(sinT * MathF.Cos(phi), cosT, sinT * MathF.Sin(phi)), rotation);
        var offset = ShapeRadius > 0f ? dir * (ShapeRadius * MathF.Cbrt(Next())) : Vector3.Zero;
        float size = StartSize.At(Next());
        var color = Color.Lerp(StartColorA, StartColorB, Next());
        return new Particle
        {
            Position = origin + offset,
            Velocity = dir * StartSpeed.At(Next()),
            Size = size,
            StartSize = size,
            Color = color,
            StartColor = color,
            Lifetime = MathF.Max(0.001f, StartLifetime.At(Next())),
        };
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(0, MaxParticles);
        if (_particles.Length == max) return;
        Array.Resize(ref _particles, max);
        _count = Math.Min(_count, max);
        if (_running is not null) _running = _particles;
    }

    /// <summary>A float in [0, 1) from the effect's own generator (xorshift, seeded once from the game's), so particles do not use up the game's random sequence.</summary>
    private float Next()
    {
        uint x = _rng == 0 ? 0x9E3779B9u : _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
