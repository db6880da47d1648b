/*
 * Tests the overlay's console through the helpers inherited from OverlayScene: Type enters a
 * command, Lines reads back what is shown and Step runs frames. Commands and Log calls both end up
 * as entries in Console.elements, which the tests inspect for text, kind, sprite, colour and
 * visibility. Entries are made only on the thread that owns the runtime; lines from other threads
 * wait for that thread's next log call or frame.
 */
using Stillshot.Engine;
using Vantu;

namespace Stillshot.Game.Tests.Debug;

public sealed class ConsoleTests : OverlayScene
{
    /// <summary>
    /// The word is matched without regard to case and the rest is split at single spaces. "sum  3"
    /// therefore yields two parameters, an empty one and "3", passes the count check and fails as a
    /// number. " ls" has an empty command word and prints nothing. The sum is a 32-bit one and
    /// wraps: 2147483647 + 1 gives -2147483648.
    /// </summary>
    [Theory]
    [InlineData("LS", new[] { "LS > parameters 0/0", "SUM > parameters 2/2", "GGV > parameters 1/1" })]
    [InlineData("sum 2 3", new[] { "SUM: 2+3=5" })]
    [InlineData("sum 2147483647 1", new[] { "SUM: 2147483647+1=-2147483648" })]
    [InlineData("sum 2", new[] { "ERROR: sum requires exactly 2 parameters" })]
    [InlineData("Sum 1 2 3", new[] { "ERROR: sum requires exactly 2 parameters" })]
    [InlineData("sum  3", new[] { "ERROR: sum needs two whole numbers, got \"\" and \"3\"" })]
    [InlineData("ggv", new[] { "ERROR: ggv requires exactly 1 parameter" })]
    [InlineData("ggv VantuDebugger", new[] { "instance: VantuDebugger (VantuDebugger)", "SWIPE_LENGTH_PERCENTAGE: 15", "MAX_TIME_SWIPE: 0.35" })]
    [InlineData("ggv NoSuchType", new[] { "ERROR: no type named NoSuchType" })]
    [InlineData("fly away", new[] { "ERROR: Command fly not found!" })]
    [InlineData("", new string[0])]
    [InlineData(" ls", new string[0])]
    public void Typed_commands_run_by_their_lower_cased_word_and_check_their_parameter_count(string typed, string[] expected)
    {
        Type(typed);
        Assert.Equal(expected, Lines());
        Assert.Equal("", CommandField.Text);
        // The kind expected of the lines follows from the first expected text; with no lines the
        // check below has nothing to look at.
        bool isError = expected.Length > 0 && expected[0].StartsWith("ERROR");
        Assert.All(Console.elements, e => Assert.Equal(isError ? (int)LogType.Error : (int)LogType.Info, e.logType));
    }

    [Fact]
    public void Added_commands_get_their_parameters_and_a_range_error_outside_their_counts()
    {
        string[]? got = null;
        // Qualified because plain Console means the inherited console object here, while
        // AddCommand is static.
        Vantu.Console.AddCommand(new Command("echo", 1, 3, p => got = p));
        // The first command registered under a word wins, so this one's exception must not be
        // thrown.
        Vantu.Console.AddCommand(new Command("echo", 0, 0, _ => throw new InvalidOperationException("a later command with a used word is never reached")));
        Type("ECHO a b");
        Assert.Equal(new[] { "a", "b" }, got);
        // No parameters is below the minimum of 1. Differing limits are reported as a range, equal
        // ones as "exactly".
        Type("echo");
        Assert.Equal(new[] { "ERROR: echo requires between 1 and 3 parameters" }, Lines());
    }

    [Fact]
    public void Lines_written_on_other_threads_wait_for_the_main_thread_and_keep_their_order()
    {
        var writers = new Thread(() =>
        {
            for (int i = 0; i < 40; i++) Log.Info("background " + i);
        });
        writers.Start();
        // Joining first ensures that all 40 lines are written, so an empty console means they are
        // waiting and not merely late.
        writers.Join();
        Assert.Empty(Console.elements); // nothing is made off the main thread

        // A line from the main thread brings the waiting ones in ahead of itself, without a frame.
        Log.Warning("main");
        var expected = Enumerable.Range(0, 40).Select(i => "background " + i).Append("main").ToList();
        Assert.Equal(expected, Lines());

        var both = new Thread(() => Log.Error("late"));
        both.Start();
        both.Join();
        // With no log call from the main thread to bring it in, the line arrives with the next
        // frame.
        Step();
        Assert.Equal("late", Lines()[^1]);
        Assert.Equal((int)LogType.Error, Console.elements[^1].logType);
    }

