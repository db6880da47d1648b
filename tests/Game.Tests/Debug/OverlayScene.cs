using System.Numerics;
using Stillshot.Engine;
using Vantu;
using Key = Stillshot.Engine.Key;

namespace Stillshot.Game.Tests.Debug;

/// <summary>A runtime holding only the debugger overlay in its scene; every shared static it touches is reset.</summary>
public class OverlayScene : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public readonly Runtime Rt;

    public OverlayScene()
    {
        Reset();
        Rt = new Runtime(seed: 1);
        Rt.Scenes.Register("Overlay", _ => DebuggerBuilder.Build());
        Rt.Scenes.Load("Overlay");
        Step();
    }

    public VantuDebugger Debugger => VantuDebugger.instance!;
    public Vantu.Console Console => Debugger.console;
    public InputField CommandField => Debugger.windows[0].GetComponentInChildren<InputField>(true)!;

    public void Step(int frames = 1, InputSnapshot? input = null)
    {
        for (int i = 0; i < frames; i++) Rt.Frame(FrameTime, input);
    }

    /// <summary>Opens or closes the panel with the back-quote key and lets the slide finish.</summary>
    public void ToggleByKey()
    {
        var s = new InputSnapshot();
        s.SetKey(Key.BackQuote, wentDown: true);
        Step(1, s);
        Step(30);
    }

    public void Type(string command)
    {
        CommandField.Text = command;
        Console.SendCommand(CommandField);
    }

    /// <summary>The lines' texts as they read on screen, without the source location.</summary>
    public List<string> Lines()
    {
        var lines = new List<string>();
        foreach (var e in Console.elements)
        {
            var text = e.text.PlainText;
            int cut = text.IndexOf('\n');
            lines.Add(cut >= 0 ? text[..cut] : text);
        }
        return lines;
    }

    /// <summary>One frame with the given fingers down (or moved) at their positions.</summary>
    public static InputSnapshot Touches(TouchPhase phase, params Vector2[] at)
    {
        var s = new InputSnapshot();
        for (int i = 0; i < at.Length; i++) s.AddTouch(new Touch(i, phase, at[i]));
        return s;
    }

    public virtual void Dispose()
    {
        Rt.Dispose();
        Reset();
    }

    private static void Reset()
    {
        Log.ResetSubscribers();
        Screen.Reset();
        VantuDebugger.instance = null;
        Vantu.Console.instance = null;
    }
}
