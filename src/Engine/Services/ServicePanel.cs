namespace Stillshot.Engine.Services;

/// <summary>
/// A modal panel a stand-in service shows over the game: a full-window ad or a small dialog. It takes
/// every pointer while it shows; the host draws it from these fields.
/// </summary>
public abstract class ServicePanel
{
    /// <summary>True for a panel that covers the whole window; false for a dialog box over the game.</summary>
    public abstract bool FullWindow { get; }
    public string Badge { get; protected set; } = "";
    public string Heading { get; protected set; } = "";
    public string Body { get; protected set; } = "";
    /// <summary>A line under the body, such as the countdown.</summary>
    public string Footer { get; protected set; } = "";
    public List<PanelButton> Buttons { get; } = new();
    /// <summary>The box holding the texts and buttons, in screen pixels.</summary>
    public Rect Box { get; private set; }

    /// <summary>Real time passes for the panel.</summary>
    internal virtual void Advance(float realDelta) { }

    /// <summary>Places the box and the buttons for a screen of the given size: buttons side by side along the box's bottom.</summary>
    internal void Layout(int width, int height)
    {
        float boxW = width * (FullWindow ? 0.86f : 0.8f);
        float boxH = height * (FullWindow ? 0.5f : 0.26f);
        Box = new Rect((width - boxW) / 2f, (height - boxH) / 2f, boxW, boxH);
        int n = Buttons.Count;
        if (n == 0) return;
        float gap = boxW * 0.05f;
        float buttonW = (boxW - gap * (n + 1)) / n;
        float buttonH = Math.Max(36f, boxH * (FullWindow ? 0.13f : 0.24f));
        for (int i = 0; i < n; i++)
            Buttons[i].Area = new Rect(Box.X + gap + i * (buttonW + gap), Box.Y + gap * 0.6f, buttonW, buttonH);
    }

    /// <summary>Presses the button under <paramref name="point"/>, if any.</summary>
    internal void Press(System.Numerics.Vector2 point)
    {
        foreach (var b in Buttons)
        {
            if (!b.Area.Contains(point)) continue;
            b.OnPress();
            return;
        }
    }
}
