using System;
using System.Collections.Generic;
using System.Numerics;
using Stillshot.Engine;

namespace com.Vantu.Tools
{
    public static partial class VantuUtilities
    {
        /// <summary>
        /// <paramref name="quantity"/> distinct integers from [0, maxRange), in draw order; a repeated draw
        /// is drawn again. The caller makes sure enough distinct values exist.
        /// </summary>
        public static List<int> GenerateRandomNumberArray(int quantity, int maxRange) =>
            GenerateRandomNumberArray(quantity, maxRange, Array.Empty<int>());

        /// <summary>The same, also drawing again every value listed in <paramref name="numbersToIgnore"/>.</summary>
        public static List<int> GenerateRandomNumberArray(int quantity, int maxRange, int[] numbersToIgnore)
        {
            var numbers = new List<int>(Math.Max(quantity, 0));
            while (numbers.Count < quantity)
            {
                int n = Rng.Range(0, maxRange);
                if (!numbers.Contains(n) && Array.IndexOf(numbersToIgnore, n) < 0) numbers.Add(n);
            }
            return numbers;
        }

        /// <summary>A vector whose selected components are random in [min, max] (drawn x, y, z) and the others 0.</summary>
        public static Vector3 GenerateRandomVector(Vector3 axisToRandomize, float min, float max) =>
            Vector3.Zero.RandomizeVector(axisToRandomize, min, max);

        public static void Shuffle<T>(ref List<T> list) => VantuExtensions.ShuffleItems(list);

        public static void Shuffle<T>(ref T[] array) => VantuExtensions.ShuffleItems(array);

        /// <summary>At most min gives min; else at least max gives max; else the value.</summary>
        public static float EqualClamp(float value, float min, float max) => value <= min ? min : value >= max ? max : value;
    }
}
