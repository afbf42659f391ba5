using Starfin.Engine;

namespace Starfin.Game;

/// <summary>Rows by exact (ordinal) key, walked in the order they were added.</summary>
public sealed class SpreadDictinaryTemplete<T> where T : class
{
    private readonly Dictionary<string, T> _dictionary = new(StringComparer.Ordinal);
    private readonly List<T> _order = new();

    public int Count => _order.Count;

    /// <summary>Adds a row. An empty key drops it silently; a key already present keeps the first row and logs the second.</summary>
    public void Add(string? key, T data)
    {
        if (string.IsNullOrEmpty(key)) return;
        if (_dictionary.ContainsKey(key))
        {
            Log.Error("key already exist :" + key + " : data :" + data);
            return;
        }
        _dictionary.Add(key, data);
        _order.Add(data);
    }

    /// <summary>The row under <paramref name="key"/>, or null.</summary>
    public T? Get(string? key) => key is not null && _dictionary.TryGetValue(key, out var row) ? row : null;

    /// <summary>A new list of every row in the order added; the caller may keep or change it.</summary>
    public List<T> EnumerateList() => new(_order);
}
