using System;
using System.Numerics;

/// <summary>
/// A box of the level seen from above: centre, half sizes along its own axes and its turn. The bot's
/// picture of a wall, an obstacle or a mirror.
/// </summary>
public readonly struct Obb2
{
    public readonly Vector2 Center;
    public readonly Vector2 Half;
    /// <summary>The box's own x axis in the plane (its z axis is this turned a quarter anticlockwise).</summary>
    public readonly Vector2 AxisX;
    public readonly bool IsMirror;

    public Obb2(Vector2 center, Vector2 half, Vector2 axisX, bool isMirror)
    {
        Center = center;
        Half = half;
        AxisX = Vector2.Normalize(axisX);
        IsMirror = isMirror;
    }

    private Vector2 AxisZ => new(-AxisX.Y, AxisX.X);

    private Vector2 ToLocal(Vector2 world)
    {
        var d = world - Center;
        return new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisZ));
    }

    /// <summary>Whether <paramref name="p"/> lies within <paramref name="margin"/> of the box.</summary>
    public bool Contains(Vector2 p, float margin)
    {
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= Half.X + margin && MathF.Abs(l.Y) <= Half.Y + margin;
    }

    /// <summary>
    /// The first crossing of the ray (origin, unit direction) with the box's outline within
    /// <paramref name="maxDistance"/>: the distance and the outward normal of the face it meets. A ray that
    /// starts inside the box does not hit it.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = Vector2.Zero;
        var o = ToLocal(origin);
        var d = new Vector2(Vector2.Dot(direction, AxisX), Vector2.Dot(direction, AxisZ));
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 2; i++)
        {
            float oi = i == 0 ? o.X : o.Y, di = i == 0 ? d.X : d.Y, hi = i == 0 ? Half.X : Half.Y;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tNear)
            {
                tNear = t1;
                axis = i;
                sign = s;
            }
            tFar = MathF.Min(tFar, t2);
            if (tNear > tFar) return false;
        }
        if (axis < 0 || tNear < 1e-4f || tNear > maxDistance) return false;
        distance = tNear;
        normal = axis == 0 ? AxisX * sign : AxisZ * sign;
        return true;
    }
}
