using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// A screen-space UI canvas: the root of a tree of <see cref="RectTransform"/>s drawn over the
/// 3D view. A root canvas covers the whole screen: its rectangle is the screen size divided by the
/// scale factor of the <see cref="CanvasScaler"/> on the same object (1 without one), centred on the
/// screen and scaled so that its descendants' world positions are screen pixels. Canvases are drawn
/// and hit-tested by <see cref="SortingOrder"/> (higher on top), then in creation order.
/// </summary>
/// <remarks>
/// The canvas follows the screen size and its scaler at the start of each frame, when it is enabled
/// and whenever the scaler changes. A canvas below another canvas is laid out as an ordinary
/// rectangle of its parent's tree; turning it off hides its part of the tree.
/// </remarks>
public sealed class Canvas : Behaviour
{
    [Designer] private int _sortingOrder;
    private UiSystem? _system;

    /// <summary>Draw and hit-test order among root canvases: higher is drawn later, on top.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"Canvas on {Name} needs a RectTransform (create the object with RectTransform.Create)");

    /// <summary>Screen pixels per canvas unit, from the scaler on this object (1 without one).</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>()?.ComputeScaleFactor(Screen.Width, Screen.Height) ?? 1f;

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    protected internal override void OnEnable()
    {
        if (Transform is not Stillshot.Engine.RectTransform)
        {
            Log.Error($"Canvas on {Name} needs a RectTransform (create the object with RectTransform.Create); it is not drawn");
            return;
        }
        _system = Runtime.Current.Ui;
        _system.Add(this);
        Refresh();
    }

    protected internal override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
    }

    /// <summary>Fits a root canvas to the screen: size, scale, centre; writes only what changed.</summary>
    internal void Refresh()
    {
        if (Transform is not RectTransform rt || !IsRootCanvas) return;
        float w = Screen.Width, h = Screen.Height;
        float s = ScaleFactor;
        var size = new Vector2(w / s, h / s);
        var half = new Vector2(0.5f, 0.5f);
        if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
        if (rt.Pivot != half) rt.Pivot = half;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        var ps = rt.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(s / ps.X, s / ps.Y, s / ps.Z);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        if (rt.Rotation != Quaternion.Identity) rt.Rotation = Quaternion.Identity;
        var centre = new Vector3(w / 2f, h / 2f, 0f);
        if (Vector3.DistanceSquared(rt.Position, centre) > 1e-6f) rt.Position = centre;
    }
}
