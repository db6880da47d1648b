/*
 * Checks BackgroundFileWriter, which takes contents on the caller's thread and writes them to
 * files on its own. The tests cover order, skipping of unchanged contents, error reports, copying
 * at hand-in, and the promise that handing in allocates nothing on the caller's thread once warmed
 * up. Writing is asynchronous, so a test calls Flush before it judges the final file or the
 * reported errors. Each test has its own temporary folder and writer; some build a further writer
 * with an encoding function, which also lets them observe or hold its thread.
 */
using System.Text;

namespace Stillshot.Engine.Tests.Core;

public sealed class BackgroundFileWriterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stillshot-writer-").FullName;
    private readonly BackgroundFileWriter _writer = new("test writer");
    private readonly List<Exception> _errors = new();

    public void Dispose()
    {
        // Pending writes must finish first, or they could collide with the deletion of the folder.
        _writer.Flush();
        Directory.Delete(_dir, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// The lock allows the error callback to run on a thread other than the test's.
    /// </summary>
    private void Write(string name, string text) => _writer.Write(PathOf(name), Encoding.UTF8.GetBytes(text), e => { lock (_errors) _errors.Add(e); });

    private string Read(string name) => File.ReadAllText(PathOf(name));

    [Fact]
    public void Contents_land_in_the_order_handed_in_and_the_last_state_wins()
    {
        // Read while it writes: the file only ever moves forward, never back to an older content.
        var seen = new List<int>();
        for (int n = 1; n <= 400; n++)
        {
            Write("save.dat", n.ToString("D4"));
            Write("other.dat", "other " + n);
            // An empty file would make the parse throw, and a cut-off number such as "03" from
            // "0399" would read as 3 and break the order checked below.
            if (File.Exists(PathOf("save.dat"))) seen.Add(int.Parse(Read("save.dat")));
        }
        _writer.Flush();

        Assert.Equal("0400", Read("save.dat"));
        Assert.Equal("other 400", Read("other.dat"));
        // Equal to its own sorted copy means never decreasing; repeats are fine, since the same
        // state may be read twice.
        Assert.Equal(seen.Order(), seen);
        Assert.Empty(_errors);
        // No temporary file may be left behind once everything is written.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_content_the_file_already_holds_is_not_written_again()
    {
        Write("save.dat", "same");
        _writer.Flush();
        var old = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The backdated time acts as a marker: any rewrite, even with the same bytes, would
        // replace it.
        File.SetLastWriteTimeUtc(PathOf("save.dat"), old);

        Write("save.dat", "same");
        _writer.Flush();
        Assert.Equal(old, File.GetLastWriteTimeUtc(PathOf("save.dat")));

        // A file that went missing meanwhile is written again, as is a changed content.
        File.Delete(PathOf("save.dat"));
        Write("save.dat", "same");
        _writer.Flush();
        Assert.Equal("same", Read("save.dat"));
        Write("save.dat", "new");
        _writer.Flush();
        Assert.Equal("new", Read("save.dat"));
    }

    [Fact]
    public void A_failed_write_is_reported_and_the_writer_goes_on()
    {
        Write("save.dat", "first");
        _writer.Flush();
        Directory.CreateDirectory(PathOf("blocked.dat"));   // a folder where the file should be

        Write("blocked.dat", "lost");
        Write("save.dat", "second");
        _writer.Flush();

        // Exactly one error, from the blocked path; the write to save.dat queued after it must
        // still succeed.
        Assert.IsAssignableFrom<IOException>(Assert.Single(_errors));
        Assert.Equal("second", Read("save.dat"));
    }

    [Fact]
    public void The_content_is_copied_at_hand_in_and_encoded_on_the_writers_thread()
    {
        int callerThread = Environment.CurrentManagedThreadId;
        var encodedOn = new List<int>();
        var writer = new BackgroundFileWriter("encoding writer", content =>
        {
            lock (encodedOn) encodedOn.Add(Environment.CurrentManagedThreadId);
            // Reversing makes the encoder's work visible in the file, and copying first leaves the
            // content it was given untouched.
            byte[] reversed = content.ToArray();
            Array.Reverse(reversed);
            return reversed;
        });
        byte[] buffer = Encoding.UTF8.GetBytes("abc");

        writer.Write(PathOf("save.dat"), buffer, _errors.Add);
        buffer.AsSpan().Fill((byte)'x');   // the caller reuses its buffer at once
        writer.Flush();

        // "xxx" would mean that the writer read the caller's buffer after hand-in instead of a
        // copy; "abc" would mean that the encoding was skipped.
        Assert.Equal("cba", Read("save.dat"));
        Assert.DoesNotContain(callerThread, encodedOn);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Handing_in_allocates_nothing_on_the_callers_thread_once_warmed_up()
    {
        byte[] content = new byte[300];
        // Made once and reused, since turning the method into a delegate at each hand-in would
        // itself allocate and spoil the count.
        Action<Exception> onError = _errors.Add;
        string path = PathOf("save.dat");
        int n = 0;
        void HandIn()
        {
            content[n % content.Length]++;   // a new content every time, so each one is really written
            n++;
            _writer.Write(path, content, onError);
        }
        for (int i = 0; i < 20; i++)
        {
            HandIn();
            // Flushing after every other hand-in warms up both cases, an idle writer and one that
            // may still be busy.
            if (i % 2 == 0) _writer.Flush();
        }

        // Hand-ins both while the writer is busy with the previous one and while it is idle.
        long allocated = Allocations.QuietestRun(50, () =>
        {
            HandIn();
            if (n % 5 == 0) _writer.Flush();
        });
        _writer.Flush();

        Assert.Equal(0, allocated);
        // The buffer still holds the last content handed in, so the file must match it.
        Assert.Equal(content, File.ReadAllBytes(path));
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_small_content_that_grows_a_byte_at_a_time_allocates_nothing_once_the_writer_has_written()
    {
        // A save file grows by a byte now and then (a longer name, one more key): its buffers were sized to the first content.
        Action<Exception> onError = _errors.Add;
        long quietest = long.MaxValue;
        // Every run needs a new writer and file: buffers that grew in one run would already be
        // large enough in the next and hide an allocation. That is why QuietestRun, which repeats
        // the same action, isn't used here.
        for (int run = 0; run < 3; run++)
        {
            var writer = new BackgroundFileWriter("test writer");
            string path = PathOf($"grow{run}.dat");
            var first = new byte[95];
            for (int i = 0; i < 4; i++)
            {
                // Changes the content, because an unchanged one would not be written and would
                // leave the buffers unused.
                first[0]++;
                writer.Write(path, first, onError);   // while the writer is busy, then idle: both of its buffers are in use
                if (i % 2 == 1) writer.Flush();
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Lengths run from 96, one above the warm-up's 95, to 159, so each hand-in is a byte
            // longer than any before it.
            for (int length = 96; length < 160; length++)
            {
                writer.Write(path, new ReadOnlySpan<byte>(s_growing, 0, length), onError);
                if (length % 3 == 0) writer.Flush();
            }
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            writer.Flush();
            Assert.Equal(s_growing.AsSpan(0, 159).ToArray(), File.ReadAllBytes(path));
        }
        Assert.Equal(0, quietest);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_content_handed_in_while_another_is_being_written_allocates_nothing_after_the_first()
    {
        // The writer's thread is held inside its first write, so the next contents wait beside it.
        using var inside = new ManualResetEventSlim(false);
        using var release = new ManualResetEventSlim(false);
        int writes = 0;
        var writer = new BackgroundFileWriter("test writer", content =>
        {
            // Only the first write is held; later ones pass straight through.
            if (Interlocked.Increment(ref writes) == 1)
            {
                inside.Set();
                release.Wait();
            }
            return content;
        });
        Action<Exception> onError = _errors.Add;
        string path = PathOf("held.dat");
        writer.Write(path, "first"u8, onError);
        // After this the writer is known to be inside its first write. The time limit turns a
        // writer that never starts into a failed test instead of a hang.
        Assert.True(inside.Wait(TimeSpan.FromSeconds(10)));

        long before = GC.GetAllocatedBytesForCurrentThread();
        writer.Write(path, "second"u8, onError);
        writer.Write(path, "third"u8, onError);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Must come before Flush, which waits for the writer and would never return while the
        // first write is held.
        release.Set();
        writer.Flush();

        Assert.Equal(0, allocated);
        Assert.Equal("third", File.ReadAllText(path));
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Byte i holds the value i, so a wrong length or a shifted content shows in the comparison;
    /// 160 bytes cover the longest slice, 159.
    /// </summary>
    private static readonly byte[] s_growing = Enumerable.Range(0, 160).Select(i => (byte)i).ToArray();
}
