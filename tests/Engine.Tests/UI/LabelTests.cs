/*
 * Checks how a label splits its text into runs of one colour and size. Each test sets label
 * properties and reads Runs back, often flattened to one string by the helper of that name. Plain
 * text, tag handling and the label's own colour and size all feed the same runs.
 */
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.UI;

public class LabelTests : UiScene
{
    private readonly Label _label;

    public LabelTests()
    {
        _label = Add<Label>("Text", Canvas.Transform, 0, 0, 400, 100);
        _label.FontSize = 20;
    }

    /// <summary>
    /// Gives text, colour and size per run; the hex colour shows alpha only when it is not opaque.
    /// </summary>
    private string Runs() => string.Join(" | ", _label.Runs.Select(r => $"{r.Text}:{r.Color.ToHex()}:{r.Size}"));

    /// <summary>
    /// Unknown tags and bad values stay as text, but a stray closing tag is dropped. Sizes may be
    /// relative: +6 on 20 gives 26, while 50% inside it gives 10, half the label's size and not
    /// half of 26. Neighbours with the same look join into one run, and empty spans leave none.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain:#FFFFFF:20")]
    [InlineData("a<color=red>b</color>c", "a:#FFFFFF:20 | b:#FF0000:20 | c:#FFFFFF:20")]
    [InlineData("<COLOR=\"#00ff00\">g</color>", "g:#00FF00:20")]
    [InlineData("<color=#F00>r</color><color=#0000FF80>b</color>", "r:#FF0000:20 | b:#0000FF80:20")]
    [InlineData("<size=18>x</size>y", "x:#FFFFFF:18 | y:#FFFFFF:20")]
    [InlineData("<color=yellow>k<size=+6>K<size=50%>s</size></size>k</color>", "k:#FFEB04:20 | K:#FFEB04:26 | s:#FFEB04:10 | k:#FFEB04:20")]
    [InlineData("Missing file<size=18>\n(Loader.cs:12)</size>", "Missing file:#FFFFFF:20 | \n(Loader.cs:12):#FFFFFF:18")]
    [InlineData("<b>bold</b> <i>", "<b>bold</b> <i>:#FFFFFF:20")]
    [InlineData("<color=nope>x</color>", "<color=nope>x:#FFFFFF:20")]
    [InlineData("<size=0>x", "<size=0>x:#FFFFFF:20")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0:#FFFFFF:20")]
    [InlineData("x</color>y<color=red></color>z", "xyz:#FFFFFF:20")]
    [InlineData("<color=red>open", "open:#FF0000:20")]
    [InlineData("", "")]
    public void Rich_text_splits_into_runs_by_colour_and_size(string text, string expected)
    {
        _label.Text = text;
        Assert.Equal(expected, Runs());
    }

    [Fact]
    public void Plain_text_drops_the_tags_and_tag_colours_take_the_label_alpha()
    {
        _label.Color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        _label.Text = "<color=#FF0000>ERROR:</color> ls";
        Assert.Equal("ERROR: ls", _label.PlainText);
        // The tag replaces the colour but its alpha is multiplied by the label's: 1 * 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), _label.Runs[0].Color);
        Assert.Equal(_label.Color, _label.Runs[1].Color);

        _label.RichText = false;
        Assert.Equal("<color=#FF0000>ERROR:</color> ls", Assert.Single(_label.Runs).Text);
        Assert.Equal(_label.Text, _label.PlainText);
    }

    [Fact]
    public void Runs_follow_changes_of_text_colour_and_size()
    {
        _label.Text = "one";
        Assert.Equal("one:#FFFFFF:20", Runs());
        // Runs were already read once, so this shows they are rebuilt after later changes.
        _label.Text = "two";
        _label.Color = Color.Black;
        _label.FontSize = 30;
        Assert.Equal("two:#000000:30", Runs());
        _label.Text = null!;
        Assert.Equal("", _label.Text);
        Assert.Empty(_label.Runs);
        Assert.Throws<ArgumentOutOfRangeException>(() => _label.FontSize = 0);
    }
}
