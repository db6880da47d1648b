/*
 * Drives a text field through simulated frames and checks what it accepts, shows and reports. The
 * constructor wires a field to a label and logs its events; Type then sends one frame of text and
 * keys. Typing reaches the field only while it is selected, by a press or through the event
 * system. The last test leaves the field aside and sends typed text through the recorded frame
 * format.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.UI;

public sealed class InputFieldTests : UiScene
{
    private readonly InputField _field;
    private readonly Label _label;
    private readonly List<string> _events = new();

    public InputFieldTests()
    {
        _field = Add<Image>("Field", Canvas.Transform, 100, 100, 400, 80).SceneObject.AddComponent<InputField>();
        _label = RectTransform.Create("Text", _field.Transform).SceneObject.AddComponent<Label>();
        _field.TextComponent = _label;
        // The handlers read Text during the call, so the field must have stored the new value
        // before it raises the event.
        _field.ValueChanged.AddListener(() => _events.Add("changed " + _field.Text));
        _field.Submitted.AddListener(() => _events.Add("submit " + _field.Text));
        Frame();
    }

    private void Type(string typed, params Key[] keys)
    {
        var s = new InputSnapshot { TypedText = typed };
        foreach (var k in keys) s.SetKey(k, wentDown: true);
        Frame(s);
    }

    [Fact]
    public void A_pressed_field_takes_the_typing_deletes_and_submits_and_others_see_no_typing_keys()
    {
        Type("ignored");
        Assert.Equal("", _field.Text); // not selected yet

        // The point is given in canvas units and scaled to pixels; (150,130) lies inside the
        // field.
        Mouse(150 * Scale, 130 * Scale, down: true);
        Mouse(150 * Scale, 130 * Scale, up: true);
        Assert.True(_field.IsFocused);
        Assert.True(Input.KeyboardCaptured);
        Assert.Equal("_", _label.Text); // the caret

        // Both letters arrive in one frame, so they make a single change event.
        Type("ab", Key.A, Key.B, Key.F5);
        Assert.False(Input.GetKeyDown(Key.A)); // the field's
        Assert.True(Input.GetKeyDown(Key.F5)); // not a typing key
        Type("", Key.Backspace);
        Type("c");
        Type("", Key.Enter);
        Assert.Equal(new[] { "changed ab", "changed a", "changed ac", "submit ac" }, _events);
        // Enter submits without a change event and leaves the field focused, as the caret still
        // shows.
        Assert.Equal("ac_", _label.Text);

        // Pressing elsewhere takes the keyboard back.
        Mouse(500 * Scale, 900 * Scale, down: true);
        Mouse(500 * Scale, 900 * Scale, up: true);
        Assert.False(Input.KeyboardCaptured);
        Assert.Equal("ac", _label.Text);
        Type("z", Key.Z);
        Assert.True(Input.GetKeyDown(Key.Z));
        Assert.Equal("ac", _field.Text);
    }

    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12.5a-3", "-1253")]
    [InlineData(InputContentType.DecimalNumber, "-1.2.5x", "-1.25")]
    [InlineData(InputContentType.Standard, "a`b c", "ab c")]
    public void Content_types_and_rejected_characters_filter_what_is_typed(InputContentType type, string typed, string expected)
    {
        _field.ContentType = type;
        _field.RejectedCharacters = "`";
        Events.SetSelectedGameObject(_field.SceneObject);
        // One character per frame, so each is judged against the text so far: a minus passes only
        // at the start, and a decimal number takes just one point.
        foreach (char c in typed) Type(c.ToString());
        Assert.Equal(expected, _field.Text);
    }

    [Fact]
    public void Typed_text_is_recorded_and_read_back_with_the_frame()
    {
        // The quotes must survive being written into a line of the stream and read back.
        var s = new InputSnapshot { TypedText = "ls \"x\"" };
        var line = FrameStream.WriteFrame(0.016f, s);
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, FrameStream.WriteHeader(new FrameStream.Header(1, 540, 960)) + "\n" + line + "\n");
            var (_, frames) = FrameStream.Read(file);
            Assert.Equal("ls \"x\"", frames[0].Input.TypedText);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
