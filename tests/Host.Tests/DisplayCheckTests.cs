namespace Stillshot.Host.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, "DISPLAY environment variable is not set")]
    [InlineData("", "DISPLAY environment variable is not set")]
    [InlineData(":7931", "\":7931\" cannot be opened")]
    public void A_missing_display_gives_one_sentence_that_suggests_a_virtual_display_or_headless(string? display, string cause)
    {
        Assert.False(DisplayCheck.TryOpen(display, out string reason));
        Assert.Contains(cause, reason);
        Assert.Contains("xvfb-run", reason);
        Assert.Contains("--headless", reason);
        Assert.DoesNotContain('\n', reason);
        Assert.EndsWith(".", reason);
    }

    /// <summary>
    /// An X server resets when its last client leaves, forgets what clients left on it and turns away whoever
    /// connects meanwhile. A display that passed the check must not reset when other connections close, or
    /// the window opened next could find no display.
    /// </summary>
    [DisplayFact]
    public void A_display_that_passed_the_check_does_not_reset_when_other_connections_close()
    {
        Assert.True(DisplayCheck.TryOpen(out string reason), reason);
        string name = "STILLSHOT_CHECK_" + Guid.NewGuid().ToString("N");
        XAtom.Intern(name);
        Assert.True(XAtom.Exists(name), "the server reset once the connection that named the atom closed");
    }

    [DisplayFact]
    public void A_window_without_a_display_is_refused_with_the_sentence_instead_of_crashing_the_process()
    {
        var runtime = new Engine.Runtime();
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", ":7931");
            var e = Assert.Throws<InvalidOperationException>(() => new GameWindow(new HostOptions(), runtime));
            Assert.Contains("\":7931\" cannot be opened", e.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            runtime.Dispose();
        }
    }
}
