using System;
using System.Collections.Generic;

namespace com.Vantu.Tools
{
    /// <summary>
    /// In-place quicksorts over the inclusive index range left..right of a list or an array, into
    /// ascending key order (equal keys in no kept order). A range with left ≥ right is left alone.
    /// The float forms count keys that differ by at most the tolerance as equal, so keys closer than
    /// that may end in either order; a tolerance wider than the gaps between keys that must be ordered
    /// chains them into one "equal" group.
    /// </summary>
    public static class SortMethods
    {
        public static void Quick_Sort64(List<double> arr, int left, int right, double tolerance) => Sort(arr, left, right, new DoubleOrder(tolerance));
        public static void Quick_Sort64(double[] arr, int left, int right, double tolerance) => Sort(arr, left, right, new DoubleOrder(tolerance));
        public static int Partition64(List<double> arr, int left, int right, double tolerance) => Partition(arr, left, right, new DoubleOrder(tolerance));
        public static int Partition64(double[] arr, int left, int right, double tolerance) => Partition(arr, left, right, new DoubleOrder(tolerance));

        public static void Quick_Sort32(List<float> arr, int left, int right, float tolerance) => Sort(arr, left, right, new FloatOrder(tolerance));
        public static void Quick_Sort32(float[] arr, int left, int right, float tolerance) => Sort(arr, left, right, new FloatOrder(tolerance));
        public static int Partition32(List<float> arr, int left, int right, float tolerance) => Partition(arr, left, right, new FloatOrder(tolerance));
        public static int Partition32(float[] arr, int left, int right, float tolerance) => Partition(arr, left, right, new FloatOrder(tolerance));

        public static void Quick_Sort(List<int> arr, int left, int right) => Sort(arr, left, right, default(IntOrder));
        public static void Quick_Sort(int[] arr, int left, int right) => Sort(arr, left, right, default(IntOrder));
        public static int Partition(List<int> arr, int left, int right) => Partition(arr, left, right, default(IntOrder));
        public static int Partition(int[] arr, int left, int right) => Partition(arr, left, right, default(IntOrder));

        public static void Quick_Sort(List<IQuickSortCompatible> arr, int left, int right) => Sort(arr, left, right, default(KeyOrder));
        public static void Quick_Sort(IQuickSortCompatible[] arr, int left, int right) => Sort(arr, left, right, default(KeyOrder));
        public static int Partition(List<IQuickSortCompatible> arr, int left, int right) => Partition(arr, left, right, default(KeyOrder));
        public static int Partition(IQuickSortCompatible[] arr, int left, int right) => Partition(arr, left, right, default(KeyOrder));

        // The lower part is sorted by recursion, the upper part in the loop.
        private static void Sort<T, TOrder>(IList<T> arr, int left, int right, TOrder order) where TOrder : struct, IOrder<T>
        {
            while (left < right)
            {
                int p = Partition(arr, left, right, order);
                Sort(arr, left, p - 1, order);
                left = p + 1;
            }
        }

        // The pivot is the first key of the range. Returns an index holding a key equal to the pivot, with
        // no greater key before it and no smaller key after it.
        private static int Partition<T, TOrder>(IList<T> arr, int left, int right, TOrder order) where TOrder : struct, IOrder<T>
        {
            var pivot = arr[left];
            while (true)
            {
                while (order.Compare(arr[left], pivot) < 0) left++;
                while (order.Compare(arr[right], pivot) > 0) right--;
                if (left >= right) return right;
                if (order.Compare(arr[left], pivot) == 0 && order.Compare(arr[right], pivot) == 0)
                {
                    // Swapping two keys equal to the pivot makes no progress: the left one may stay where it is.
                    left++;
                    continue;
                }
                (arr[left], arr[right]) = (arr[right], arr[left]);
            }
        }

        private interface IOrder<in T>
        {
            int Compare(T a, T b);
        }

        private readonly struct DoubleOrder(double tolerance) : IOrder<double>
        {
            public int Compare(double a, double b) => Math.Abs(a - b) <= tolerance ? 0 : a < b ? -1 : 1;
        }

        private readonly struct FloatOrder(float tolerance) : IOrder<float>
        {
            public int Compare(float a, float b) => MathF.Abs(a - b) <= tolerance ? 0 : a < b ? -1 : 1;
        }

        private readonly struct IntOrder : IOrder<int>
        {
            public int Compare(int a, int b) => a.CompareTo(b);
        }

        private readonly struct KeyOrder : IOrder<IQuickSortCompatible>
        {
            public int Compare(IQuickSortCompatible a, IQuickSortCompatible b) => a.GetValue().CompareTo(b.GetValue());
        }
    }
}
