using System.Runtime.InteropServices;

namespace Stillshot.Engine;

/// <summary>
/// An append-only list kept in fixed chunks of 2048 items outside the managed heap, so growing it never
/// copies what it holds and never gives the garbage collector work: a long recording grows by one
/// native block now and then, not by doubling, and its frames allocate no managed memory. The owner
/// frees the blocks with <see cref="Free"/>; after that the list is empty.
/// </summary>
internal sealed unsafe class ChunkList<T> where T : unmanaged
{
    private const int Shift = 11, Size = 1 << Shift, Mask = Size - 1;

    private readonly List<nint> _chunks = new();

    public int Count { get; private set; }

    /// <summary>Bytes held by the chunks.</summary>
    public long Bytes => (long)_chunks.Count * Size * sizeof(T) + (long)_chunks.Capacity * IntPtr.Size;

    public ref readonly T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {Count} items");
            return ref ((T*)_chunks[index >> Shift])[index & Mask];
        }
    }

    public void Add(in T item)
    {
        if (Count >> Shift == _chunks.Count) _chunks.Add((nint)NativeMemory.Alloc(Size, (nuint)sizeof(T)));
        ((T*)_chunks[Count >> Shift])[Count & Mask] = item;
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
    public ReadOnlySpan<T> Slice(int start, int count)
    {
        if (count == 0) return ReadOnlySpan<T>.Empty;
        if (start < 0 || count < 0 || start + count > Count || (start & Mask) + count > Size)
            throw new ArgumentOutOfRangeException(nameof(start), start, $"Not a run of {count} within the {Count} items held");
        return new ReadOnlySpan<T>((T*)_chunks[start >> Shift] + (start & Mask), count);
    }

    /// <summary>Gives the chunks back; the list is empty after it.</summary>
    public void Free()
    {
        foreach (var chunk in _chunks) NativeMemory.Free((void*)chunk);
        _chunks.Clear();
        Count = 0;
    }
}
