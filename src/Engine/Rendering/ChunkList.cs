using System.Runtime.CompilerServices;

namespace Stillshot.Engine;

/// <summary>
/// An append-only list kept in fixed chunks of 2048 items, so growing it never copies what it holds
/// and every chunk stays small enough for the ordinary heap: a long recording grows by one small array
/// now and then, not by doubling.
/// </summary>
internal sealed class ChunkList<T> where T : struct
{
    private const int Shift = 11, Size = 1 << Shift, Mask = Size - 1;

    private readonly List<T[]> _chunks = new();

    public int Count { get; private set; }

    /// <summary>Bytes held by the chunks.</summary>
    public long Bytes => (long)_chunks.Count * Size * Unsafe.SizeOf<T>() + (long)_chunks.Capacity * IntPtr.Size;

    public ref readonly T this[int index] => ref _chunks[index >> Shift][index & Mask];

    public void Add(in T item)
    {
        if (Count >> Shift == _chunks.Count) _chunks.Add(new T[Size]);
        _chunks[Count >> Shift][Count & Mask] = item;
        Count++;
    }

    /// <summary>
    /// Adds <paramref name="items"/> side by side in one chunk (moving on to a fresh chunk when they do not
    /// fit in this one's rest), so that <see cref="Slice"/> can hand them back; at most a chunk's worth is kept.
    /// Returns where they start and how many were kept.
    /// </summary>
    public (int Start, int Count) AddRun(ReadOnlySpan<T> items)
    {
        if (items.Length > Size) items = items[..Size];
        if ((Count & Mask) + items.Length > Size) Count = (Count + Mask) & ~Mask;
        int start = Count;
        foreach (var item in items) Add(item);
        return (start, items.Length);
    }

    /// <summary>A run added by <see cref="AddRun"/>.</summary>
    public ReadOnlySpan<T> Slice(int start, int count) =>
        count == 0 ? ReadOnlySpan<T>.Empty : _chunks[start >> Shift].AsSpan(start & Mask, count);
}
