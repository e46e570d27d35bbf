namespace RungRunner.Engine.Content;

/// <summary>An immutable value (number, text, enum, vector, colour…), boxed once and shared.</summary>
internal sealed class ConstantValue : ParsedValue
{
    public ConstantValue(object? value) => Value = value;

    public object? Value { get; }

    public override object? Create(BuildContext ctx) => Value;
}
