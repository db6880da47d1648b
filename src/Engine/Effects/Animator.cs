using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// Plays procedural clips (idle, walk, attack) on a character model made of parts: descendants
/// named "Body", "Head", "ArmL", "ArmR", "LegL" and "LegR" (missing parts are skipped). Bool, float
/// and trigger parameters choose the clip through <see cref="Transitions"/>, checked in list order:
/// the first that holds picks the clip, and when none holds <see cref="DefaultClip"/> plays. They are
/// checked again when a parameter, the clip, the default clip, the list or its length changed since a
/// check that kept the clip (so a transition edited in place counts from the next such change). A one-shot clip (attack) plays to its end unless a trigger transition restarts it. Clip
/// changes blend over <see cref="CrossFade"/> seconds. Runs every frame (stage 5) on game time.
/// </summary>
public sealed class Animator : Behaviour
{
    private const float FrameRate = 30f;
    private static readonly string[] PartNames = ["Body", "Head", "ArmL", "ArmR", "LegL", "LegR"];
    private static readonly int[] ClipHashes = [StringToHash(nameof(AnimatorClip.Idle)), StringToHash(nameof(AnimatorClip.Walk)), StringToHash(nameof(AnimatorClip.Attack))];

    /// <summary>Clip-choice rules, first match wins. Defaults: trigger "attack" plays the attack, bool "isMoving" or float "Speed" above 0.1 walks.</summary>
    public List<AnimatorTransition> Transitions;

    /// <summary>
    /// The list made with the animator: the first thing it allocates, so it lies right beside it in memory
    /// (see <see cref="OnCloned"/>).
    /// </summary>
    private readonly List<AnimatorTransition> _ownTransitions = new()
    {
        new AnimatorTransition("attack", AnimatorCondition.Trigger, AnimatorClip.Attack),
        new AnimatorTransition("isMoving", AnimatorCondition.True, AnimatorClip.Walk),
        new AnimatorTransition("Speed", AnimatorCondition.Greater, AnimatorClip.Walk, 0.1f),
    };

    public AnimatorClip DefaultClip = AnimatorClip.Idle;

    /// <summary>Seconds over which one clip blends into the next.</summary>
    public float CrossFade = 0.12f;

    /// <summary>Walk steps: full cycles (two steps) per second at the normal pace.</summary>
    public float WalkCyclesPerSecond = 1.6f;

    /// <summary>The float parameter that sets the walking pace: at <see cref="SpeedAtNormalPace"/> the walk runs at its normal pace, slower or faster in proportion (0.3 to 2 times). Unset: normal pace.</summary>
    public string SpeedParameter = "Speed";
    public float SpeedAtNormalPace = 10f;

    /// <summary>Swing amplitudes of the walk in degrees, and the body's bob in local units.</summary>
    public float LegSwing = 35f;
    public float ArmSwing = 25f;
    public float WalkBob = 0.04f;

    /// <summary>Seconds of one breath of the idle clip, and how far the body rises.</summary>
    public float BreathPeriod = 2.5f;
    public float BreathRise = 0.015f;

    /// <summary>Seconds of the attack, and how far the arms swing forward (degrees).</summary>
    public float AttackDuration = 0.4f;
    public float AttackSwing = 100f;

    private readonly AnimatorParameters<bool> _bools = new();
    private readonly AnimatorParameters<float> _floats = new();
    private readonly AnimatorParameters<bool> _triggers = new();

    // The parts and what is known of each, inside the animator itself: a frame reads no array besides.
    private AnimatorParts _parts;
    private Vector3 _bodyRestPosition;

    // The speed parameter as last looked up, and the parameter version and name it was looked up at: the
    // walk's pace reads it every frame, while parameters change now and then.
    private float _speed;
    private bool _hasSpeed;
    private int _speedReadAt = -1;
    private string? _speedReadName;
    private bool _partsFound;

    private AnimatorClip _clip;

    // What the last check that kept the clip saw: while all of it holds, the same check would keep it again.
    private int _parameterVersion;
    private int _keptAtVersion = -1;
    private AnimatorClip _keptClip;
    private AnimatorClip _keptDefault;
    private bool _keptOneShot;
    private List<AnimatorTransition>? _keptTransitions;
    private int _keptTransitionCount;
    private float _clipTime;
    private float _walkPhase;
    private float _fade = 1f;
    private CharacterPose _fadeFrom;
    private CharacterPose _pose;

