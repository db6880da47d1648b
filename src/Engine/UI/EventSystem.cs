using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// The UI event system, one per runtime (<see cref="Current"/>). At the start of every frame, after the
/// frame's input and before <c>OnFirstFrame</c> and <c>OnFrame</c>, it hit-tests every touch (by finger
/// id) and the mouse (pointer <see cref="MousePointerId"/>) against the raycast targets in drawing
/// order, the last drawn on top, and delivers enter, exit, down, up, click and drag calls to the UI
/// objects under them. Behaviours that read pointers in <c>OnFrame</c> therefore see this frame's answers.
/// </summary>
/// <remarks>
/// Raycast targets are graphics with <see cref="Graphic.RaycastTarget"/> on, enabled, on active objects
/// under an enabled root canvas, not below a <see cref="CanvasGroup"/> that blocks no raycasts, and
/// inside the clip rectangle of any scroll view around them. Transparency does not matter: a
/// fully transparent target still takes the pointer. A click needs the release over the object that
/// took the press. While the runtime simulates the mouse with the first touch, the mouse delivers no
/// calls of its own (the touch already did) but still answers <see cref="IsPointerOverGameObject"/>.
/// </remarks>
public sealed class EventSystem
{
    /// <summary>The pointer id of the mouse's left button.</summary>
    public const int MousePointerId = -1;

    private static readonly Action<IPointerEnterHandler, PointerEventData?> EnterCall = static (h, e) => h.OnPointerEnter(e!);
    private static readonly Action<IPointerExitHandler, PointerEventData?> ExitCall = static (h, e) => h.OnPointerExit(e!);
    private static readonly Action<IPointerDownHandler, PointerEventData?> DownCall = static (h, e) => h.OnPointerDown(e!);
    private static readonly Action<IPointerUpHandler, PointerEventData?> UpCall = static (h, e) => h.OnPointerUp(e!);
    private static readonly Action<IPointerClickHandler, PointerEventData?> ClickCall = static (h, e) => h.OnPointerClick(e!);
    private static readonly Action<IBeginDragHandler, PointerEventData?> BeginDragCall = static (h, e) => h.OnBeginDrag(e!);
    private static readonly Action<IDragHandler, PointerEventData?> DragCall = static (h, e) => h.OnDrag(e!);
    private static readonly Action<IEndDragHandler, PointerEventData?> EndDragCall = static (h, e) => h.OnEndDrag(e!);
    private static readonly Action<IScrollHandler, PointerEventData?> ScrollCall = static (h, e) => h.OnScroll(e!);
    private static readonly Action<ISelectHandler, PointerEventData?> SelectCall = static (h, _) => h.OnSelect();
    private static readonly Action<IDeselectHandler, PointerEventData?> DeselectCall = static (h, _) => h.OnDeselect();

    private readonly UiSystem _ui;
    private readonly Runtime _runtime;
    private readonly List<PointerEventData> _touches = new();
    private readonly PointerEventData _mouse = new(MousePointerId);
    private readonly List<UiDrawItem> _query = new();
    private float _dragThreshold = 10f;
    private bool _mouseSeen;
    private SceneObject? _selected;
    private bool _selecting;
    private bool _hasPendingSelection;
    private SceneObject? _pendingSelection;

    internal EventSystem(UiSystem ui, Runtime runtime)
    {
        _ui = ui;
        _runtime = runtime;
    }

    /// <summary>The current runtime's event system (null when no runtime is running).</summary>
    public static EventSystem? Current => UiSystem.Current?.EventSystem;