    [Fact]
    public void While_another_thread_builds_the_scenes_lines_written_here_wait_until_the_runtime_is_handed_back()
    {
        var runtime = Runtime.Current;
        // MakeCurrent hands the runtime to the thread that calls it, so from here the test's own
        // thread counts as another thread.
        var builder = new Thread(runtime.MakeCurrent);
        builder.Start();
        builder.Join();
        Log.Info("while the scenes are built elsewhere");
        Assert.Empty(Console.elements);

        // Ownership must come back before the frame, as the waiting line can be shown only by the
        // owning thread.
        runtime.MakeCurrent();
        Step();
        Assert.Equal(new[] { "while the scenes are built elsewhere" }, Lines());
    }

    [Fact]
    public void Each_line_shows_its_kind_and_where_it_was_written_and_every_other_line_is_dark()
    {
        Log.Info("one");
        Log.Warning("two");
        Log.Error("three");
        var e = Console.elements;
        Assert.Same(e[0].logSrite, e[0].image.Sprite);
        Assert.Same(e[1].warningSprite, e[1].image.Sprite);
        Assert.Same(e[2].errorSprite, e[2].image.Sprite);
        Assert.NotEqual(e[0].background.Color, e[1].background.Color);
        Assert.Equal(e[0].background.Color, e[2].background.Color);
        Assert.Contains("ConsoleTests.cs:", e[0].text.PlainText);
        Assert.Contains("Each_line_shows_its_kind", e[0].text.PlainText);
        Assert.Contains("ConsoleTests", e[0].trace);
    }

    /// <summary>
    /// Frames without a file are passed over, as in the second row, where Foo.Bar is skipped for
    /// Qux.Quux. The parameter list and the folders are cut off, for both slash styles, and a trace
    /// naming no file gives null.
    /// </summary>
    [Theory]
    [InlineData("   at Foo.Bar.Baz(Int32 x) in /src/Game/Foo.cs:line 42\n   at Other.Run()", "Foo.Bar.Baz, Foo.cs:42")]
    [InlineData("   at Foo.Bar()\n   at Qux.Quux() in C:\\work\\Qux.cs:line 7", "Qux.Quux, Qux.cs:7")]
    [InlineData("   at Foo.Bar()\n", null)]
    [InlineData("", null)]
    public void The_source_location_comes_from_the_first_trace_line_that_names_a_file(string trace, string? expected) =>
        Assert.Equal(expected, Vantu.Console.SourceLocation(trace));

    [Fact]
    public void Hidden_kinds_stay_hidden_for_new_lines_and_come_back_when_shown()
    {
        var warningsButton = Console.SceneObject.GetComponentsInChildren<SwitchLogVisibility>(true)[1];
        // Switch toggles: this call hides the warnings and the same call below shows them again.
        warningsButton.Switch(1);
        Assert.False(Console.showingWarnings);
        Assert.Equal(0.12f, warningsButton.GetComponent<CanvasGroup>()!.Alpha);
        Log.Warning("hidden");
        Log.Info("shown");
        // A hidden line is still kept as an element, only inactive, which is how it can come back.
        Assert.False(Console.elements[0].SceneObject.ActiveSelf);
        Assert.True(Console.elements[1].SceneObject.ActiveSelf);
        // The hidden line takes no room: the visible one sits at the top.
        Assert.Equal(0f, Console.elements[1].MyRectTransform!.AnchoredPosition.Y);

        warningsButton.Switch(1);
        Assert.True(Console.elements[0].SceneObject.ActiveSelf);
        Assert.Equal(1f, warningsButton.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void An_error_while_the_console_is_out_of_view_raises_the_notification_and_a_click_opens_the_console()
    {
        var note = Debugger.errorNotification;
        Log.Error("boom");
        Assert.True(note.IsShown);
        Assert.Equal("boom", note.text.PlainText.Split('\n')[0]);

        note.ClickError();
        // Gives the overlay frames to open before its state is read.
        Step(30);
        Assert.True(Debugger.showing);
        Assert.Equal(0, Debugger.currentWindow);
        Assert.False(note.IsShown);

        // The console is now in view, so a new error needs no notification.
        Log.Error("seen in the console");
        Assert.False(note.IsShown);
    }

    [Fact]
    public void The_trace_pop_up_shows_a_lines_trace_or_says_there_is_none()
    {
        Log.Info("with trace");
        Console.elements[0].ShowTrace();
        var popup = Console.traceLog;
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(Console.elements[0].trace, popup.text.Text);
        popup.HideTraceLog();
        // The pop-up is checked only after some frames, as hiding need not finish within the call.
        Step(10);
        Assert.False(popup.SceneObject.ActiveSelf);

        Console.ShowTrace("");
        Assert.Equal(TraceLog.NoTrace, popup.text.Text);
    }

    [Fact]
    public void Cleaning_destroys_every_line()
    {
        Log.Info("a");
        Log.Info("b");
        // ToList takes the objects before the clean-up empties elements; a lazy query would find
        // nothing to check afterwards.
        var objects = Console.elements.Select(e => e.SceneObject).ToList();
        Console.CleanAllLogs();
        Step();
        Assert.Empty(Console.elements);
        Assert.All(objects, o => Assert.False(SceneObject.IsAlive(o)));
    }
}
