namespace RungRunner.Engine.Content;

/// <summary>
/// A checked value from content, ready to be made for each new object. Constants are shared; anything mutable
/// (arrays, lists, nested objects) is made fresh for every object so instances never share state.
/// </summary>
internal abstract class ParsedValue
{
    public abstract object? Create(BuildContext ctx);

    /// <summary>Puts the value into a member of <paramref name="target"/>.</summary>
    public virtual void Assign(object target, MemberSlot slot, BuildContext ctx) => slot.Set(target, Create(ctx));

    /// <summary>Checks references to objects against the description of the tree being loaded.</summary>
    public virtual void Check(ReferenceScope scope)
    {
    }

    /// <summary>Collects the assets and templates this value needs.</summary>
    public virtual void Collect(Dependencies into)
    {
    }
}
