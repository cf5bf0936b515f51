using System.Collections;

namespace Kerbside.Game.Rewind;

/// <summary>
/// A recorder's samples, oldest first, in a ring: taking the oldest one away each frame moves nothing (a list
/// shifted its 199 kept samples every frame for every car). It grows, keeping the order, when it is full.
/// </summary>
public sealed class SampleRing<T> : IReadOnlyList<T>
{
    private T[] _items;
    private int _head;

    public SampleRing(int capacity) => _items = new T[Math.Max(1, capacity)];

    public int Count { get; private set; }

    /// <summary>The sample <paramref name="index"/> places after the oldest one.</summary>
    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return _items[Slot(index)];
        }
    }

    public void Add(T item)
    {
        if (Count == _items.Length) Grow();
        _items[Slot(Count)] = item;
        Count++;
    }

    public void RemoveOldest()
    {
        if (Count == 0) throw new InvalidOperationException("There is no sample to remove.");
        _head = Slot(1);
        Count--;
    }

    public void Clear()
    {
        _head = 0;
        Count = 0;
    }

    private int Slot(int index)
    {
        var slot = _head + index;
        return slot >= _items.Length ? slot - _items.Length : slot;
    }

    private void Grow()
    {
        var bigger = new T[_items.Length * 2];
        for (var i = 0; i < Count; i++) bigger[i] = _items[Slot(i)];
        _items = bigger;
        _head = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return _items[Slot(i)];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
