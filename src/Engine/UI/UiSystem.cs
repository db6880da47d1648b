namespace Stillshot.Engine;

/// <summary>
/// The UI of one runtime: its enabled canvases, the walk over their trees that both drawing and hit
/// testing use, and the event system. Each runtime owns one.
/// </summary>
internal sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _targets = new();
    private long _processedFrame = -1;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        EventSystem = new EventSystem(this, runtime);
    }

    public static UiSystem? Current => Runtime.CurrentOrNull?.Ui;

    public EventSystem EventSystem { get; }

    /// <summary>Raycast targets found by the last <see cref="ProcessPointers"/>, in drawing order (last on top).</summary>
    public List<UiDrawItem> Targets => _targets;

    public void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Once per frame, after the frame's input and clocks and before <c>OnFirstFrame</c>: fits the
    /// canvases to the screen, finds the raycast targets, then hit-tests every pointer and delivers
    /// its calls. A second call in the same frame does nothing.
    /// </summary>
    public void ProcessPointers()
    {
        long frame = _runtime.TimeState.FrameCount;
        if (frame == _processedFrame) return;
        _processedFrame = frame;
        Collect(_targets, raycastOnly: true);
        EventSystem.Process();
    }

    /// <summary>Walks the canvases in drawing order into <paramref name="items"/> (only raycast targets when asked), updating control looks on the way.</summary>
    public void Collect(List<UiDrawItem> items, bool raycastOnly)
    {
        items.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.Transform is not RectTransform) continue;
            canvas.Refresh();
            Walk(canvas, canvas.Transform, 1f, true, true, null, null, items, raycastOnly);
        }
    }

    private static void Walk(Canvas canvas, Transform t, float alpha, bool blocks, bool interactable, Rect? clip,
        Transform? viewport, List<UiDrawItem> items, bool raycastOnly)
    {
        // The transform keeps its object's activity, and a rectangle the one component of its object that the
        // walk looks at: most UI objects have one or none, and the walk then reads neither the object nor its list.
        if (!t.ObjectActive) return;
        for (int i = 0; i < t.ChildCount && i < Prefetch.Ahead; i++) Prefetch.Object(t.GetChild(i));
        Component? only = null;
        IReadOnlyList<Component>? components = null;
        if (t is RectTransform rect)
        {
            rect.SyncSelf();
            only = rect.UiComponent(out bool several);
            if (several) components = t.SceneObject.Components;
        }
        else
        {
            components = t.SceneObject.Components;
        }
        int single = only is null ? 0 : 1;
        bool drawn = false;
        for (int i = 0; i < (components?.Count ?? single); i++)
        {
            var c = components?[i] ?? only!;
            switch (c.UiRole)
            {
                case UiRole.Group:
                    var g = (CanvasGroup)c;
                    if (g.IgnoreParentGroups)
                    {
                        alpha = g.Alpha;
                        blocks = g.BlocksRaycasts;
                        interactable = g.Interactable;
                    }
                    else
                    {
                        alpha *= g.Alpha;
                        blocks &= g.BlocksRaycasts;
                        interactable &= g.Interactable;
                    }
                    break;
                case UiRole.Canvas when c != canvas && !((Canvas)c).Enabled:
                    return;
                case UiRole.Scroll when ((ScrollView)c).IsActiveAndEnabled:
                    viewport = ((ScrollView)c).ViewRect;
                    break;
                case UiRole.Graphic or UiRole.Selectable:
                    drawn = true;
                    break;
            }
        }
        if (viewport == t && t is RectTransform view)
        {
            clip = Intersect(clip, view.WorldRectNoSync());
            viewport = null;
        }
        for (int i = 0; drawn && i < (components?.Count ?? single); i++)
        {
            var c = components?[i] ?? only!;
            if (c.UiRole == UiRole.Graphic)
            {
                var g = (Graphic)c;
                if (g.IsActiveAndEnabled && t is RectTransform && (!raycastOnly || (blocks && g.RaycastTarget)))
                    items.Add(new UiDrawItem(g, alpha, clip, canvas));
            }
            else if (c.UiRole == UiRole.Selectable && ((Selectable)c).IsActiveAndEnabled)
            {
                ((Selectable)c).RefreshLook(interactable);
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            // Siblings lie scattered over the heap (a HUD with a marker per enemy has hundreds under one
            // container): the next ones start loading while this one is walked.
            if (i + Prefetch.Ahead < t.ChildCount) Prefetch.Object(t.GetChild(i + Prefetch.Ahead));
            Walk(canvas, t.GetChild(i), alpha, blocks, interactable, clip, viewport, items, raycastOnly);
        }
    }

    /// <summary>True when the screen point lies on the item's graphic and inside its clip.</summary>
    internal static bool Hits(in UiDrawItem item, System.Numerics.Vector2 point) =>
        (item.Clip is not { } clip || clip.Contains(point)) && item.Graphic.RectTransform is { } rt && rt.ContainsNoSync(point);

    private static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        float x = MathF.Max(r.X, b.X), y = MathF.Max(r.Y, b.Y);
        float xMax = MathF.Min(r.XMax, b.XMax), yMax = MathF.Min(r.YMax, b.YMax);
        return new Rect(x, y, MathF.Max(0f, xMax - x), MathF.Max(0f, yMax - y));
    }

    /// <summary>Insertion sort by sorting order, then creation order: a handful of canvases, no allocation.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.CreationOrder < b.CreationOrder;
}
