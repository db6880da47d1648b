namespace Stillshot.Engine.Services;

/// <summary>A button of a service panel, laid out in screen pixels (origin bottom left).</summary>
public sealed class PanelButton
{
    public PanelButton(string label, Action onPress)
    {
        Label = label;
        OnPress = onPress;
    }

    public string Label { get; set; }
    public Rect Area { get; internal set; }
    internal Action OnPress { get; }
}
