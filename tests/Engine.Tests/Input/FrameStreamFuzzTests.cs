/*
 * Fuzzes the frame-recording reader with damaged copies of a small valid recording. Sample writes
 * a header and six frames through FrameStream, Mutate damages that text, and the main test writes
 * each result to a file and reads it back. A read must either give values within their limits or
 * throw a DataException that starts with the file name. A second test reads the undamaged sample,
 * so that the fuzzing starts from a recording known to be readable.
 */
using System.Text;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Inputs;

/// <summary>Mutated recordings either read, with every value in range, or fail with the reader's own DataException.</summary>
public sealed class FrameStreamFuzzTests : IDisposable
{
    /// <summary>
    /// Numbers too large for a float, one below the smallest int, fractions and negatives where a
    /// count may stand, values of the wrong kind, and an unclosed bracket.
    /// </summary>
    private static readonly string[] Extremes = ["1e39", "-1e39", "3.4e38", "-1", "1.5", "1e10", "null", "\"x\"", "[]", "{}", "[[", "0", "99", "-2147483649"];

    /// <summary>
    /// One directory per test instance, removed again by Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stillshot-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Sample()
    {
        var sb = new StringBuilder();
        var prefs = """{"two_sticks":1,"sound_volume":0.5}""";
        sb.AppendLine(FrameStream.WriteHeader(new FrameStream.Header(3, 540, 960, true, [1, 2, 3, 4, 5, 6, 7, 8], prefs)));
        for (int i = 0; i < 6; i++)
        {
            // Only frame 2 turns the wheel, so a value that slips to a neighbouring frame or
            // carries over into the next is noticed.
            var s = new InputSnapshot { MousePosition = new(10 * i, 20), Horizontal = 0.5f, MouseScroll = i == 2 ? -1.5f : 0f };
            s.MouseHeld[0] = i % 2 == 0;
            s.SetKey(Key.R, wentDown: i == 3);
            s.AddTouch(new Touch(i, TouchPhase.Moved, new(100, 200 + i)));
            sb.AppendLine(FrameStream.WriteFrame(1f / 90f, s));
        }
        return sb.ToString();
    }

    [Fact]
    public void The_sample_reads_back_with_its_wheel_turn_on_its_own_frame()
    {
        string file = Path.Combine(_dir, "sample.frames");
        File.WriteAllText(file, Sample());
        var (_, frames) = FrameStream.Read(file);
        Assert.Equal([0f, 0f, -1.5f, 0f, 0f, 0f], frames.Select(f => f.Input.MouseScroll));
    }

    [Fact]
    public void Mutated_recordings_read_cleanly_or_fail_with_a_DataException()
    {
        // The fixed seed repeats the same cases, so a failing case number can be run again.
        var rng = new Random(1414);
        string sample = Sample();
        string file = Path.Combine(_dir, "fuzz.frames");
        int read = 0, refused = 0;
        for (int n = 0; n < 3000; n++)
        {
            string text = Mutate(rng, sample);
            File.WriteAllText(file, text);
            try
            {
                var (header, frames) = FrameStream.Read(file);
                Assert.InRange(header.ScreenWidth, 1, FrameStream.MaxScreenSide);
                Assert.InRange(header.ScreenHeight, 1, FrameStream.MaxScreenSide);
                foreach (var (dt, input) in frames)
                {
                    Assert.InRange(dt, 0f, FrameStream.MaxFrameTime);
                    Assert.True(float.IsFinite(input.MousePosition.X) && float.IsFinite(input.MousePosition.Y), text);
                    Assert.InRange(input.Horizontal, -1f, 1f);
                    Assert.True(float.IsFinite(input.MouseScroll), text);
                    Assert.InRange(input.TouchCount, 0, InputSnapshot.MaxTouches);
                }
                read++;
            }
            catch (DataException e)
            {
                // DataException has to be caught before the general handler below, which treats
                // everything else as a failure.
                Assert.StartsWith(file + ": ", e.Message);
                refused++;
            }
            catch (Exception e)
            {
                // Failed asserts inside the try also land here, since they are exceptions too, and
                // so are reported with the case number and the text that caused them.
                Assert.Fail($"case {n} raised {e.GetType().Name}: {e.Message}\n{text}");
            }
        }
        // Without this the test could pass while proving little, for instance if each mutation
        // were refused at the header.
        Assert.True(read > 100 && refused > 1000, $"{read} read, {refused} refused: the mutations should produce both");
    }

    private static string Mutate(Random rng, string sample)
    {
        var sb = new StringBuilder(sample);
        // The upper bound is exclusive: one to three edits.
        int edits = rng.Next(1, 4);
        for (int e = 0; e < edits && sb.Length > 0; e++)
        {
            int at = rng.Next(sb.Length);
            switch (rng.Next(5))
            {
                case 0: sb[at] = (char)rng.Next(32, 127); break;
                // Takes out 1 to 11 characters, clipped so that it never reaches past the end.
                case 1: sb.Remove(at, Math.Min(sb.Length - at, rng.Next(1, 12))); break;
                case 2: sb.Insert(at, (char)rng.Next(32, 127)); break;
                // Cuts the recording short, as an interrupted write would. A cut at 0 empties it,
                // which the loop condition handles, as Next(0) could not give a valid index.
                case 3: sb.Length = at; break;
                default:
                    // A number, or what follows a ':' or '[' or ',', replaced by an extreme or a wrong kind of value.
                    int from = sb.ToString().IndexOfAny([':', '[', ','], at);
                    // No separator from here to the end: this edit is spent without a change.
                    if (from < 0) break;
                    // Finds the end of the number after the separator. In ":0.5," it stops at the
                    // comma, so 0.5 is replaced and may become ":1e39,". If a quote or bracket
                    // follows instead, nothing is removed and the extreme is inserted before it,
                    // which usually breaks the syntax.
                    int end = from + 1;
                    while (end < sb.Length && (char.IsAsciiDigit(sb[end]) || sb[end] is '.' or '-' or 'e')) end++;
                    sb.Remove(from + 1, end - from - 1).Insert(from + 1, Extremes[rng.Next(Extremes.Length)]);
                    break;
            }
        }
        return sb.ToString();
    }
}
