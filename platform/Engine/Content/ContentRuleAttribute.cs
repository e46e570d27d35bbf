namespace RungRunner.Engine;

/// <summary>
/// A rule on a component member that content must keep (a number from a fixed set, a range…). The loader checks
/// every constant content writes into the member, and each element of an array or list, and refuses the file with
/// its JSON path when <see cref="Check"/> names a problem.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public abstract class ContentRuleAttribute : Attribute
{
    /// <summary>Null when <paramref name="value"/> is fine, else what is wrong with it.</summary>
    public abstract string? Check(object? value);
}
