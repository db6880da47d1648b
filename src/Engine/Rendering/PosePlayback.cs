using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// Plays a <see cref="PoseRecording"/> from its first step to its last, one step per
/// <see cref="Time.FixedDelta"/> of the time it is advanced by, blending between steps. While a
/// runtime's <see cref="Runtime.PosePlayback"/> is set, the host draws the playback's poses and
/// camera instead of the live scene.
/// </summary>
public sealed class PosePlayback
{
    private readonly PoseRecording _recording;
    private readonly float _stepTime;
    private State _from, _to;
    private int _step;
    private float _fraction;

    /// <summary>Everything the recording holds as of one step, and the world poses of its objects, put together when first asked for.</summary>
    private sealed class State
    {
        public readonly PoseRecording.LocalPose[] Poses;
        public readonly PoseRecording.Placement[] Placements;
        public readonly Vector3[] Scales;
        public readonly PoseRecording.Look[] Looks;
        public readonly PoseRecording.LineLook[] Lines;
        private readonly int[] _worldAt;
        private int _version = 1;

        public State(int objects, int parts, int lines)
        {
            Poses = new PoseRecording.LocalPose[objects];
            Placements = new PoseRecording.Placement[objects];
            Scales = new Vector3[objects];
            _worldAt = new int[objects];
            Looks = new PoseRecording.Look[parts];
            Lines = new PoseRecording.LineLook[lines];
        }

        public void CopyFrom(State other)
        {
            Array.Copy(other.Poses, Poses, Poses.Length);
            Array.Copy(other.Looks, Looks, Looks.Length);
            Array.Copy(other.Lines, Lines, Lines.Length);
            _version++;
        }

        public void Apply(PoseRecording recording, int step)
        {
            var (from, to) = recording.RangesAt(step);
            for (int i = from.Positions; i < to.Positions; i++) Poses[recording.Positions[i].Object].Position = recording.Positions[i].Position;
            for (int i = from.Rotations; i < to.Rotations; i++) Poses[recording.Rotations[i].Object].Rotation = recording.Rotations[i].Rotation;
            for (int i = from.Links; i < to.Links; i++)
            {
                ref readonly var link = ref recording.Links[i];
                Poses[link.Object].Scale = link.Scale;
                Poses[link.Object].Parent = link.Parent;
            }
            for (int i = from.Looks; i < to.Looks; i++) Looks[recording.Looks[i].Part] = recording.Looks[i].Look;
            for (int i = from.Lines; i < to.Lines; i++) Lines[recording.LineChanges[i].Line] = recording.LineChanges[i].Look;
            _version++;
        }

        /// <summary>Puts the world pose of object <paramref name="obj"/> together from its chain of parents, the way the capture walked it.</summary>
        public void World(int obj)
        {
            if (_worldAt[obj] == _version) return;
            _worldAt[obj] = _version;
            ref readonly var pose = ref Poses[obj];
            var parentPosition = Vector3.Zero;
            var parentRotation = Quaternion.Identity;
            var parentScale = Vector3.One;
            if (pose.Parent >= 0)
            {
                World(pose.Parent);
                parentPosition = Placements[pose.Parent].Position;
                parentRotation = Placements[pose.Parent].Rotation;
                parentScale = Scales[pose.Parent];
            }
            Placements[obj] = new PoseRecording.Placement(parentPosition + Vector3.Transform(parentScale * pose.Position, parentRotation), parentRotation * pose.Rotation);
            Scales[obj] = parentScale * pose.Scale;
        }
    }

    public PosePlayback(PoseRecording recording, float stepTime)
    {
        if (recording.StepCount == 0) throw new ArgumentException("An empty recording cannot be played", nameof(recording));
        if (!(stepTime > 0f)) throw new ArgumentOutOfRangeException(nameof(stepTime), stepTime, "The step time must be longer than 0");
        _recording = recording;
        _stepTime = stepTime;
        _from = new State(recording.ObjectCount, recording.Parts.Count, recording.Lines.Count);
        _to = new State(recording.ObjectCount, recording.Parts.Count, recording.Lines.Count);
        _from.Apply(recording, 0);
        _to.CopyFrom(_from);
        if (recording.StepCount > 1) _to.Apply(recording, 1);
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
            _to.CopyFrom(_from);
            if (_step + 1 < _recording.StepCount) _to.Apply(_recording, _step + 1);
        }
        if (IsDone) _fraction = 0f;
    }

    /// <summary>
    /// Part <paramref name="index"/> of <see cref="PoseRecording.Parts"/> as shown now, between
    /// two steps; one that is hidden at the next step (a pooled object about to move away) stays put.
    /// </summary>
    public DrawnPose PoseOf(int index)
    {
        var look = _from.Looks[index];
        if (!look.Visible) return default;
        int obj = _recording.ObjectOf(index);
        _from.World(obj);
        var a = _from.Placements[obj];
        float t = _to.Looks[index].Visible ? _fraction : 0f;
        if (t <= 0f) return new DrawnPose(a.Position, a.Rotation, _from.Scales[obj], look.Color, true);
        _to.World(obj);
        var b = _to.Placements[obj];
        return new DrawnPose(
            Vector3.Lerp(a.Position, b.Position, t),
            Quaternion.Slerp(a.Rotation, b.Rotation, t),
            Vector3.Lerp(_from.Scales[obj], _to.Scales[obj], t),
            look.Color,
            true);
    }

    /// <summary>Line <paramref name="index"/> of <see cref="PoseRecording.Lines"/> as drawn at the step shown; false while it was hidden.</summary>
    public bool TryGetLine(int index, out ReadOnlySpan<Vector3> points, out float width, out Color color)
    {
        var look = _from.Lines[index];
        points = look.Visible ? _recording.LinePoints(look) : default;
        width = look.Width;
        color = look.Color;
        return look.Visible;
    }

    /// <summary>The camera as shown now.</summary>
    public CameraPose Camera => _recording.CameraAt(_step).Towards(_recording.CameraAt(Math.Min(_step + 1, _recording.StepCount - 1)), _fraction);
}
