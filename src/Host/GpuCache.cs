namespace Stillshot.Host;

/// <summary>
/// GPU copies of engine assets, made the first time an asset is drawn and freed once it has gone
/// undrawn for a while: levels make new procedural assets on every load, and the old ones must not
/// pile up on the GPU.
/// </summary>
internal sealed class GpuCache<TAsset, TGpu> : IDisposable where TAsset : class
{
    /// <summary>Frames an asset may go undrawn before its GPU copy is freed.</summary>
    public const int EvictAfterFrames = 600;

    private sealed class Slot(TGpu value)
    {
        public readonly TGpu Value = value;
        public long LastUsedFrame;
    }

    private readonly Dictionary<TAsset, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<TAsset> _evict = new();
    private readonly Func<TAsset, TGpu> _create;
    private readonly Action<TGpu> _release;
    private long _frame;

    public GpuCache(Func<TAsset, TGpu> create, Action<TGpu> release)
    {
        _create = create;
        _release = release;
    }

    public TGpu Get(TAsset asset)
    {
        if (!_slots.TryGetValue(asset, out var slot))
        {
            slot = new Slot(_create(asset));
            _slots[asset] = slot;
        }
        slot.LastUsedFrame = _frame;
        return slot.Value;
    }

    /// <summary>Counts drawn frames; now and then frees what nothing drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0) return;
        foreach (var (asset, slot) in _slots)
            if (_frame - slot.LastUsedFrame > EvictAfterFrames) _evict.Add(asset);
        for (int i = 0; i < _evict.Count; i++)
            if (_slots.Remove(_evict[i], out var slot)) _release(slot.Value);
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var slot in _slots.Values) _release(slot.Value);
        _slots.Clear();
    }
}
