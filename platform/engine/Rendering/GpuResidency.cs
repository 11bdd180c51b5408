using System.Runtime.CompilerServices;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// The GPU copies a backend made of textures or render targets. It holds them weakly, so a picture that
/// nothing references any more (its object destroyed, its scene unloaded) is not kept alive by its GPU
/// copy; <see cref="FreeUnused"/>, called at the end of each frame on the render thread, frees the copies
/// of those collected and of those released (a catalogue entry let go) and not used again since.
/// </summary>
internal sealed class GpuResidency<TKey, TGpu>
    where TKey : class
{
    private readonly ConditionalWeakTable<TKey, Slot> _byKey = new();
    private readonly List<Slot> _slots = [];

    /// <summary>GPU copies held now.</summary>
    public int Count => _slots.Count;

    /// <summary>The copy made of a key's given version, if there is one.</summary>
    public bool TryGet(TKey key, int version, out TGpu gpu)
    {
        if (_byKey.TryGetValue(key, out var slot) && slot.Version == version)
        {
            gpu = slot.Gpu;
            return true;
        }
        gpu = default!;
        return false;
    }

    /// <summary>Keeps the copy of a key's version, handing back the one it replaces (an older version) for freeing.</summary>
    public bool Set(TKey key, int version, TGpu gpu, out TGpu replaced)
    {
        if (_byKey.TryGetValue(key, out var slot))
        {
            replaced = slot.Gpu;
            (slot.Version, slot.Gpu) = (version, gpu);
            return true;
        }
        slot = new Slot(key) { Version = version, Gpu = gpu };
        _byKey.Add(key, slot);
        _slots.Add(slot);
        replaced = default!;
        return false;
    }

    /// <summary>Frees the copies of keys collected or released; the callbacks are static, so that a sweep allocates nothing.</summary>
    public void FreeUnused(Func<TKey, bool> isReleased, Action<TGpu> free)
    {
        for (var i = _slots.Count - 1; i >= 0; i--)
        {
            var slot = _slots[i];
            var alive = slot.Key.TryGetTarget(out var key);
            if (alive && !isReleased(key!))
                continue;
            free(slot.Gpu);
            if (alive)
                _byKey.Remove(key!);
            _slots[i] = _slots[^1];
            _slots.RemoveAt(_slots.Count - 1);
        }
    }

    /// <summary>Frees every copy (the window closing).</summary>
    public void FreeAll(Action<TGpu> free)
    {
        foreach (var slot in _slots)
            free(slot.Gpu);
        _slots.Clear();
        _byKey.Clear();
    }

    private sealed class Slot(TKey key)
    {
        public WeakReference<TKey> Key { get; } = new(key);

        public int Version { get; set; }

        public TGpu Gpu { get; set; } = default!;
    }
}
