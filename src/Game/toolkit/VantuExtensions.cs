using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text;
using Stillshot.Engine;

namespace com.Vantu.Tools
{
    /// <summary>
    /// Extension helpers: name checks, character filters, per-axis clamps and randomising, directions,
    /// tolerant comparisons and in-place shuffles. An axis selector is a vector whose non-zero
    /// components pick the axes acted on. Random draws come from the game's seeded generator.
    /// </summary>
    public static class VantuExtensions
    {
        private const float DirectionEpsilon = 1e-5f;

        /// <summary>
        /// True when the name is at least <paramref name="minLength"/> and under <paramref name="maxLength"/>
        /// characters, neither starts nor ends with a space, and every character is one of
        /// <paramref name="invalidChars"/> (despite its name, the list of accepted characters; null accepts all).
        /// </summary>
        public static bool VerifyName(this string nameToVerify, short minLength, short maxLength, char[]? invalidChars)
        {
            int n = nameToVerify.Length;
            if (n >= maxLength || n < minLength || n == 0) return false;
            if (nameToVerify[0] == ' ' || nameToVerify[n - 1] == ' ') return false;
            if (invalidChars is null) return true;
            for (int i = 0; i < n; i++)
                if (Array.IndexOf(invalidChars, nameToVerify[i]) < 0) return false;
            return true;
        }

        /// <summary>The input without every character that occurs in <paramref name="stringArray"/>.</summary>
        public static string ReplaceChars(this string stringToReplace, string stringArray)
        {
            if (string.IsNullOrEmpty(stringToReplace)) return "";
            var sb = new StringBuilder(stringToReplace.Length);
            foreach (char c in stringToReplace)
                if (stringArray.IndexOf(c) < 0) sb.Append(c);
            return sb.ToString();
        }

        /// <summary>The input without every character listed in <paramref name="charArray"/>, like the string form.</summary>
        public static string ReplaceChars(this string stringToReplace, char[] charArray) =>
            string.IsNullOrEmpty(stringToReplace) ? "" : stringToReplace.ReplaceChars(new string(charArray));

        /// <summary>Clamps the selected components to [min, max]; the result is not renormalised.</summary>
        public static Quaternion QuaterinonClamp(this Quaternion quaternionToClamp, Quaternion axisToClamp, float min, float max)
        {
            var q = quaternionToClamp;
            if (axisToClamp.X != 0) q.X = Clamp(q.X, min, max);
            if (axisToClamp.Y != 0) q.Y = Clamp(q.Y, min, max);
            if (axisToClamp.Z != 0) q.Z = Clamp(q.Z, min, max);
            if (axisToClamp.W != 0) q.W = Clamp(q.W, min, max);
            return q;
        }

        /// <summary>Returns the angles unchanged: clamping Euler angles is not settled for this toolkit.</summary>
        public static Vector3 ClampAngle(this Vector3 anglesToClamp, Vector3 axisToClamp, float min, float max) => anglesToClamp;

        /// <summary>Replaces each selected component with a random value in [min, max], drawn in the order x, y, z.</summary>
        public static Vector3 RandomizeVector(this Vector3 vectorToRandomize, Vector3 axisToRandomize, float min, float max)
        {
            var v = vectorToRandomize;
            if (axisToRandomize.X != 0) v.X = Rng.Range(min, max);
            if (axisToRandomize.Y != 0) v.Y = Rng.Range(min, max);
            if (axisToRandomize.Z != 0) v.Z = Rng.Range(min, max);
            return v;
        }

        public static Vector3 VectorClamp(this Vector3 vectorToClamp, Vector3 axisToClamp, float min, float max)
        {
            var v = vectorToClamp;
            if (axisToClamp.X != 0) v.X = Clamp(v.X, min, max);
            if (axisToClamp.Y != 0) v.Y = Clamp(v.Y, min, max);
            if (axisToClamp.Z != 0) v.Z = Clamp(v.Z, min, max);
            return v;
        }

