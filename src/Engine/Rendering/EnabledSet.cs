/*
 * Keeps a list for plain iteration and a dictionary from each item to its list index; every change
 * has to update both.
 */
namespace Morphdrive.Engine;

/// <summary>An unordered set of enabled components with constant-time add and remove (swap with the last).</summary>
internal sealed class EnabledSet<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        if (_index.ContainsKey(item)) return;
        _index[item] = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out var i)) return;
        var last = _items.Count - 1;
        if (i != last)
        {
            // Removing B from [A, B, C] moves C to index 1 and records that index, leaving [A, C]
            // without shifting other items.
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
    }

    public void Clear()
    {
        _items.Clear();
        _index.Clear();
    }
}
