using System.Runtime.InteropServices;

namespace Stillshot.Engine;

/// <summary>
/// An append-only list kept in fixed chunks of 2048 items outside the managed heap, so growing it never
/// copies what it holds and never gives the garbage collector work: a long recording grows by one
/// native block now and then, not by doubling, and its frames allocate no managed memory (the table of
/// chunks is native too). The owner frees the blocks with <see cref="Free"/>; after that the list is empty.
/// </summary>
internal sealed unsafe class ChunkList<T> where T : unmanaged
{
    private const int Shift = 11, Size = 1 << Shift, Mask = Size - 1;

    private T** _chunks;
    private int _chunkCount;
    private int _chunkCapacity;

    public int Count { get; private set; }

    /// <summary>Bytes held by the chunks.</summary>
    public long Bytes => (long)_chunkCount * Size * sizeof(T) + (long)_chunkCapacity * sizeof(T*);

    public ref readonly T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {Count} items");
            return ref _chunks[index >> Shift][index & Mask];
        }
    }

    public void Add(in T item)
    {
        if (Count >> Shift == _chunkCount) AddChunk();
        _chunks[Count >> Shift][Count & Mask] = item;
        Count++;
    }

    /// <summary>
    /// Adds <paramref name="count"/> items, not yet written, for <see cref="Slot"/> to fill (from any thread, each
    /// item from one); returns where they start. The list holds the chunks it would after as many <see cref="Add"/>s.
    /// </summary>
    public int Grow(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        int start = Count;
        Count += count;
        while ((long)_chunkCount << Shift < Count) AddChunk();
        return start;
    }

    /// <summary>The item at <paramref name="index"/>, to be written.</summary>
    public ref T Slot(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {Count} items");
        return ref _chunks[index >> Shift][index & Mask];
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
        return new ReadOnlySpan<T>(_chunks[start >> Shift] + (start & Mask), count);
    }

    /// <summary>Gives the chunks back; the list is empty after it.</summary>
    public void Free()
    {
        for (int i = 0; i < _chunkCount; i++) NativeMemory.Free(_chunks[i]);
        NativeMemory.Free(_chunks);
        _chunks = null;
        _chunkCount = _chunkCapacity = 0;
        Count = 0;
    }

    private void AddChunk()
    {
        if (_chunkCount == _chunkCapacity)
        {
            _chunkCapacity = Math.Max(16, _chunkCapacity * 2);
            _chunks = (T**)NativeMemory.Realloc(_chunks, (nuint)_chunkCapacity * (nuint)sizeof(T*));
        }
        _chunks[_chunkCount++] = (T*)NativeMemory.Alloc(Size, (nuint)sizeof(T));
    }
}
