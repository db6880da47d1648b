/*
 * Exercises the engine's log through its two outputs: the message callback, whose deliveries the
 * tests read from the inherited Logged list, and player.log, which Log.OpenFile starts in a given
 * folder. The callback tests compare text, kind and trace, using WriteFromHere as the known caller
 * whose name must turn up in the trace. The file tests open, write, close, and only then read the
 * file or the count of lost lines. Log is static, so an opened file stays in use for later writes
 * until it is closed or opened again.
 */
using System.Runtime.CompilerServices;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

public class LogTests : TestScene
{
    [Theory]
    [InlineData(LogType.Warning)]
    [InlineData(LogType.Error)]
    public void Warnings_and_errors_reach_the_callback_with_the_callers_stack_trace(LogType type)
    {
        WriteFromHere(type, "hello " + type);
        var (message, trace, kind) = Assert.Single(Logged);
        Assert.Equal("hello " + type, message);
        Assert.Equal(type, kind);
        Assert.Contains(nameof(WriteFromHere), trace);
        Assert.DoesNotContain("Stillshot.Engine.Log.Write", trace); // the trace starts at the caller
    }

    [Fact]
    public void Info_lines_reach_the_callback_with_their_source_location_only()
    {
        WriteFromHere(LogType.Info, "hello");
        var (message, trace, kind) = Assert.Single(Logged);
        Assert.Equal(("hello", LogType.Info), (message, kind));
        // One line naming the caller and its file, in the form of a stack-trace line; no walk up the stack.
        Assert.StartsWith($"   at {nameof(WriteFromHere)} in ", trace);
        Assert.Contains("LogTests.cs:line ", trace);
        Assert.DoesNotContain('\n', trace);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_loses_its_lines_and_the_game_goes_on()
    {
        if (!File.Exists("/dev/full")) return; // Linux only: the device that is always full
        // The link makes player.log lead to the device, so opening succeeds and returns null, and
        // only the writes fail.
        File.CreateSymbolicLink(Path.Combine(DataDir, "player.log"), "/dev/full");
        Assert.Null(Log.OpenFile(DataDir));

        Log.Info("lost");
        Log.Error("lost too");
        Log.CloseFile();

        Assert.Equal(new[] { "lost", "lost too" }, Logged.Select(l => l.Message));
        // Read after CloseFile, so a write failure that shows up only on closing is counted too.
        Assert.Equal(2, Log.LostLines);
    }

    [Fact]
    public void A_log_file_that_cannot_be_made_is_reported_and_the_log_goes_on()
    {
        string blocked = Path.Combine(DataDir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");

        // The path names a file, so nothing can be created beneath it. The failure comes back as a
        // non-null result, not as an exception.
        Assert.NotNull(Log.OpenFile(blocked));
        Log.Warning("still delivered");

        Assert.Equal("still delivered", Assert.Single(Logged).Message);
    }

    /// <summary>
    /// Inlining could remove this method's own stack frame, and the trace assertions look for its
    /// name.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WriteFromHere(LogType type, string message)
    {
        switch (type)
        {
            case LogType.Info: Log.Info(message); break;
            case LogType.Warning: Log.Warning(message); break;
            default: Log.Error(message); break;
        }
    }

    [Fact]
    public void The_callback_is_raised_on_the_thread_that_wrote_the_message()
    {
        int callbackThread = -1;
        Log.MessageReceived += (_, _, _) => callbackThread = Environment.CurrentManagedThreadId;
        int writerThread = -1;
        var thread = new Thread(() =>
        {
            writerThread = Environment.CurrentManagedThreadId;
            Log.Warning("from a worker");
        });
        thread.Start();
        // Joining first guarantees that both thread ids are set before they are compared.
        thread.Join();
        Assert.NotEqual(Environment.CurrentManagedThreadId, writerThread);
        Assert.Equal(writerThread, callbackThread);
        Assert.Contains(Logged, l => l.Message == "from a worker");
    }

    [Fact]
    public void Messages_from_several_threads_all_reach_player_log()
    {
        Log.OpenFile(DataDir);
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 25; i++) Log.Info($"thread {t} line {i}");
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Log.Error("last words");
        Log.CloseFile();

        var lines = File.ReadAllLines(Path.Combine(DataDir, "player.log"));
        // 4 threads times 25 lines is 100. Lines merged by overlapping writes would lower the
        // count; the order between threads is left open.
        Assert.Equal(100, lines.Count(l => l.StartsWith("[Info] thread ")));
        Assert.Contains("[Error] last words", lines);
        // Warnings and errors carry their trace in the file too.
        int at = Array.IndexOf(lines, "[Error] last words");
        Assert.Contains(nameof(Messages_from_several_threads_all_reach_player_log), lines[at + 1]);
        // The 100 info lines plus the one error.
        Assert.Equal(101, Logged.Count);
    }

    [Fact]
    public void Opening_the_file_again_starts_a_new_log()
    {
        Log.OpenFile(DataDir);
        Log.Info("first session");
        // Opened again without a close in between; the first session's line must be gone
        // afterwards.
        Log.OpenFile(DataDir);
        Log.Info("second session");
        Log.CloseFile();
        Log.Info("not written");
        Assert.Equal(new[] { "[Info] second session" }, File.ReadAllLines(Path.Combine(DataDir, "player.log")));
    }
}
