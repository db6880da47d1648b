namespace Stillshot.Engine;

/// <summary>
/// The lines of a step. In a shared walk each active line is judged on the worker pool beside the places (a
/// line's look is read, and compared with the last one kept, while nothing changes either); the calling thread
/// then goes down the lines in order and takes a line unchanged since the last step as seen, keeping the
/// others as they are now.
/// </summary>
public sealed partial class PoseRecording
{
    /// <summary>Lines in a block of the shared walk: a line costs a few places' worth.</summary>
    private const int LineBlock = 64;

    private enum LineVerdict : byte { Keep, NotDrawn, Unchanged }

    private LineVerdict[] _lineVerdicts = [];

    /// <summary>The index of each line judged unchanged, by its place among the active lines.</summary>
    private int[] _lineJudged = [];

    /// <summary>The active lines the shared walk judges: sizes the judgement lists; returns the blocks they take.</summary>
    private int LineBlocks()
    {
        int count = LineRenderer.Active.Count;
        if (_lineVerdicts.Length < count)
        {
            _lineVerdicts = new LineVerdict[Math.Max(count, _lineVerdicts.Length * 2)];
            _lineJudged = new int[_lineVerdicts.Length];
        }
        return (count + LineBlock - 1) / LineBlock;
    }

    /// <summary>Judges the active lines of block <paramref name="b"/>: reads, and writes only their verdicts.</summary>
    private void JudgeLines(int b)
    {
        var active = LineRenderer.Active;
        int end = Math.Min(active.Count, (b + 1) * LineBlock);
        for (int i = b * LineBlock; i < end; i++)
        {
            var line = active[i];
            if (!IsDrawn(line)) _lineVerdicts[i] = LineVerdict.NotDrawn;
            else if (_lineIndices.TryGetValue(line, out int index) && Unchanged(line, index))
            {
                _lineVerdicts[i] = LineVerdict.Unchanged;
                _lineJudged[i] = index;
            }
            else _lineVerdicts[i] = LineVerdict.Keep;
        }
    }

    /// <summary>Samples every drawn line, taking the verdicts of the step's judging when <paramref name="judged"/>; then hides the lines not drawn now.</summary>
    private void CaptureLines(int step, bool judged)
    {
        var active = LineRenderer.Active;
        for (int i = 0; i < active.Count; i++)
        {
            if (judged && _lineVerdicts[i] != LineVerdict.Keep)
            {
                if (_lineVerdicts[i] == LineVerdict.Unchanged) _lineSeenAt[_lineJudged[i]] = step;
                continue;
            }
            var line = active[i];
            if (!IsDrawn(line)) continue;
            if (!_lineIndices.TryGetValue(line, out int index))
            {
                index = _lines.Count;
                _lineIndices.Add(line, index);
                _lines.Add(line);
                _lastLine.Add(default);
                _lineSeenAt.Add(step);
            }
            _lineSeenAt[index] = step;
            if (Unchanged(line, index)) continue;
            var (start, count) = _linePoints.AddRun(line.Positions);
            var look = new LineLook(start, count, line.Width, line.Color, true);
            _lastLine[index] = look;
            _lineChanges.Add(new LineChange(index, look));
        }
        for (int i = 0; i < _lines.Count; i++)
        {
            if (_lineSeenAt[i] == step || !_lastLine[i].Visible) continue;
            var hidden = _lastLine[i] with { Visible = false };
            _lastLine[i] = hidden;
            _lineChanges.Add(new LineChange(i, hidden));
        }
    }

    private static bool IsDrawn(LineRenderer line) =>
        line.Enabled && line.Width > 0f && line.Color.A > 0f && line.SceneObject.ActiveInHierarchy;

    /// <summary>True when line <paramref name="index"/> looks as it was last kept.</summary>
    private bool Unchanged(LineRenderer line, int index)
    {
        var last = _lastLine[index];
        return last.Visible && last.Width == line.Width && last.Color == line.Color
            && _linePoints.Slice(last.Start, last.Count).SequenceEqual(line.Positions);
    }
}
