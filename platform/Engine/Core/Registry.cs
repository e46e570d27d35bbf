namespace RungRunner.Engine;

/// <summary>A live list of components of one kind that register themselves while enabled (renderers, lights, UI…).</summary>
public sealed class Registry<T> where T : class
{
    // Room for a level's worth from the start, so things first switched on mid-level (effects) do not grow it.
    private readonly List<T> _items = new(64);

    public IReadOnlyList<T> Items => _items;
    public int Count => _items.Count;

    public void Add(T item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(T item) => _items.Remove(item);
}
