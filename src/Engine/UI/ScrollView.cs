using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// A scrollable list: a <see cref="Content"/> rectangle moved inside a <see cref="Viewport"/> (the
/// scroll view's own rectangle when unset) by dragging, clamped so that no gap opens at either end.
/// Graphics below the viewport are drawn and hit only inside its screen rectangle
/// (<see cref="ClipRect"/>). Normalised positions run from 0 (content's left or bottom edge at the
/// viewport's) to 1 (its right or top edge at the viewport's); along an axis where the content fits,
/// it reads 0 and does not move. The mouse wheel scrolls it too: a vertical list moves its content
/// down when the wheel turns away from the user; a horizontal-only list moves it right.
/// </summary>
public class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [Designer] private RectTransform? _content;
    [Designer] private RectTransform? _viewport;
    [Designer] private bool _horizontal;
    [Designer] private bool _vertical = true;
    [Designer] private float _scrollSensitivity = 120f;

    private int _dragPointer;
    private bool _dragging;
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContentMin;

    /// <summary>Raised with the new normalised position whenever the content moved.</summary>
    public event Action<Vector2>? ValueChanged;

    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The clipping, visible area; null uses the scroll view's own rectangle.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    /// <summary>Viewport units the content moves per notch of the mouse wheel.</summary>
    public float ScrollSensitivity
    {
        get => _scrollSensitivity;
        set => _scrollSensitivity = value;
    }

    /// <summary>The viewport actually used.</summary>
    public RectTransform ViewRect =>
        _viewport ?? Transform as RectTransform ?? throw new InvalidOperationException($"ScrollView on {Name} needs a RectTransform or a viewport");

    /// <summary>The viewport's screen rectangle, to which everything below it is clipped.</summary>
    public Rect ClipRect => ViewRect.WorldRect;

    public bool IsDragging => _dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 shows the bottom of the content, 1 its top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (_dragging || _content is null) return;
        _dragging = true;
        _dragPointer = eventData.PointerId;
        // From the press point, so that the content stays under the finger across the drag threshold.
        _dragStartPointer = ToViewLocal(eventData.PressPosition);
        GetBounds(out _dragStartContentMin, out _, out _, out _);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.PointerId != _dragPointer || _content is null) return;
        var offset = ToViewLocal(eventData.Position) - _dragStartPointer;
        GetBounds(out var contentMin, out var contentMax, out var viewMin, out var viewMax);
        var shift = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!Scrolls(axis)) continue;
            float hidden = (contentMax[axis] - contentMin[axis]) - (viewMax[axis] - viewMin[axis]);
            if (hidden <= 0f) continue;
            float target = Math.Clamp(_dragStartContentMin[axis] + offset[axis], viewMin[axis] - hidden, viewMin[axis]);
            shift[axis] = target - contentMin[axis];
        }
        MoveContent(shift);
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (_dragging || _content is null) return;
        float amount = eventData.ScrollDelta * _scrollSensitivity;
        GetBounds(out var contentMin, out var contentMax, out var viewMin, out var viewMax);
        var shift = Vector2.Zero;
        if (_vertical) shift.Y = Clamped(1, contentMin[1] - amount) - contentMin[1];
        else if (_horizontal) shift.X = Clamped(0, contentMin[0] + amount) - contentMin[0];
        MoveContent(shift);

        float Clamped(int axis, float target)
        {
            float hidden = (contentMax[axis] - contentMin[axis]) - (viewMax[axis] - viewMin[axis]);
            return hidden <= 0f ? contentMin[axis] : Math.Clamp(target, viewMin[axis] - hidden, viewMin[axis]);
        }
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == _dragPointer) _dragging = false;
    }

    protected internal override void OnDisable() => _dragging = false;

    private bool Scrolls(int axis) => axis == 0 ? _horizontal : _vertical;

    private float GetNormalized(int axis)
    {
        if (_content is null) return 0f;
        GetBounds(out var contentMin, out var contentMax, out var viewMin, out var viewMax);
        float hidden = (contentMax[axis] - contentMin[axis]) - (viewMax[axis] - viewMin[axis]);
        return hidden > 0f ? (viewMin[axis] - contentMin[axis]) / hidden : 0f;
    }

    private void SetNormalized(int axis, float value)
    {
        if (_content is null) return;
        GetBounds(out var contentMin, out var contentMax, out var viewMin, out var viewMax);
        float hidden = (contentMax[axis] - contentMin[axis]) - (viewMax[axis] - viewMin[axis]);
        if (hidden <= 0f) return;
        float target = viewMin[axis] - Math.Clamp(value, 0f, 1f) * hidden;
        var shift = Vector2.Zero;
        shift[axis] = target - contentMin[axis];
        MoveContent(shift);
    }

    /// <summary>Moves the content by a shift in viewport units and reports the new position.</summary>
    private void MoveContent(Vector2 shift)
    {
        if (shift == Vector2.Zero || _content is null) return;
        var view = ViewRect;
        var world = view.TransformPoint(new Vector3(shift, 0f)) - view.TransformPoint(Vector3.Zero);
        _content.Position += world;
        ValueChanged?.Invoke(NormalizedPosition);
    }

    /// <summary>The content's and the viewport's extents in viewport-local units.</summary>
    private void GetBounds(out Vector2 contentMin, out Vector2 contentMax, out Vector2 viewMin, out Vector2 viewMax)
    {
        var view = ViewRect;
        var r = view.Rect;
        viewMin = new Vector2(r.X, r.Y);
        viewMax = new Vector2(r.XMax, r.YMax);
        var c = _content!.Rect;
        contentMin = new Vector2(float.MaxValue);
        contentMax = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3(i < 2 ? c.X : c.XMax, i % 2 == 0 ? c.Y : c.YMax, 0f);
            var local = view.InverseTransformPoint(_content.TransformPoint(corner));
            var p = new Vector2(local.X, local.Y);
            contentMin = Vector2.Min(contentMin, p);
            contentMax = Vector2.Max(contentMax, p);
        }
    }

    private Vector2 ToViewLocal(Vector2 screen)
    {
        var local = ViewRect.InverseTransformPoint(new Vector3(screen, 0f));
        return new Vector2(local.X, local.Y);
    }
}
