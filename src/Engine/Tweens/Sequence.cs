namespace Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline and driven by it. A tween added here leaves the engine's
/// own list: the sequence plays it (its delay and loops count on the timeline; infinite loops become one),
/// and its start values are read when the playhead first reaches it. Callbacks fire when the playhead
/// passes their time going forwards. Build a sequence before it starts; it cannot change afterwards.
/// </summary>
/// <remarks>
/// Loops: Restart puts every child back to its start values (last child first) before each loop; Yoyo
/// plays the timeline backwards on odd loops; Incremental loops like Restart. Sequences default to Linear.
/// </remarks>
public sealed class Sequence : Tween
{
    struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }

    readonly List<Item> _items = new();
    float _lastStart;
    bool _rendered;

    internal Sequence(TweenEngine engine) : base(engine, 0f, Ease.Linear) { }

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int Count => _items.Count;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        float at = _duration;
        Place(at, tween);
        _duration = at + tween.ParentSpan;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the same time as the last tween appended, joined or inserted.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds, whatever else is there.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        Adopt(tween);
        atTime = Valid(atTime);
        Place(atTime, tween);
        _duration = MathF.Max(_duration, atTime + tween.ParentSpan);
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        _duration += Valid(seconds);
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureEditable();
        seconds = Valid(seconds);
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            it.Start += seconds;
            _items[i] = it;
        }
        _duration += seconds;
        _lastStart += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    /// <summary>Adds a callback at <paramref name="atTime"/> seconds.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        atTime = Valid(atTime);
        Insert(new Item { Start = atTime, Callback = callback });
        _duration = MathF.Max(_duration, atTime);
        return this;
    }

    static float Valid(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    void EnsureEditable()
    {
        if (!_active) throw new InvalidOperationException("the sequence has been killed");
        if (_started) throw new InvalidOperationException("a sequence cannot change once it has started");
    }

    void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween._engine != _engine) throw new InvalidOperationException("the tween belongs to another engine");
        if (!tween._active) throw new InvalidOperationException("cannot add a dead tween to a sequence");
        if (tween._parent is not null) throw new InvalidOperationException("the tween is already inside a sequence");
        if (tween._started) throw new InvalidOperationException("cannot add a tween that has already started");
        if (tween.SpeedBased)
            throw new InvalidOperationException("a speed-based tween cannot go inside a sequence");
        for (Tween? p = this; p is not null; p = p._parent)
            if (p == tween) throw new InvalidOperationException("a sequence cannot contain itself");
        tween._parent = this;
        tween._delayDone = true;
        tween._delayElapsed = 0f;
        tween._playing = true;
        if (tween._loops < 0) tween._loops = 1;
    }

    void Place(float at, Tween tween)
    {
        _lastStart = at;
        Insert(new Item { Start = at, Tween = tween });
    }

    /// <summary>Keeps the timeline in start order; equal starts stay in the order they were added.</summary>
    void Insert(Item item)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
    }

    // --- playing ---

    float Head(int loop, float pos) => _duration > 0f ? EasedAt(loop, pos) * _duration : 0f;

    private protected override bool Render(int prevLoop, float prevPos, int loop, float pos)
    {
        float head = Head(loop, pos);
        if (!_rendered)
        {
            _rendered = true;
            return RenderRange(-1f, head);
        }
        if (loop == prevLoop) return RenderRange(Head(prevLoop, prevPos), head);
        if (loop > prevLoop)
        {
            // finish the loop we were in, then start the new one from its beginning
            if (!RenderRange(Head(prevLoop, prevPos), IsBackward(prevLoop) ? 0f : _duration)) return false;
            if (IsBackward(loop)) return RenderRange(_duration + 1f, head);
            if (_loopType != LoopType.Yoyo && !RewindChildren()) return false;
            return RenderRange(-1f, head);
        }
        if (!RewindChildren()) return false;
        return RenderRange(-1f, head);
    }

    /// <summary>Moves the playhead from <paramref name="prev"/> to <paramref name="cur"/> (-1: from before the start).</summary>
    bool RenderRange(float prev, float cur)
    {
        if (cur >= prev)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.Tween is null)
                {
                    if (it.Start > prev && it.Start <= cur)
                    {
                        Call(it.Callback, "sequence callback");
                        if (!_active) return false;
                    }
                    continue;
                }
                float span = it.Tween.ParentSpan;
                if (it.Start > cur || it.Start + span <= prev) continue;
                it.Tween.RenderInParent(MathF.Min(cur - it.Start, span));
                if (!_active) return false;
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var it = _items[i];
                if (it.Tween is null) continue;
                float span = it.Tween.ParentSpan;
                if (it.Start >= prev || it.Start + span < cur) continue;
                it.Tween.RenderInParent(Mathf.Clamp(cur - it.Start, 0f, span));
                if (!_active) return false;
            }
        }
        return true;
    }

    /// <summary>Every started child back to its start values, last first, so the earliest wins on shared values.</summary>
    bool RewindChildren()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var t = _items[i].Tween;
            if (t is null || !t._active) continue;
            t.RewindCore();
            if (!_active) return false;
        }
        return true;
    }

    private protected override bool RewindValues()
    {
        _rendered = false;
        return RewindChildren();
    }

    internal override void KillCore()
    {
        if (!_active) return;
        for (int i = 0; i < _items.Count; i++) _items[i].Tween?.KillCore();
        base.KillCore();
    }

    private protected override void Release() => _items.Clear();
}
