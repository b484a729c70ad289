namespace Korvane;

/// <summary>A plain object that a <see cref="MemoryPool{T}"/> resets when it is given back.</summary>
public interface IPoolable
{
    void Reset();
}

/// <summary>A thread-safe stack of reusable plain objects; it grows without bound.</summary>
public class MemoryPool<T> where T : IPoolable, new()
{
    readonly Stack<T> _items;
    readonly object _sync = new();

    public MemoryPool(int maxCount)
    {
        _items = new Stack<T>(Math.Max(0, maxCount));
        for (int i = 0; i < maxCount; i++) _items.Push(new T());
    }

    public T Get()
    {
        lock (_sync) return _items.Count > 0 ? _items.Pop() : new T();
    }

    public void Free(T item)
    {
        lock (_sync)
        {
            item.Reset();
            _items.Push(item);
        }
    }
}
