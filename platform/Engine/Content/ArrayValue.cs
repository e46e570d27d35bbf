/*
 * Builds a collection from its parsed items. Create asks each item for its value in order and
 * stores it in a new array or list, so two built objects do not share the collection, though a
 * ConstantValue item hands both the same boxed value. Check and Collect just pass the call on to
 * each item.
 */
namespace RungRunner.Engine.Content;

/// <summary>An array (T[]) or a List&lt;T&gt;, made fresh for every object.</summary>
internal sealed class ArrayValue : ParsedValue
{
    private readonly Type _collectionType;
    private readonly Type _elementType;
    private readonly ParsedValue[] _items;
    private readonly bool _isList;

    public ArrayValue(Type collectionType, Type elementType, ParsedValue[] items)
    {
        _collectionType = collectionType;
        _elementType = elementType;
        _items = items;
        // A type that is not an array is created by reflection and filled through IList, so it
        // needs a public parameterless constructor.
        _isList = !collectionType.IsArray;
    }

    public IReadOnlyList<ParsedValue> Items => _items;

    public override object? Create(BuildContext ctx)
    {
        if (!_isList)
        {
            var array = Array.CreateInstance(_elementType, _items.Length);
            for (int i = 0; i < _items.Length; i++) array.SetValue(_items[i].Create(ctx), i);
            return array;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(_collectionType)!;
        for (int i = 0; i < _items.Length; i++) list.Add(_items[i].Create(ctx));
        return list;
    }

    public override void Check(ReferenceScope scope)
    {
        foreach (var item in _items) item.Check(scope);
    }

    public override void Collect(Dependencies into)
    {
        foreach (var item in _items) item.Collect(into);
    }
}
