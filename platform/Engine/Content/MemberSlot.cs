using System.Reflection;

namespace RungRunner.Engine.Content;

/// <summary>One field or settable property content can assign, with its type.</summary>
internal sealed class MemberSlot
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public MemberSlot(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        CanWrite = !field.IsInitOnly;
    }

    public MemberSlot(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        CanWrite = property.SetMethod is { IsPublic: true };
    }

    public string Name { get; }

    /// <summary>The field or property itself (its attributes carry the member's content rules).</summary>
    public MemberInfo Member => (MemberInfo?)_field ?? _property!;
    public Type Type { get; }

    /// <summary>False for a get-only member; those are only offered when they hold a list to fill (callback lists).</summary>
    public bool CanWrite { get; }

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);
}
