namespace Engine;

/// <summary>
/// The behaviours that get one callback, in the order they were enabled. Removal during iteration leaves a
/// hole that is compacted afterwards; behaviours added during iteration are called from the next pass.
/// Nothing here allocates in steady state.
/// </summary>
internal sealed class BehaviourList
{
    readonly CallbackMask _kind;
    Behaviour?[] _items = new Behaviour?[64];
    int _count;
    int _holes;
    int _iterating;

    public BehaviourList(CallbackMask kind) { _kind = kind; }

    public int Count => _count - _holes;

    ref int SlotOf(Behaviour b)
    {
        switch (_kind)
        {
            case CallbackMask.Update: return ref b.UpdateSlot;
            case CallbackMask.FixedUpdate: return ref b.FixedSlot;
            default: return ref b.LateSlot;
        }
    }

    public void Add(Behaviour b)
    {
        ref int slot = ref SlotOf(b);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref SlotOf(b);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (_iterating == 0) Compact();
    }

    /// <summary>Calls each behaviour that was in the list when the pass began.</summary>
    public void ForEach(Action<Behaviour> call, EngineHost host, string callbackName)
    {
        int end = _count;
        _iterating++;
        try
        {
            for (int i = 0; i < end; i++)
            {
                var b = _items[i];
                if (b == null) continue;
                try { call(b); }
                catch (Exception e) { host.ReportCallbackError(b, callbackName, e); }
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0 && _holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            if (w != r)
            {
                _items[w] = b;
                _items[r] = null;
            }
            SlotOf(b) = w;
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }
}