    /// <summary>Where this animator last stood in its thread's <see cref="AnimatorLookahead"/>.</summary>
    private int _lookaheadPlace = -1;

    public Animator() => Transitions = _ownTransitions;

    public AnimatorClip CurrentClip => _clip;

    /// <summary>How far the current clip has played: 0 at its start, 1 at its end (looping clips wrap).</summary>
    public float NormalizedTime => _clip switch
    {
        AnimatorClip.Walk => _walkPhase,
        AnimatorClip.Attack => Math.Min(1f, _clipTime / MathF.Max(AttackDuration, 1e-4f)),
        _ => BreathPeriod > 0f ? _clipTime % BreathPeriod / BreathPeriod : 0f,
    };

    /// <summary>The hash of the current clip's name (see <see cref="StringToHash"/>), for <see cref="Play(int, float)"/>.</summary>
    public int CurrentStateHash => ClipHashes[(int)_clip];

    public AnimatorClipInfo GetCurrentClipInfo() => new(_clip, ClipLength(_clip), FrameRate, Math.Clamp(_fade, 0f, 1f));

    public void SetBool(string name, bool value)
    {
        _bools.Set(name, value);
        _parameterVersion++;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value)
    {
        _floats.Set(name, value);
        _parameterVersion++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets a trigger: it stays set until a transition takes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        _triggers.Set(name, true);
        _parameterVersion++;
    }

    public void ResetTrigger(string name)
    {
        _triggers.Remove(name);
        _parameterVersion++;
    }

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Switches to <paramref name="clip"/> at once (no blend), <paramref name="normalizedTime"/> (0..1) into it.</summary>
    public void Play(AnimatorClip clip, float normalizedTime = 0f)
    {
        _clip = clip;
        _fade = 1f;
        float t = Math.Clamp(normalizedTime, 0f, 1f);
        if (clip == AnimatorClip.Walk) _walkPhase = t % 1f;
        else _clipTime = t * ClipLength(clip);
    }

    /// <summary>Switches to the clip whose name hashes to <paramref name="stateHash"/>; an unknown hash is logged and ignored.</summary>
    public void Play(int stateHash, float normalizedTime = 0f)
    {
        int i = Array.IndexOf(ClipHashes, stateHash);
        if (i < 0)
        {
            Log.Warning($"{this}: no clip with state hash {stateHash}");
            return;
        }
        Play((AnimatorClip)i, normalizedTime);
    }