        public static Vector2 VectorClamp(this Vector2 vectorToClamp, Vector2 axisToClamp, float min, float max)
        {
            var v = vectorToClamp;
            if (axisToClamp.X != 0) v.X = Clamp(v.X, min, max);
            if (axisToClamp.Y != 0) v.Y = Clamp(v.Y, min, max);
            return v;
        }

        /// <summary>Like <see cref="VectorClamp(Vector2, Vector2, float, float)"/>, with inclusive tests: at most min gives min, else at least max gives max.</summary>
        public static Vector2 VectorEqualClamp(this Vector2 vectorToClamp, Vector2 axisToClamp, float min, float max)
        {
            var v = vectorToClamp;
            if (axisToClamp.X != 0) v.X = VantuUtilities.EqualClamp(v.X, min, max);
            if (axisToClamp.Y != 0) v.Y = VantuUtilities.EqualClamp(v.Y, min, max);
            return v;
        }

        public static void ClampVector(ref Vector3 vectorToClamp, Vector3 axisToClamp, float min, float max) =>
            vectorToClamp = vectorToClamp.VectorClamp(axisToClamp, min, max);

        public static void ClampVector(ref Vector2 vectorToClamp, Vector2 axisToClamp, float min, float max) =>
            vectorToClamp = vectorToClamp.VectorClamp(axisToClamp, min, max);

        /// <summary>The vector from B to A.</summary>
        public static Vector3 Direction(this Vector3 vectorA, Vector3 vectorB) => vectorA - vectorB;

        public static Vector2 Direction(this Vector2 vectorA, Vector2 vectorB) => vectorA - vectorB;

        /// <summary>The unit vector from B to A, or zero when the points (nearly) coincide.</summary>
        public static Vector3 NormalizedDirection(this Vector3 vectorA, Vector3 vectorB)
        {
            var d = vectorA - vectorB;
            float length = d.Length();
            return length > DirectionEpsilon ? d / length : Vector3.Zero;
        }

        public static Vector2 NormalizedDirection(this Vector2 vectorA, Vector2 vectorB)
        {
            var d = vectorA - vectorB;
            float length = d.Length();
            return length > DirectionEpsilon ? d / length : Vector2.Zero;
        }

        public static void GetDirection(ref Vector3 vectorA, Vector3 vectorB) => vectorA -= vectorB;

        public static void GetDirection(ref Vector2 vectorA, Vector2 vectorB) => vectorA -= vectorB;

        public static void GetNormalizedDirection(ref Vector3 vectorA, Vector3 vectorB) => vectorA = vectorA.NormalizedDirection(vectorB);

        public static void GetNormalizedDirection(ref Vector2 vectorA, Vector2 vectorB) => vectorA = vectorA.NormalizedDirection(vectorB);

        public static bool VectorsEqualIgnoreY(this Vector3 vectorA, Vector3 vectorB) => vectorA.X == vectorB.X && vectorA.Z == vectorB.Z;

        public static bool VectorsEqual(this Vector3 vectorA, Vector3 vectorB, float tolerance) =>
            MathF.Abs(vectorA.X - vectorB.X) <= tolerance && MathF.Abs(vectorA.Y - vectorB.Y) <= tolerance && MathF.Abs(vectorA.Z - vectorB.Z) <= tolerance;

        public static bool VectorsEqual(this Vector2 vectorA, Vector2 vectorB, float tolerance) =>
            MathF.Abs(vectorA.X - vectorB.X) <= tolerance && MathF.Abs(vectorA.Y - vectorB.Y) <= tolerance;

        /// <summary>Fisher–Yates from the end, in place, one draw per step; fewer than two items are left alone.</summary>
        public static void Shuffle<T>(this List<T> list) => ShuffleItems(list);

        public static void Shuffle<T>(this T[] array) => ShuffleItems(array);

        internal static void ShuffleItems<T>(IList<T> list)
        {
            int n = list.Count;
            while (n > 1)
            {
                int j = Rng.Range(0, n);
                n--;
                (list[n], list[j]) = (list[j], list[n]);
            }
        }


        private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    }
}
