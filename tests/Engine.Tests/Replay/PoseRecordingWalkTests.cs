/*
 * Walks one changing scene for 30 steps while several recordings capture it at their own
 * intervals, then compares each playback with what the scene showed. Each step moves, recolours,
 * hides, reparents or removes parts, runs a frame and only then captures. The expected row is read
 * from the renderers right after the capture, so recording and expectation describe the same
 * moment. The second half replays each recording sample by sample and looks poses up by the
 * renderer's index in that recording's own part list.
 */
using System.Numerics;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Replay;

/// <summary>
/// What a recording's walk notes between steps is its own: recordings walking the same changing scene, each on
/// steps of its own, each play back what was drawn at their steps.
/// </summary>
public class PoseRecordingWalkTests : TestScene
{
    /// <param name="every">The steps each recording captures at: recording k captures when step % every[k] == 0.</param>
    [Theory]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 1, 1 })]
    [InlineData(new[] { 1, 2 })]
    [InlineData(new[] { 3, 1, 2 })]
    public void Recordings_of_one_scene_each_play_back_their_own_steps(int[] every)
    {
        var recordings = every.Select(_ => new PoseRecording()).ToArray();
        var expected = every.Select(_ => new List<(Vector3 Position, Color Color, bool Visible)[]>()).ToArray();
        var left = new SceneObject("Left").Transform;
        var right = new SceneObject("Right").Transform;
        right.Position = new Vector3(0f, 0f, 10f);
        var drawn = new List<MeshRenderer>();
        for (int i = 0; i < 4; i++)
        {
            var part = new SceneObject($"Part{i}").AddComponent<MeshRenderer>();
            part.Transform.SetParent(i % 2 == 0 ? left : right, worldPositionStays: false);
            part.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            drawn.Add(part);
        }
        try
        {
            for (int step = 0; step < 30; step++)
            {
                left.Position = new Vector3(0f, step * 0.1f, 0f);
                right.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.2f);
                // The override is set or cleared on one part per step: step 0 turns part 0 red,
                // step 4 clears it, step 12 turns it red again.
                drawn[step % 4].ColorOverride = step % 3 == 0 ? Color.Red : null;
                // Part 1 is hidden at steps 2, 7, 12 and so on, so step 7 combines a hidden part
                // with the newcomer's arrival.
                drawn[1].SceneObject.SetActive(step % 5 != 2);
                // The hierarchy changes under the recordings' walks: a part changes parent, parts change places,
                // a newcomer comes in first, one part goes.
                if (step % 4 == 1) drawn[step % 4 + 1].Transform.SetParent(step % 8 == 1 ? right : left, worldPositionStays: true);
                if (step % 6 == 3) drawn[0].Transform.SetAsFirstSibling();
                if (step == 7)
                {
                    var newcomer = new SceneObject("Newcomer").AddComponent<MeshRenderer>();
                    newcomer.Transform.SetAsFirstSibling();
                    drawn.Add(newcomer);
                }
                // The dead renderer stays in drawn, so the indexes of the other parts keep their
                // meaning in later rows.
                if (step == 19) SceneObject.Destroy(drawn[3].SceneObject);
                Runtime.Frame(0f);
                for (int k = 0; k < every.Length; k++)
                {
                    // With intervals 3, 1 and 2, step 6 is captured by all three recordings, step
                    // 4 by the last two and step 5 by the second alone.
                    if (step % every[k] != 0) continue;
                    recordings[k].Capture(Runtime);
                    // Rows have four entries before step 7 and five from then on, which is why the
                    // comparison loops over the row's length and not over drawn. A destroyed part
                    // is noted as invisible with default values.
                    expected[k].Add(drawn.Select(d => d.IsAlive ? (d.Transform.Position, d.EffectiveColor, d.SceneObject.ActiveInHierarchy) : (default, default, false)).ToArray());
                }
            }

            for (int k = 0; k < every.Length; k++)
            {
                var playback = new PosePlayback(recordings[k], 0.02f);
                var parts = recordings[k].Parts.ToList();
                for (int s = 0; s < expected[k].Count; s++)
                {
                    for (int d = 0; d < expected[k][s].Length; d++)
                    {
                        var (position, color, visible) = expected[k][s][d];
                        int index = parts.IndexOf(drawn[d]);
                        // A part may be missing from the recording only if it was not visible at
                        // this step.
                        if (index < 0)
                        {
                            Assert.False(visible, $"recording {k}, step {s}: part {d} was drawn and not recorded");
                            continue;
                        }
                        var pose = playback.PoseOf(index);
                        Assert.Equal(visible, pose.Visible);
                        // Position and colour count only for visible parts; the row of a destroyed
                        // part holds mere defaults.
                        if (!visible) continue;
                        Assert.True(Vector3.Distance(position, pose.Position) < 1e-4f, $"recording {k}, step {s}, part {d}: {pose.Position}, drawn at {position}");
                        Assert.Equal(color, pose.Color);
                    }
                    // Advancing after the comparison lets sample 0 be checked at time zero; the
                    // step equals the interval given to the constructor, so each advance moves one
                    // sample on.
                    playback.Advance(0.02f);
                }
            }
        }
        finally
        {
            foreach (var recording in recordings) recording.Dispose();
        }
    }
}
