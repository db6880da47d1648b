namespace Stillshot.Engine;

/// <summary>
/// Plays a <see cref="PoseRecording"/> from its first step to its last, one step per
/// <see cref="Time.FixedDelta"/> of the time it is advanced by. While a runtime's
/// <see cref="Runtime.PosePlayback"/> is set, the host draws the playback's poses and camera instead
/// of the live scene.
/// </summary>
public sealed class PosePlayback
{
    private readonly PoseRecording _recording;
    private readonly float _stepTime;
    private DrawnPose[] _from = Array.Empty<DrawnPose>();
    private DrawnPose[] _to = Array.Empty<DrawnPose>();
    private int _step;
    private float _fraction;

    public PosePlayback(PoseRecording recording, float stepTime)
    {
        if (recording.StepCount == 0) throw new ArgumentException("An empty recording cannot be played", nameof(recording));
        if (!(stepTime > 0f)) throw new ArgumentOutOfRangeException(nameof(stepTime), stepTime, "The step time must be longer than 0");
        _recording = recording;
        _stepTime = stepTime;
        _from = new DrawnPose[recording.Renderers.Count];
        _to = new DrawnPose[recording.Renderers.Count];
        Apply(0, _from);
        _to = (DrawnPose[])_from.Clone();
        if (recording.StepCount > 1) Apply(1, _to);
    }

    public PoseRecording Recording => _recording;

    /// <summary>The recorded step shown now (the earlier of the two being blended).</summary>
    public int Step => _step;

    /// <summary>True once the last step is reached.</summary>
    public bool IsDone => _step >= _recording.StepCount - 1;

    /// <summary>How far the playback has gone, from 0 at the first step to 1 at the last.</summary>
    public float Progress => _recording.StepCount <= 1 ? 1f : Math.Clamp((_step + _fraction) / (_recording.StepCount - 1), 0f, 1f);

    /// <summary>Length of the whole playback in seconds of the time it is advanced by.</summary>
    public float Duration => (_recording.StepCount - 1) * _stepTime;

    /// <summary>Moves the playback on by <paramref name="seconds"/>; it stops at the last step.</summary>
    public void Advance(float seconds)
    {
        if (IsDone) return;
        _fraction += seconds / _stepTime;
        while (_fraction >= 1f && !IsDone)
        {
            _fraction -= 1f;
            _step++;
            (_from, _to) = (_to, _from);
            Array.Copy(_from, _to, _from.Length);
            if (_step + 1 < _recording.StepCount) Apply(_step + 1, _to);
        }
        if (IsDone) _fraction = 0f;
    }

    /// <summary>Renderer <paramref name="index"/> of <see cref="PoseRecording.Renderers"/> as shown now, between two steps.</summary>
    public DrawnPose PoseOf(int index) => _from[index].Towards(in _to[index], _fraction);

    /// <summary>The camera as shown now.</summary>
    public CameraPose Camera => _recording.CameraAt(_step).Towards(_recording.CameraAt(Math.Min(_step + 1, _recording.StepCount - 1)), _fraction);

    private void Apply(int step, DrawnPose[] poses)
    {
        foreach (var change in _recording.ChangesAt(step)) poses[change.Index] = change.Pose;
    }
}
