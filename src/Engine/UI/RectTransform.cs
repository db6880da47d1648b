using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// The transform of a UI object: a rectangle placed relative to its parent rectangle by anchors, a
/// pivot, an anchored position and a size delta. The rectangle's pivot is the transform's local
/// position, so on a screen-space canvas <see cref="Transform.Position"/> is the pivot's screen pixel
/// position (origin bottom left, y up) and the ordinary parent, child and pose calls keep working.
/// </summary>
/// <remarks>
/// The layout values are the source of truth; they are written into the local position whenever they
/// or the parent's rectangle change. A position written through the plain transform calls (the
/// joypad sets world positions) is folded back into <see cref="AnchoredPosition"/> the next time any
/// layout value is read. After a reparent that kept the local position (<c>SetParent(p, false)</c>,
/// a clone placed under a parent) the anchored position is kept and the rectangle is placed under
/// its new parent; after one that kept the world position, the anchored position follows it. Such a
/// placement happens when a layout value is next read or set, when the object becomes active, and for
/// every active rectangle under a canvas at the start of each frame, so a plain world-position read
/// straight after <c>SetParent(p, false)</c> may still show the old place.
/// </remarks>
public class RectTransform : Transform
{
    public enum Axis { Horizontal, Vertical }

    [Designer] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Designer] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Designer] private Vector2 _pivot = new(0.5f, 0.5f);
    [Designer] private Vector2 _anchoredPosition;
    [Designer] private Vector2 _sizeDelta = new(100f, 100f);

    // What the layout last wrote: the local rectangle, the local position and the parent it was placed under.
    private Rect _rect;
    private Vector3 _appliedLocal;
    private Transform? _layoutParent;

    // The UI walk's note of this object's components that have a UI role (see UiRole): the only one, or that
    // there are several; taken as of the stamp of the last change to the object's components or activity.
    private long _uiNotedAt = -1;
    private Component? _uiOnly;
    private bool _uiSeveral;

    public RectTransform()
    {
        _rect = new Rect(-_pivot.X * _sizeDelta.X, -_pivot.Y * _sizeDelta.Y, _sizeDelta.X, _sizeDelta.Y);
    }

    /// <summary>Creates a UI object whose transform is a rectangle, under <paramref name="parent"/> (keeping its layout values) or at the root of the active scene.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var scene = parent is null ? Runtime.CurrentOrNull?.Scenes.ActiveScene : parent.SceneObject.Scene;
        var rect = UiObjects.Create(name, scene);
        if (parent is not null)
        {
            rect.SetParent(parent, worldPositionStays: false);
            rect.EnsureSynced();
        }
        return rect;
    }

    /// <summary>Creates a UI object outside every scene, to be cloned by <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>.</summary>
    public static RectTransform CreateTemplate(string name) => UiObjects.Create(name, null);

    /// <summary>Lower-left anchor as a fraction of the parent rectangle (0,0 bottom left; 1,1 top right).</summary>
    public Vector2 AnchorMin
    {
        get { EnsureSynced(); return _anchorMin; }
        set { EnsureSynced(); _anchorMin = value; Apply(); }
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get { EnsureSynced(); return _anchorMax; }
        set { EnsureSynced(); _anchorMax = value; Apply(); }
    }

    /// <summary>The point the rectangle is placed and turned by, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get { EnsureSynced(); return _pivot; }
        set { EnsureSynced(); _pivot = value; Apply(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { EnsureSynced(); return _anchoredPosition; }
        set { EnsureSynced(); _anchoredPosition = value; Apply(); }
    }

    /// <summary>The size minus the span between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get { EnsureSynced(); return _sizeDelta; }
        set { EnsureSynced(); _sizeDelta = value; Apply(); }
    }

    /// <summary>The rectangle in its own local units, relative to the pivot.</summary>
    public Rect Rect
    {
        get { EnsureSynced(); return _rect; }
    }

    /// <summary>The rectangle's size in local units.</summary>
    public Vector2 Size
    {
        get { EnsureSynced(); return new Vector2(_rect.Width, _rect.Height); }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        EnsureSynced();
        var parentSize = ParentRect.Size();
        int i = (int)axis;
        float span = parentSize[i] * (_anchorMax[i] - _anchorMin[i]);
        if (i == 0) _sizeDelta.X = size - span;
        else _sizeDelta.Y = size - span;
        Apply();
    }

    /// <summary>
    /// Writes the rectangle's four corners in world units (screen pixels on a screen-space canvas)
    /// into <paramref name="corners"/>: bottom left, top left, top right, bottom right.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4) throw new ArgumentException($"Needs room for 4 corners, got an array of {corners.Length}", nameof(corners));
        EnsureSynced();
        corners[0] = TransformPoint(new Vector3(_rect.X, _rect.Y, 0f));
        corners[1] = TransformPoint(new Vector3(_rect.X, _rect.YMax, 0f));
        corners[2] = TransformPoint(new Vector3(_rect.XMax, _rect.YMax, 0f));
        corners[3] = TransformPoint(new Vector3(_rect.XMax, _rect.Y, 0f));
    }

    /// <summary>The axis-aligned screen rectangle around the world corners (the rectangle itself when not rotated).</summary>
    public Rect WorldRect
    {
        get
        {
            EnsureSynced();
            return WorldRectNoSync();
        }
    }

    /// <summary>True when the screen point lies inside the rectangle (a screen-space test, rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        EnsureSynced();
        return ContainsNoSync(screenPoint);
    }

    internal bool ContainsNoSync(Vector2 screenPoint)
    {
        // A rectangle flattened to nothing (a zero scale on it or above it) covers no point: its inverse
        // would map every point onto the pivot, which lies inside.
        var m = LocalToWorld;
        if (MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21) < 1e-12f) return false;
        var local = InverseTransformPoint(new Vector3(screenPoint, 0f));
        return _rect.Contains(new Vector2(local.X, local.Y));
    }

    internal Rect WorldRectNoSync()
    {
        var a = TransformPoint(new Vector3(_rect.X, _rect.Y, 0f));
        var b = TransformPoint(new Vector3(_rect.X, _rect.YMax, 0f));
        var c = TransformPoint(new Vector3(_rect.XMax, _rect.YMax, 0f));
        var d = TransformPoint(new Vector3(_rect.XMax, _rect.Y, 0f));
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Brings this rectangle and its ancestors up to date with plain-transform writes and reparenting.</summary>
    internal void EnsureSynced()
    {
        (Parent as RectTransform)?.EnsureSynced();
        SyncSelf();
    }

    /// <summary>Brings this rectangle up to date, assuming its parent already is (top-down walks).</summary>
    internal void SyncSelf()
    {
        var parent = Parent;
        var local = LocalPosition;
        if (parent != _layoutParent)
        {
            _layoutParent = parent;
            if (local != _appliedLocal) _anchoredPosition = ToAnchored(local);
            Apply();
        }
        else if (local != _appliedLocal)
        {
            _anchoredPosition = ToAnchored(local);
            _appliedLocal = local;
        }
    }

    /// <summary>The one component of this object with a UI role (null: none, or <paramref name="several"/> of them).</summary>
    internal Component? UiComponent(out bool several)
    {
        long at = LookChangedAt;
        if (at != _uiNotedAt) NoteUiComponents(at);
        several = _uiSeveral;
        return _uiOnly;
    }

    private void NoteUiComponents(long at)
    {
        Component? only = null;
        bool several = false;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].UiRole == UiRole.None) continue;
            several = only is not null;
            if (several) break;
            only = components[i];
        }
        _uiOnly = several ? null : only;
        _uiSeveral = several;
        _uiNotedAt = at;
    }

    internal override void OnActiveChanged(bool active)
    {
        if (active) EnsureSynced();
    }

    internal override void OnCloned(Component source)
    {
        // The pose was copied as it stood: treat it as placed, so that placing the copy under a new
        // parent keeps its anchored position.
        var src = (RectTransform)source;
        _rect = src._rect;
        _appliedLocal = LocalPosition;
        _layoutParent = Parent;
    }

    private Rect ParentRect => (Parent as RectTransform)?._rect ?? default;

    private Vector2 AnchorReference(Rect parent)
    {
        var size = parent.Size();
        return new Vector2(parent.X, parent.Y) + size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    private Vector2 ToAnchored(Vector3 local) => new Vector2(local.X, local.Y) - AnchorReference(ParentRect);

    /// <summary>Recomputes the rectangle and writes the pivot into the local position; children follow a changed rectangle.</summary>
    private void Apply()
    {
        var parent = ParentRect;
        var size = parent.Size() * (_anchorMax - _anchorMin) + _sizeDelta;
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        bool rectChanged = rect != _rect;
        // Children fold their own plain-transform writes in against the old rectangle first.
        if (rectChanged) ForEachChild(static c => c.SyncSelf());
        _rect = rect;
        var target = AnchorReference(parent) + _anchoredPosition;
        var local = LocalPosition;
        var placed = new Vector3(target, local.Z);
        if (placed != local) LocalPosition = placed;
        _appliedLocal = placed;
        _layoutParent = Parent;
        if (rectChanged) ForEachChild(static c => c.Apply());
    }

    private void ForEachChild(Action<RectTransform> action)
    {
        for (int i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform child) action(child);
    }
}

internal static class RectExtensions
{
    public static Vector2 Size(this Rect r) => new(r.Width, r.Height);
}
