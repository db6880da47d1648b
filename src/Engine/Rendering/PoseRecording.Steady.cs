using System.Runtime.InteropServices;

namespace Stillshot.Engine;

/// <summary>
/// The walk of a step whose places are those of the step before (no transform changed parent or place, no
/// scene came or went). Most of its cost is loading thousands of transforms scattered over the heap to read
/// their stamps and, for the moved ones, their poses, so it is shared out over the engine's worker pool in
/// blocks of places, in passes whose every block writes only its own places' items:
/// <list type="number">
/// <item>Judging, which changes nothing the recording keeps: each place's verdict (passed over, unchanged,
/// which of its pose changed, or to be visited the plain way because its look changed), the new pose of a
/// moved object beside the last one kept, and each block's count of changes; the active lines are judged in the
/// same run (see CaptureLines).</item>
/// <item>When no place seen at the last step is to be visited, every place seen then is reached now and no
/// other: the changes' places in the change lists follow from the blocks' counts in walk order, and each block
/// keeps its own places' changes, notes and parts seen there.</item>
/// </list>
/// Otherwise the calling thread goes down the places in order, takes each verdict instead of the transform and
/// visits the others at their turn, as the plain walk would. Either way the recording comes out the same to
/// the bit, on any number of threads.
/// </summary>
public sealed partial class PoseRecording
{
    /// <summary>The pool a long steady walk is shared on.</summary>
    internal WorkerPool Pool { get; init; } = WorkerPool.Shared;

    /// <summary>
    /// Steady walks of at least this many places are shared out (see the type's remarks); shorter ones go the
    /// plain way, since sharing a short walk costs more than it saves.
    /// </summary>
    internal int SteadyFrom { get; init; } = 8192;

    /// <summary>Places in a block of the shared walk.</summary>
    internal int SteadyBlock { get; init; } = 256;

    /// <summary>What judging found at a place.</summary>
    [Flags]
    private enum Verdict : byte
    {
        /// <summary>To be visited the plain way (if the walk reaches it).</summary>
        Visit = 0,
        /// <summary>Seen last step, unchanged and inactive: its subtree is passed over.</summary>
        Hidden = 1,
        /// <summary>Seen last step, unchanged and shown; the flags below name what of its pose changed.</summary>
        Shown = 2,
        Position = 4,
        Rotation = 8,
        Link = 16,
    }

    /// <summary>A block's count of changes (then where in the change lists its own go), and of its shown places' components.</summary>
    private struct Tally
    {
        public int Positions, Rotations, Links;
        public int Components;
        /// <summary>A place seen at the last step is to be visited.</summary>
        public bool Visits;
    }

    private Verdict[] _verdicts = [];
    private Tally[] _tallies = [];

    /// <summary>
    /// The pose judging read of each kept object that moved (by object index), to be kept when the walk reaches
    /// the object's place (it does not when an ancestor turns out hidden at its turn).
    /// </summary>
    private LocalPose[] _fresh = [];

    private int _step;
    private int _judgedPlaceBlocks;
    private Judging? _judging;
    private Keeping? _keeping;

    private void WalkSteady(int step)
    {
        int block = SteadyBlock, blocks = (_orderCount + block - 1) / block;
        if (_verdicts.Length < _orderCount) _verdicts = new Verdict[Math.Max(_orderCount, _verdicts.Length * 2)];
        if (_tallies.Length < blocks) _tallies = new Tally[Math.Max(blocks, _tallies.Length * 2)];
        if (_fresh.Length < _lastPose.Count) _fresh = new LocalPose[Math.Max(_lastPose.Count, _fresh.Length * 2)];
        _judgedPlaceBlocks = blocks;
        Pool.For(blocks + LineBlocks(), 1, _judging ??= new Judging(this));

        int positions = 0, rotations = 0, links = 0;
        for (int b = 0; b < blocks; b++)
        {
            ref readonly var tally = ref _tallies[b];
            if (tally.Visits)
            {
                WalkInOrder(step);
                return;
            }
            positions += tally.Positions;
            rotations += tally.Rotations;
            links += tally.Links;
        }
        // Each block's changes go after those of the blocks before it.
        positions = _positions.Grow(positions);
        rotations = _rotations.Grow(rotations);
        links = _links.Grow(links);
        for (int b = 0; b < blocks; b++)
        {
            ref var tally = ref _tallies[b];
            (positions, tally.Positions) = (positions + tally.Positions, positions);
            (rotations, tally.Rotations) = (rotations + tally.Rotations, rotations);
            (links, tally.Links) = (links + tally.Links, links);
            _componentsNoted += tally.Components;
        }
        _step = step;
        Pool.For(blocks, 1, _keeping ??= new Keeping(this));
    }

    /// <summary>Judges the places of block <paramref name="b"/>: reads, and writes only their verdicts, fresh poses and the block's tally.</summary>
    private void Judge(int b)
    {
        var order = _order;
        var lastPose = CollectionsMarshal.AsSpan(_lastPose);
        long lastStamp = _lastStamp;
        int start = b * SteadyBlock, end = Math.Min(_orderCount, start + SteadyBlock);
        var tally = new Tally();
        for (int at = start; at < end; at++)
        {
            int ahead = at + Prefetch.Ahead;
            if (ahead < end && order[ahead].At == lastStamp) Prefetch.Object(order[ahead].Transform);
            ref readonly var note = ref order[at];
            var verdict = JudgePlace(in note, order, lastPose, lastStamp);
            _verdicts[at] = verdict;
            if (verdict == Verdict.Visit)
            {
                tally.Visits |= note.At == lastStamp;
                continue;
            }
            if (verdict == Verdict.Hidden) continue;
            tally.Components += note.Count;
            if ((verdict & Verdict.Position) != 0) tally.Positions++;
            if ((verdict & Verdict.Rotation) != 0) tally.Rotations++;
            if ((verdict & Verdict.Link) != 0) tally.Links++;
        }
        _tallies[b] = tally;
    }

