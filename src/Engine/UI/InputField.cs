using System.Text;

namespace Stillshot.Engine;

/// <summary>What an <see cref="InputField"/> accepts as it is typed.</summary>
public enum InputContentType { Standard, IntegerNumber, DecimalNumber }

/// <summary>
/// A one-line text editor. Pressing it selects it; while selected it takes the frame's typed
/// characters (those its content type accepts), Backspace deletes the last one and Enter submits.
/// Its text is shown in <see cref="TextComponent"/>, followed by a caret while it is selected.
/// <see cref="ValueChanged"/> is raised after every edit, <see cref="Submitted"/> on Enter.
/// </summary>
public class InputField : Selectable
{
    [Designer] private Label? _textComponent;
    [Designer] private InputContentType _contentType;
    [Designer] private string _rejectedCharacters = "";

    private readonly StringBuilder _edit = new();
    private string _text = "";
    private bool _shownFocused;

    public DesignerEvent ValueChanged = new();
    public DesignerEvent Submitted = new();

    /// <summary>The label that shows the text.</summary>
    public Label? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            Show();
        }
    }

    public InputContentType ContentType
    {
        get => _contentType;
        set => _contentType = value;
    }

    /// <summary>Characters never typed into this field (such as a key that opens or closes its panel).</summary>
    public string RejectedCharacters
    {
        get => _rejectedCharacters;
        set => _rejectedCharacters = value ?? "";
    }

    /// <summary>The text; setting it shows it and raises no event.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            Show();
        }
    }

    public bool IsFocused => IsAlive && IsActiveAndEnabled && EventSystem.Current?.CurrentSelectedGameObject == SceneObject;

    public override void OnSelect()
    {
        base.OnSelect();
        Runtime.Current.KeyboardOwner = this;
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        if (Runtime.Current.KeyboardOwner == this) Runtime.Current.KeyboardOwner = null;
    }

    protected internal override void OnFrame()
    {
        bool focused = IsFocused;
        if (focused != _shownFocused) Show();
        if (!focused || !IsInteractable()) return;
        var typed = Input.TypedText;
        var keys = Runtime.Current.InputState;
        bool changed = false;
        if (typed.Length > 0)
        {
            _edit.Clear().Append(_text);
            foreach (char c in typed)
                if (Accepts(c)) _edit.Append(c);
            if (_edit.Length != _text.Length)
            {
                _text = _edit.ToString();
                changed = true;
            }
        }
        if (keys.WentDown(Key.Backspace) && _text.Length > 0)
        {
            _text = _text[..^1];
            changed = true;
        }
        if (changed)
        {
            Show();
            ValueChanged.Invoke();
        }
        if (keys.WentDown(Key.Enter)) Submitted.Invoke();
    }

    private bool Accepts(char c)
    {
        if (char.IsControl(c) || _rejectedCharacters.IndexOf(c) >= 0) return false;
        return _contentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && _edit.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && _edit.Length == 0) || (c == '.' && _edit.ToString().IndexOf('.') < 0),
            _ => true,
        };
    }

    private void Show()
    {
        _shownFocused = IsAlive && IsFocused;
        if (_textComponent is not null) _textComponent.Text = _shownFocused ? _text + "_" : _text;
    }
}