    /// <summary>How far (screen pixels) a pressed pointer moves before a drag begins.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag threshold must be 0 or more");
            _dragThreshold = value;
        }
    }

    /// <summary>The selected object (pressing a control selects it), or null.</summary>
    public SceneObject? CurrentSelectedGameObject => SceneObject.IsAlive(_selected) ? _selected : null;

    /// <summary>
    /// True when the pointer is over a raycast target as of this frame's hit test: a finger id of a
    /// touch present this frame (including the frame it lifts), or <see cref="MousePointerId"/>.
    /// </summary>
    public bool IsPointerOverUI(int pointerId)
    {
        var p = GetPointer(pointerId);
        return p is not null && SceneObject.IsAlive(p.CurrentHit);
    }

    /// <summary>True when the mouse is over a raycast target (<see cref="IsPointerOverUI"/> for the mouse).</summary>
    public bool IsPointerOverGameObject() => IsPointerOverUI(MousePointerId);

    /// <summary>The pointer's state this frame: the mouse, or a touch present this frame; null otherwise.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        if (pointerId == MousePointerId) return _mouse;
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].PointerId == pointerId) return _touches[i].InUse ? _touches[i] : null;
        return null;
    }

    /// <summary>
    /// Every raycast target under <paramref name="screenPosition"/> now (not as of the frame start),
    /// top-most first, into <paramref name="results"/> (cleared first).
    /// </summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        _ui.Collect(_query, raycastOnly: true);
        for (int i = _query.Count - 1; i >= 0; i--)
        {
            var item = _query[i];
            if (UiSystem.Hits(item, screenPosition)) results.Add(new RaycastResult(item.Graphic.SceneObject, item.Graphic, item.Canvas));
        }
    }

    /// <summary>Selects <paramref name="obj"/> (null: nothing): deselect calls on the old selection, then select calls on the new one.</summary>
    /// <remarks>A selection changed from inside a select or deselect call takes effect once that call returns.</remarks>
    public void SetSelectedGameObject(SceneObject? obj)
    {
        if (_selecting)
        {
            _pendingSelection = obj;
            _hasPendingSelection = true;
            return;
        }
        _selecting = true;
        try
        {
            while (true)
            {
                var old = CurrentSelectedGameObject;
                if (obj != old)
                {
                    Execute(old, null, DeselectCall);
                    _selected = obj;
                    Execute(obj, null, SelectCall);
                }
                if (!_hasPendingSelection) break;
                _hasPendingSelection = false;
                obj = _pendingSelection;
                _pendingSelection = null;
            }
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>One frame of pointer handling over the targets the UI system just collected.</summary>
    internal void Process()
    {
        var input = _runtime.InputState;
        var targets = _ui.Targets;

        for (int i = 0; i < _touches.Count; i++)
        {
            var p = _touches[i];
            if (p.Lifted) p.InUse = p.Lifted = false;
            p.Seen = false;
        }
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var p = TouchPointer(touch.FingerId);
            if (p.Seen) continue;
            p.Seen = true;
            bool began = touch.Phase == TouchPhase.Began;
            bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (began && p.InUse) Lift(p, click: false);
            MoveTo(p, touch.Position, fresh: began || !p.InUse);
            p.InUse = true;
            p.CurrentHit = Hit(targets, p.Position);
            UpdateHover(p, p.CurrentHit);
            if (began) Press(p);
            if (ended)
            {
                Lift(p, click: touch.Phase == TouchPhase.Ended);
                p.Lifted = true;
            }
            else
            {
                Drag(p);
            }
        }
        // A touch that vanished without an end is cancelled.
        for (int i = 0; i < _touches.Count; i++)
        {
            var p = _touches[i];
            if (!p.InUse || p.Seen) continue;
            Lift(p, click: false);
            p.InUse = false;
        }

        var mouse = input.MousePosition;
        MoveTo(_mouse, mouse, fresh: !_mouseSeen);
        _mouseSeen = true;
        _mouse.CurrentHit = Hit(targets, mouse);
        if (_runtime.SimulateMouseWithTouches && input.TouchCount > 0) return;
        UpdateHover(_mouse, _mouse.CurrentHit);
        if (input.MouseDown[0]) Press(_mouse);
        if (input.MouseUp[0]) Release(_mouse, click: true);
        else Drag(_mouse);
        _mouse.ScrollDelta = input.MouseScroll;
        if (input.MouseScroll != 0f) Execute(FindHandler<IScrollHandler>(_mouse.CurrentHit), _mouse, ScrollCall);
    }

    private PointerEventData TouchPointer(int fingerId)
    {
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].PointerId == fingerId) return _touches[i];
        var p = new PointerEventData(fingerId);
        _touches.Add(p);
        return p;
    }

    private static void MoveTo(PointerEventData p, Vector2 position, bool fresh)
    {
        p.Delta = fresh ? Vector2.Zero : position - p.Position;
        p.Position = position;
    }

    private static SceneObject? Hit(List<UiDrawItem> targets, Vector2 point)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var item = targets[i];
            if (item.Graphic.IsActiveAndEnabled && UiSystem.Hits(item, point)) return item.Graphic.SceneObject;
        }
        return null;
    }

    /// <summary>A touch leaves: release (with or without a click) and exit from everything it was over.</summary>
    private void Lift(PointerEventData p, bool click)
    {
        Release(p, click);
        UpdateHover(p, null);
    }

    private void Press(PointerEventData p)
    {
        var hit = p.CurrentHit;
        p.IsPressed = true;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.PressPosition = p.Position;
        if (FindHandler<ISelectHandler>(hit) != CurrentSelectedGameObject) SetSelectedGameObject(null);
        p.RawPointerPress = hit;
        var press = FindHandler<IPointerDownHandler>(hit);
        if (press is not null) Execute(press, p, DownCall);
        else press = FindHandler<IPointerClickHandler>(hit);
        p.PointerPress = press;
        p.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void Drag(PointerEventData p)
    {
        if (!p.IsPressed || p.PointerDrag is null) return;
        if (!p.Dragging)
        {
            if (Vector2.DistanceSquared(p.Position, p.PressPosition) < _dragThreshold * _dragThreshold) return;
            p.Dragging = true;
            Execute(p.PointerDrag, p, BeginDragCall);
            if (p.PointerPress != p.PointerDrag)
            {
                // The drag belongs to another object (a scroll view around a button): the press ends without a click.
                Execute(p.PointerPress, p, UpCall);
                p.EligibleForClick = false;
                p.PointerPress = null;
                p.RawPointerPress = null;
            }
        }
        if (p.Delta != Vector2.Zero) Execute(p.PointerDrag, p, DragCall);
    }

    private void Release(PointerEventData p, bool click)
    {
        if (!p.IsPressed) return;
        var press = p.PointerPress;
        Execute(press, p, UpCall);
        if (click && press is not null && p.EligibleForClick && FindHandler<IPointerClickHandler>(p.CurrentHit) == press)
            Execute(press, p, ClickCall);
        if (p.Dragging) Execute(p.PointerDrag, p, EndDragCall);
        p.IsPressed = false;
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
    }

    /// <summary>Exit calls for the objects left, enter calls for those entered, up to their common ancestor.</summary>
    private static void UpdateHover(PointerEventData p, SceneObject? target)
    {
        var entered = p.PointerEnter;
        if (target is not null && target == entered && SceneObject.IsAlive(entered)) return;
        SceneObject? common = null;
        if (target is null || !SceneObject.IsAlive(entered))
        {
            for (int i = 0; i < p.Hovered.Count; i++) Execute(p.Hovered[i], p, ExitCall);
            p.Hovered.Clear();
        }
        else
        {
            common = CommonAncestor(entered!, target);
            for (var t = entered!.Transform; t is not null && t.SceneObject != common; t = t.Parent)
            {
                Execute(t.SceneObject, p, ExitCall);
                p.Hovered.Remove(t.SceneObject);
            }
        }
        p.PointerEnter = target;
        if (target is null) return;
        for (var t = target.Transform; t is not null && t.SceneObject != common; t = t.Parent)
        {
            Execute(t.SceneObject, p, EnterCall);
            p.Hovered.Add(t.SceneObject);
        }
    }

    private static SceneObject? CommonAncestor(SceneObject a, SceneObject b)
    {
        for (var ta = a.Transform; ta is not null; ta = ta.Parent)
            for (var tb = b.Transform; tb is not null; tb = tb.Parent)
                if (ta == tb) return ta.SceneObject;
        return null;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with a live component handling <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        if (!SceneObject.IsAlive(start)) return null;
        for (var t = start!.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && IsLive(components[i])) return obj;
        }
        return null;
    }

    /// <summary>Calls every live handler of <typeparamref name="T"/> on <paramref name="obj"/>; a failing handler is logged and the rest still run.</summary>
    private static void Execute<T>(SceneObject? obj, PointerEventData? data, Action<T, PointerEventData?> call) where T : class
    {
        if (obj is null || obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !IsLive(c)) continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Error($"{c}: {e}");
            }
        }
    }

    private static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : c.IsAlive;
}