    private Verdict JudgePlace(in Place note, Place[] order, ReadOnlySpan<LocalPose> lastPose, long lastStamp)
    {
        if (note.At != lastStamp) return Verdict.Visit;
        var t = note.Transform!;
        if (t.LookChangedAt > lastStamp) return Verdict.Visit;
        if (!note.Active) return Verdict.Hidden;
        int index = note.Object;
        if (index < 0) return Verdict.Shown;
        int parent = note.Parent >= 0 ? order[note.Parent].Object : -1;
        // A kept object under one not kept yet: the plain visit keeps that one.
        if (note.Parent >= 0 && parent < 0) return Verdict.Visit;
        if (t.MovedAt <= lastStamp) return Verdict.Shown;
        ref readonly var last = ref lastPose[index];
        var pose = new LocalPose(t.LocalPosition, t.LocalRotation, t.LocalScale, parent);
        var verdict = Verdict.Shown;
        if (last.Position != pose.Position) verdict |= Verdict.Position;
        if (last.Rotation != pose.Rotation) verdict |= Verdict.Rotation;
        if (last.Scale != pose.Scale || last.Parent != pose.Parent) verdict |= Verdict.Link;
        if (verdict != Verdict.Shown) _fresh[index] = pose;
        return verdict;
    }

    /// <summary>Keeps what was judged of the places of block <paramref name="b"/>, all of them reached, in the change list places its tally gives.</summary>
    private void Keep(int b)
    {
        int step = _step;
        var seenAt = CollectionsMarshal.AsSpan(_seenAt);
        var lastPose = CollectionsMarshal.AsSpan(_lastPose);
        ref var slots = ref _tallies[b];
        int start = b * SteadyBlock, end = Math.Min(_orderCount, start + SteadyBlock);
        for (int at = start; at < end; at++)
        {
            var verdict = _verdicts[at];
            if (verdict == Verdict.Visit) continue;
            ref var note = ref _order[at];
            note.At = _stamp;
            if (verdict == Verdict.Hidden) continue;
            MarkSeen(in note, seenAt, step);
            if (verdict != Verdict.Shown) KeepPose(note.Object, verdict, lastPose, ref slots);
        }
    }

    /// <summary>Goes down the places in order on the calling thread, taking the verdicts and visiting the places to be visited.</summary>
    private void WalkInOrder(int step)
    {
        var seenAt = CollectionsMarshal.AsSpan(_seenAt);
        for (int at = 0; at < _orderCount;)
        {
            var verdict = _verdicts[at];
            if (verdict == Verdict.Visit)
            {
                at = Visit(at, step);
                // A part seen first there grew the list.
                seenAt = CollectionsMarshal.AsSpan(_seenAt);
                continue;
            }
            ref var note = ref _order[at];
            note.At = _stamp;
            if (verdict == Verdict.Hidden)
            {
                at = note.End;
                continue;
            }
            int index = note.Object;
            _path[note.Depth] = at;
            _pathObject[note.Depth] = index;
            _componentsNoted += note.Count;
            if (verdict != Verdict.Shown)
            {
                var slots = new Tally
                {
                    Positions = _positions.Grow((verdict & Verdict.Position) != 0 ? 1 : 0),
                    Rotations = _rotations.Grow((verdict & Verdict.Rotation) != 0 ? 1 : 0),
                    Links = _links.Grow((verdict & Verdict.Link) != 0 ? 1 : 0),
                };
                KeepPose(index, verdict, CollectionsMarshal.AsSpan(_lastPose), ref slots);
            }
            MarkSeen(in note, seenAt, step);
            at++;
        }
    }

    /// <summary>The parts of an unchanged place shown at the last step still are.</summary>
    private void MarkSeen(in Place note, Span<int> seenAt, int step)
    {
        for (int c = note.First; c < note.First + note.Count; c++)
        {
            int part = _walkParts[c];
            if (part >= 0 && seenAt[part] == step - 1) seenAt[part] = step;
        }
    }

    /// <summary>
    /// Keeps what judging found changed of object <paramref name="index"/>'s pose, as <see cref="SampleObject"/>
    /// would, writing the changes at the places <paramref name="slots"/> gives and moving those on.
    /// </summary>
    private void KeepPose(int index, Verdict verdict, Span<LocalPose> lastPose, ref Tally slots)
    {
        ref var last = ref lastPose[index];
        ref readonly var pose = ref _fresh[index];
        if ((verdict & Verdict.Position) != 0)
        {
            last.Position = pose.Position;
            _positions.Slot(slots.Positions++) = new PositionChange(index, pose.Position);
        }
        if ((verdict & Verdict.Rotation) != 0)
        {
            last.Rotation = pose.Rotation;
            _rotations.Slot(slots.Rotations++) = new RotationChange(index, pose.Rotation);
        }
        if ((verdict & Verdict.Link) != 0)
        {
            last.Scale = pose.Scale;
            last.Parent = pose.Parent;
            _links.Slot(slots.Links++) = new LinkChange(index, pose.Parent, pose.Scale);
        }
    }

    private sealed class Judging(PoseRecording recording) : RangeWork
    {
        public override void Run(int start, int end)
        {
            int places = recording._judgedPlaceBlocks;
            for (int b = start; b < end; b++)
            {
                if (b < places) recording.Judge(b);
                else recording.JudgeLines(b - places);
            }
        }
    }

    private sealed class Keeping(PoseRecording recording) : RangeWork
    {
        public override void Run(int start, int end)
        {
            for (int b = start; b < end; b++) recording.Keep(b);
        }
    }
}
