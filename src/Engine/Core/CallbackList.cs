namespace Engine;

/// <summary>The callbacks that a behaviour joins a list for, each list's index in <see cref="Lifecycle.Lists"/>.</summary>
internal enum CallbackPhase { Update, LateUpdate, FixedUpdate, Focus, Pause }

/// <summary>
/// Behaviours that receive one per-frame callback, ordered by execution order, then by the time they joined.
/// Removals during a pass leave holes that are compacted afterwards; additions during a pass join after it.
/// </summary>
internal sealed class CallbackList
{
    readonly int _phase;
    Behaviour?[] _items = new Behaviour?[64];
    int _count;
    readonly List<Behaviour> _pendingAdd = new();
    bool _holes;
    int _iterating;
    long _seq;

    public CallbackList(CallbackPhase phase) => _phase = (int)phase;

    public int Count => _count;

    public void Add(Behaviour b)
    {
        if (b._slots[_phase] >= 0 || b._pending[_phase]) return;
        b._pending[_phase] = true;
        _pendingAdd.Add(b);
        if (_iterating == 0) Flush();
    }

    public void Remove(Behaviour b)
    {
        if (b._pending[_phase])
        {
            b._pending[_phase] = false;
            _pendingAdd.Remove(b);
            return;
        }
        int i = b._slots[_phase];
        if (i < 0) return;
        _items[i] = null;
        b._slots[_phase] = -1;
        _holes = true;
        if (_iterating == 0) Flush();
    }

    /// <summary>Starts a pass; returns the number of slots to visit with <see cref="At"/>.</summary>
    public int Begin()
    {
        _iterating++;
        return _count;
    }

    public Behaviour? At(int i) => _items[i];

    public void End()
    {
        if (--_iterating == 0) Flush();
    }

    public void BeginBatch() => _iterating++;
    public void EndBatch() => End();

    void Flush()
    {
        if (_holes)
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                var b = _items[r];
                if (b is null) continue;
                _items[w] = b;
                b._slots[_phase] = w;
                w++;
            }
            for (int i = w; i < _count; i++) _items[i] = null;
            _count = w;
            _holes = false;
        }
        if (_pendingAdd.Count == 0) return;
        foreach (var b in _pendingAdd)
        {
            b._pending[_phase] = false;
            Insert(b);
        }
        _pendingAdd.Clear();
    }

    void Insert(Behaviour b)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        int order = b._info.Order;
        // insert after the last entry whose order is <= this one's (stable by arrival)
        int pos = _count;
        while (pos > 0 && _items[pos - 1]!._info.Order > order) pos--;
        if (pos < _count)
        {
            Array.Copy(_items, pos, _items, pos + 1, _count - pos);
            for (int i = pos + 1; i <= _count; i++) _items[i]!._slots[_phase] = i;
        }
        _items[pos] = b;
        b._slots[_phase] = pos;
        _count++;
        _seq++;
    }
}
