using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// A polyline through world-space points, drawn by the host as a flat ribbon of <see cref="Width"/>
/// turned towards the camera, unlit, in <see cref="Color"/>. The position list keeps its storage when
/// it shrinks, so code that rewrites it every physics step allocates nothing once it has grown.
/// </summary>
public sealed class LineRenderer : Component
{
    /// <summary>The line renderers of active objects, in the order they became active; the host draws the enabled ones.</summary>
    internal static readonly List<LineRenderer> Active = new();

    [Designer] private Vector3[] _positions = new Vector3[2];
    [Designer] private int _count = 2;
    [Designer] private float _width = 0.1f;

    [field: Designer] public bool Enabled { get; set; } = true;
    [field: Designer] public Color Color { get; set; } = Color.White;

    /// <summary>Lines with a higher order are drawn over those with a lower one; equal orders keep the order they became active in.</summary>
    [field: Designer] public int SortingOrder { get; set; }

    /// <summary>Full width of the ribbon in world units (0 or more).</summary>
    public float Width
    {
        get => _width;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"The width of {this} must be a finite number of 0 or more");
            _width = value;
        }
    }

    /// <summary>Number of points. Growing keeps the points already there and adds points at the origin.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, $"The point count of {this} cannot be negative");
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            if (value > _count) Array.Clear(_positions, _count, value - _count);
            _count = value;
        }
    }

    /// <summary>The current points, in order (a view of the renderer's own storage, valid until the list changes).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    /// <summary>Replaces the whole list: the count becomes the number of <paramref name="positions"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Copies the points into <paramref name="into"/> (as many as fit) and returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, _count);
        _positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>Appends one point.</summary>
    public void AddPosition(Vector3 position)
    {
        int i = _count;
        PositionCount = i + 1;
        _positions[i] = position;
    }

    internal override void OnActiveChanged(bool active)
    {
        if (active) { if (!Active.Contains(this)) Active.Add(this); }
        else Active.Remove(this);
    }

    internal override void OnDetached() => Active.Remove(this);

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {_count} points");
    }
}
