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
}