    /// <summary>A stable hash of a clip or state name (FNV-1a).</summary>
    public static int StringToHash(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)h;
    }

    /// <summary>Finds the model's parts again and takes their present pose as the rest pose (after the model was rebuilt).</summary>
    public void RefreshParts()
    {
        for (int i = 0; i < PartNames.Length; i++)
        {
            var part = FindDescendant(Transform, PartNames[i]);
            ref var state = ref _parts[i];
            state.Transform = part;
            state.Rest = part?.LocalRotation ?? Quaternion.Identity;
            state.AppliedDegrees = float.NaN;
        }
        _bodyRestPosition = _parts[0].Transform?.LocalPosition ?? Vector3.Zero;
        _partsFound = true;
    }

    /// <summary>
    /// A clone's transitions are a copy of the template's, made once every component of the clone exists, so
    /// far from the animator; every frame's clip check reads the list, so its rules move into the animator's
    /// own list, made with it and lying beside it. The clone still holds a list of its own.
    /// </summary>
    internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        var copy = Transitions;
        if (copy is null || ReferenceEquals(copy, _ownTransitions) || ReferenceEquals(copy, ((Animator)source).Transitions)) return;
        _ownTransitions.Clear();
        _ownTransitions.AddRange(copy);
        Transitions = _ownTransitions;
    }

    protected internal override void OnFrame()
    {
        if (!_partsFound) RefreshParts();
        _lookaheadPlace = AnimatorLookahead.Enter(this, Transitions, _parts, Time.FrameCount, _lookaheadPlace);
        // Each part is a separate place in memory: all six are read first, so that their loads overlap
        // one another and the clip's work, where reading each just before writing it would wait for each in turn.
        var seen = SeeParts();
        float dt = Time.Delta;
        ChooseClip();
        _clipTime += dt;
        if (_clip == AnimatorClip.Walk) _walkPhase = (_walkPhase + dt * WalkRate()) % 1f;
        var target = ClipPose(_clip);
        if (_fade < 1f)
        {
            _fade = CrossFade > 0f ? _fade + dt / CrossFade : 1f;
            _pose = CharacterPose.Lerp(_fadeFrom, target, Math.Min(1f, _fade));
        }
        else
        {
            _pose = target;
        }
        ApplyPose(seen);
    }

    /// <summary>An animator that stops running (disabled, deactivated, destroyed) lets go of its place in the lookahead, which would keep its model alive.</summary>
    protected internal override void OnDisable()
    {
        AnimatorLookahead.Leave(this, _lookaheadPlace);
        _lookaheadPlace = -1;
    }

    private void ChooseClip()
    {
        bool oneShotRunning = _clip == AnimatorClip.Attack && _clipTime < AttackDuration;
        var transitions = Transitions;
        if (_keptAtVersion == _parameterVersion && _keptClip == _clip && _keptDefault == DefaultClip && _keptOneShot == oneShotRunning &&
            ReferenceEquals(_keptTransitions, transitions) && _keptTransitionCount == transitions.Count) return;
        int version = _parameterVersion;
        var clip = _clip;
        PickClip(transitions, oneShotRunning);
        if (_clip != clip || _parameterVersion != version) return;
        _keptAtVersion = version;
        _keptClip = clip;
        _keptDefault = DefaultClip;
        _keptOneShot = oneShotRunning;
        _keptTransitions = transitions;
        _keptTransitionCount = transitions.Count;
    }

    private void PickClip(List<AnimatorTransition> transitions, bool oneShotRunning)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t is null || (oneShotRunning && t.Condition != AnimatorCondition.Trigger) || !Holds(t)) continue;
            if (t.Condition == AnimatorCondition.Trigger)
            {
                _triggers.Remove(t.Parameter);
                _parameterVersion++;
                StartClip(t.Clip, restart: true);
            }
            else
            {
                StartClip(t.Clip, restart: false);
            }
            return;
        }
        if (!oneShotRunning) StartClip(DefaultClip, restart: false);
    }

    private bool Holds(AnimatorTransition t) => t.Condition switch
    {
        AnimatorCondition.True => GetBool(t.Parameter),
        AnimatorCondition.False => !GetBool(t.Parameter),
        AnimatorCondition.Greater => GetFloat(t.Parameter) > t.Threshold,
        AnimatorCondition.Less => GetFloat(t.Parameter) < t.Threshold,
        AnimatorCondition.Trigger => _triggers.Contains(t.Parameter),
        _ => false,
    };

    /// <summary>Blends from the pose shown now into <paramref name="clip"/>; a looping clip already playing goes on.</summary>
    private void StartClip(AnimatorClip clip, bool restart)
    {
        if (clip == _clip && !restart) return;
        _fadeFrom = _pose;
        _fade = 0f;
        _clip = clip;
        _clipTime = 0f;
    }

    private float WalkRate()
    {
        var name = SpeedParameter;
        if (_speedReadAt != _parameterVersion || !ReferenceEquals(_speedReadName, name))
        {
            _hasSpeed = _floats.TryGetValue(name, out _speed);
            _speedReadAt = _parameterVersion;
            _speedReadName = name;
        }
        float rate = WalkCyclesPerSecond;
        if (SpeedAtNormalPace > 0f && _hasSpeed) rate *= Math.Clamp(_speed / SpeedAtNormalPace, 0.3f, 2f);
        return rate;
    }

    private float ClipLength(AnimatorClip clip) => clip switch
    {
        AnimatorClip.Walk => 1f / MathF.Max(WalkRate(), 1e-4f),
        AnimatorClip.Attack => AttackDuration,
        _ => BreathPeriod,
    };

    private CharacterPose ClipPose(AnimatorClip clip)
    {
        switch (clip)
        {
            case AnimatorClip.Walk:
            {
                float s = MathF.Sin(_walkPhase * MathF.Tau);
                return new CharacterPose
                {
                    BodyRise = MathF.Abs(s) * WalkBob,
                    LegL = s * LegSwing,
                    LegR = -s * LegSwing,
                    ArmL = -s * ArmSwing,
                    ArmR = s * ArmSwing,
                };
            }
            case AnimatorClip.Attack:
            {
                float swing = MathF.Sin(MathF.PI * Math.Clamp(_clipTime / MathF.Max(AttackDuration, 1e-4f), 0f, 1f));
                return new CharacterPose
                {
                    ArmL = -AttackSwing * swing,
                    ArmR = -AttackSwing * swing,
                    BodyPitch = 10f * swing,
                };
            }
            default:
            {
                float b = BreathPeriod > 0f ? MathF.Sin(_clipTime / BreathPeriod * MathF.Tau) : 0f;
                return new CharacterPose { BodyRise = b * BreathRise, ArmL = b * 2f, ArmR = b * 2f, HeadPitch = -b * 1.5f };
            }
        }
    }

    /// <summary>Which parts are alive and stand as last written (bit per part), and where the body is.</summary>
    private readonly record struct PartsSeen(int Alive, int AsWritten, Vector3 BodyPosition);

    private PartsSeen SeeParts()
    {
        int alive = 0, asWritten = 0;
        for (int i = 0; i < PartNames.Length; i++)
        {
            ref var part = ref _parts[i];
            if (part.Transform is not { IsAlive: true } t) continue;
            alive |= 1 << i;
            if (t.LocalRotation == part.Applied) asWritten |= 1 << i;
        }
        var body = _parts[0].Transform;
        return new PartsSeen(alive, asWritten, (alive & 1) != 0 ? body!.LocalPosition : default);
    }

    private void ApplyPose(in PartsSeen seen)
    {
        ref var body = ref _parts[0];
        if ((seen.Alive & 1) != 0)
        {
            var position = _bodyRestPosition + new Vector3(0f, _pose.BodyRise, 0f);
            if (_pose.BodyPitch != body.AppliedDegrees || (seen.AsWritten & 1) == 0 || seen.BodyPosition != position)
            {
                var rotation = Turn(body, _pose.BodyPitch);
                body.Transform!.SetLocalPositionAndRotation(position, rotation);
                body.AppliedDegrees = _pose.BodyPitch;
                body.Applied = rotation;
            }
        }
        Swing(ref _parts[1], _pose.HeadPitch, seen, 1);
        Swing(ref _parts[2], _pose.ArmL, seen, 2);
        Swing(ref _parts[3], _pose.ArmR, seen, 3);
        Swing(ref _parts[4], _pose.LegL, seen, 4);
        Swing(ref _parts[5], _pose.LegR, seen, 5);
    }

    /// <summary>Turns <paramref name="part"/> <paramref name="degrees"/> about its x axis from rest, unless it stands so already.</summary>
    private static void Swing(ref AnimatorPart part, float degrees, in PartsSeen seen, int index)
    {
        int bit = 1 << index;
        if ((seen.Alive & bit) == 0) return;
        if (degrees == part.AppliedDegrees && (seen.AsWritten & bit) != 0) return;
        var rotation = Turn(part, degrees);
        part.Transform!.LocalRotation = rotation;
        part.AppliedDegrees = degrees;
        part.Applied = rotation;
    }

    /// <summary>
    /// The part's rest rotation turned <paramref name="degrees"/> about x: the rotation last written when the
    /// angle is that one to the bit (the body bobs at a pitch that holds still), else worked out afresh.
    /// </summary>
    private static Quaternion Turn(in AnimatorPart part, float degrees) =>
        degrees == part.AppliedDegrees && BitConverter.SingleToInt32Bits(degrees) == BitConverter.SingleToInt32Bits(part.AppliedDegrees)
            ? part.Applied
            : part.Rest * AboutX(degrees);

    /// <summary>A turn of <paramref name="degrees"/> about the x axis: one sine and cosine, where a general Euler turn takes three of each.</summary>
    private static Quaternion AboutX(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 360f));
        return new Quaternion(sin, 0f, 0f, cos);
    }

    private static Transform? FindDescendant(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Name == name) return child;
        }
        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = FindDescendant(root.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }
}
