namespace Starfin.Engine.Physics;

/// <summary>The members of one kind in a physics world: added at the end, removed by swapping the last one in.</summary>
internal sealed class PhysicsRegistry<T> where T : PhysicsMember
{
    private readonly List<T> _items = new(256);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        item.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.RegistryIndex;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
        int last = _items.Count - 1;
        _items[i] = _items[last];
        _items[i].RegistryIndex = i;
        _items.RemoveAt(last);
        item.RegistryIndex = -1;
    }
}
