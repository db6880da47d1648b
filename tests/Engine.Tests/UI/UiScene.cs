using System.Numerics;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.UI;

/// <summary>
/// A test scene with a portrait 540x960 screen and one canvas laid out for 1080x1920 (scale 0.5:
/// one canvas unit is half a pixel).
/// </summary>
public class UiScene : TestScene
{
    public const float Scale = 0.5f;

    public UiScene()
    {
        Screen.SetSize(540, 960);
        Canvas = MakeCanvas("Canvas", sortingOrder: 0);
    }

    public Canvas Canvas { get; }
    public EventSystem Events => EventSystem.Current!;

    public static Canvas MakeCanvas(string name, int sortingOrder)
    {
        var root = RectTransform.Create(name);
        var scaler = root.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        var canvas = root.SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle at (x, y) from its parent's bottom left with size (w, h), in canvas units.</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public static T Add<T>(string name, Transform parent, float x, float y, float w, float h) where T : Component, new() =>
        Box(name, parent, x, y, w, h).SceneObject.AddComponent<T>();

    /// <summary>One frame with the given input (the frame runs the UI's pointer pass).</summary>
    public void Frame(InputSnapshot? input = null) => Runtime.Frame(FrameTime, input);

    public void Touch(int fingerId, TouchPhase phase, float x, float y)
    {
        var input = new InputSnapshot();
        input.AddTouch(new Touch(fingerId, phase, new Vector2(x, y)));
        Frame(input);
    }

    public void Mouse(float x, float y, bool down = false, bool held = false, bool up = false)
    {
        var input = new InputSnapshot { MousePosition = new Vector2(x, y) };
        input.MouseDown[0] = down;
        input.MouseHeld[0] = held || down;
        input.MouseUp[0] = up;
        Frame(input);
    }

    /// <summary>A full tap of one finger: down, then up, at the same point.</summary>
    public void Tap(int fingerId, float x, float y)
    {
        Touch(fingerId, TouchPhase.Began, x, y);
        Touch(fingerId, TouchPhase.Ended, x, y);
    }

    public static void Near(Rect expected, Rect actual, float eps = 1e-3f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps
                    && MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float eps = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}

/// <summary>Writes every pointer call it gets into a shared journal as "name.Call".</summary>
public sealed class PointerProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static readonly List<string> Journal = new();
    public readonly List<Vector2> DragDeltas = new();
    public Vector2 LastPressPosition;

    private void Note(string call) => Journal.Add($"{Name}.{call}");

    public void OnPointerEnter(PointerEventData e) => Note("Enter");
    public void OnPointerExit(PointerEventData e) => Note("Exit");
    public void OnPointerDown(PointerEventData e) { LastPressPosition = e.PressPosition; Note("Down"); }
    public void OnPointerUp(PointerEventData e) => Note("Up");
    public void OnPointerClick(PointerEventData e) => Note("Click");
    public void OnBeginDrag(PointerEventData e) => Note("BeginDrag");
    public void OnDrag(PointerEventData e) { DragDeltas.Add(e.Delta); Note("Drag"); }
    public void OnEndDrag(PointerEventData e) => Note("EndDrag");
}
