using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// A named set of feedback effects played together by <see cref="Play"/>: camera shakes, screen
/// flashes, scale punches and vibrations, as the designer listed them in <see cref="Effects"/>.
/// </summary>
public sealed class Feedbacks : Component
{
    /// <summary>The set's name, for logs and the designer; the scene object's name when empty.</summary>
    public string Label = "";

    /// <summary>The effects, played in list order.</summary>
    public List<Feedback> Effects = new();

    /// <summary>Shakes, flashes and punches run on the real clock (true, the default) or on game time.</summary>
    public bool RealTime = true;

    // Per scale punch: its running tween and the scale it started from, so that a replay while a
    // punch runs restarts from the rest scale instead of drifting.
    private TweenHandle[] _punches = [];
    private Vector3[] _restScales = [];

    public string DisplayName => Label.Length > 0 ? Label : Name;

    /// <summary>Plays every effect of the set now.</summary>
    public void Play()
    {
        if (_punches.Length < Effects.Count)
        {
            Array.Resize(ref _punches, Effects.Count);
            Array.Resize(ref _restScales, Effects.Count);
        }
        for (int i = 0; i < Effects.Count; i++)
        {
            var effect = Effects[i];
            if (effect is null) continue;
            try
            {
                effect.Play(this, i);
            }
            catch (Exception e)
            {
                Log.Error($"Feedback {i} of {DisplayName} failed: {e.Message}");
            }
        }
    }

    internal void PunchScale(int index, Transform target, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        if (!target.IsAlive) return;
        if (_punches[index].IsActive)
        {
            _punches[index].Cancel();
            target.LocalScale = _restScales[index];
        }
        _restScales[index] = target.LocalScale;
        _punches[index] = Tween.PunchScale(target, punch, duration, vibrato, elasticity).SetRealTime(RealTime);
    }
}
