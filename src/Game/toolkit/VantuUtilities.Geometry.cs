using System;
using System.Collections.Generic;
using System.Numerics;
using Stillshot.Engine;

namespace com.Vantu.Tools
{
    public static partial class VantuUtilities
    {
        /// <summary>The distance from <paramref name="point"/> to the line through p1 and p2.</summary>
        public static float DistanceFromPointToPlane(Vector2 point, Vector2 p1, Vector2 p2)
        {
            var d = p2 - p1;
            return MathF.Abs(d.X * (p1.Y - point.Y) - (p1.X - point.X) * d.Y) / d.Length();
        }

        /// <summary><paramref name="v"/> turned counter-clockwise by <paramref name="angle"/> degrees.</summary>
        public static Vector2 RotateVector(Vector2 v, float angle)
        {
            float r = angle * (MathF.PI / 180f);
            float cos = MathF.Cos(r), sin = MathF.Sin(r);
            return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
        }

        /// <summary>From's bounds centre minus to's (a direction, not an angle); zero when either collider is missing.</summary>
        public static Vector3 GetCollisionAngle(Collider? from, Collider? to) =>
            from is null || to is null ? Vector3.Zero : from.Bounds.Center - to.Bounds.Center;

        /// <summary>
        /// Draws the quadratic curve through the first three children of <paramref name="points"/> into the
        /// line: t runs from 0 in steps of 1 ÷ vertexCount while it is at most 1. The steps add up in
        /// double precision, so that ten steps end just under 1 and the curve gets its end point (eleven
        /// points for ten steps) instead of stopping a whole step short.
        /// </summary>
        public static void Curve(LineRenderer lineRenderer, float vertexCount, Transform points)
        {
            var p0 = points.GetChild(0).Position;
            var p1 = points.GetChild(1).Position;
            var p2 = points.GetChild(2).Position;
            var positions = new List<Vector3>();
            double step = 1.0 / vertexCount;
            for (double t = 0.0; t <= 1.0; t += step)
            {
                float f = (float)t;
                positions.Add(Vector3.Lerp(Vector3.Lerp(p0, p1, f), Vector3.Lerp(p1, p2, f), f));
            }
            lineRenderer.PositionCount = positions.Count;
            lineRenderer.SetPositions(positions.ToArray());
        }
    }
}
