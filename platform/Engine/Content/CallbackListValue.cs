using System.Reflection;

namespace RungRunner.Engine.Content;

/// <summary>
/// A callback list written as <c>[{"target": "@/UI:UIManager", "method": "SkipLevelEnd", "arg": 3}]</c>: public
/// methods of components with at most one constant argument, bound through <see cref="ActionList.Bind"/>.
/// </summary>
internal sealed class CallbackListValue : ParsedValue
{
    private readonly Binding[] _bindings;
    private readonly string _file;
    private readonly string _jsonPath;

    public CallbackListValue(Binding[] bindings, string file, string jsonPath)
    {
        _bindings = bindings;
        _file = file;
        _jsonPath = jsonPath;
    }

    public override object? Create(BuildContext ctx)
    {
        var list = new ActionList();
        Fill(list, ctx);
        return list;
    }

    public override void Assign(object target, MemberSlot slot, BuildContext ctx)
    {
        // Components usually own their list (a get-only property made in the constructor): fill that one.
        if (slot.Get(target) is ActionList existing)
        {
            Fill(existing, ctx);
            return;
        }
        if (!slot.CanWrite)
            throw new ContentException(_file, _jsonPath, $"{slot.Name} is get-only and holds no callback list to fill");
        slot.Set(target, Create(ctx));
    }

    private void Fill(ActionList list, BuildContext ctx)
    {
        foreach (var b in _bindings) list.Bind((Component)b.Target.Create(ctx)!, b.Method, b.Argument);
    }

    public override void Check(ReferenceScope scope)
    {
        foreach (var b in _bindings) b.Target.Check(scope);
    }

    public sealed record Binding(ObjectReference Target, MethodInfo Method, object? Argument);
}
