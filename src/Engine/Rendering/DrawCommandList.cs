using System.Collections;
using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// The commands of a draw list, in order. Read like a list; written only by <see cref="DrawList"/>, which fills
/// each new slot whole, so a frame's commands are laid over the last frame's without clearing them first.
/// </summary>
public sealed class DrawCommandList : IReadOnlyList<DrawCommand>
{
    DrawCommand[] _items;
    int _count;
    /// <summary>Slots from <see cref="_count"/> up to here still hold the last frame's commands.</summary>
    int _written;

    public DrawCommandList(int capacity) => _items = new DrawCommand[Math.Max(4, capacity)];

    public int Count => _count;

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    DrawCommand IReadOnlyList<DrawCommand>.this[int index] => this[index];

    public void CopyTo(int index, DrawCommand[] array, int arrayIndex, int count)
    {
        if (index < 0 || count < 0 || index + count > _count) throw new ArgumentOutOfRangeException(nameof(count));
        Array.Copy(_items, index, array, arrayIndex, count);
    }

    /// <summary>The index of the first command that matches, or -1.</summary>
    public int FindIndex(Predicate<DrawCommand> match)
    {
        for (int i = 0; i < _count; i++) if (match(_items[i])) return i;
        return -1;
    }

    /// <summary>A new slot at the end; the caller sets every field of it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ref DrawCommand Add()
    {
        var items = _items;
        int n = _count;
        if ((uint)n < (uint)items.Length)
        {
            _count = n + 1;
            return ref items[n];
        }
        return ref AddGrown();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    ref DrawCommand AddGrown()
    {
        Array.Resize(ref _items, _items.Length * 2);
        return ref _items[_count++];
    }

    /// <summary>
    /// Empties the list. The slots the frame before did not write over are let go now (they hold objects drawn two
    /// frames ago); the rest are written over by the next frame.
    /// </summary>
    public void Clear()
    {
        if (_written > _count) Array.Clear(_items, _count, _written - _count);
        _written = _count;
        _count = 0;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<DrawCommand> IEnumerable<DrawCommand>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<DrawCommand>
    {
        readonly DrawCommandList _list;
        int _index;

        internal Enumerator(DrawCommandList list) { _list = list; _index = -1; }

        public readonly DrawCommand Current => _list._items[_index];
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++_index < _list._count;
        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }
}
