using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace RungRunner.Engine.Content;

/// <summary>
/// Checks every object reference of a description against its own tree and lists what it needs, and that no
/// object's scale with its parents' (or a size it stretches) grows past <see cref="ContentLimits.MaxSize"/>; notes the
/// component types the tree carries and what they need (<see cref="NeedsAttribute"/>), checked where it is built.
/// </summary>
internal static class TreeChecker
{
    public static TreeDescription Finish(string file, IReadOnlyList<ObjectNode> roots, bool isScene)
    {
        var scope = new ReferenceScope(isScene ? roots : null);
        var dependencies = new Dependencies();
        var carried = new Carried(file);
        foreach (var root in roots) Walk(root, 1f, scope, dependencies, carried, root.JsonPath);
        return new TreeDescription(file, roots, dependencies, carried.Types, carried.Needs);
    }

    private sealed class Carried(string file)
    {
        public readonly string File = file;
        public readonly HashSet<Type> Types = new();
        public readonly List<ContentNeed> Needs = new();
        private readonly HashSet<Type> _needed = new();

        /// <param name="at">The nearest object written in this file: the object, or the template instance it came with.</param>
        public void Add(ComponentNode c, string at)
        {
            if (!Types.Add(c.Type)) return;
            foreach (var need in ContentNeed.Of(c.Type))
            {
                if (!_needed.Add(need)) continue;
                bool own = c.File == File;
                Needs.Add(new ContentNeed(need, c.Type, File, own ? c.JsonPath : at, own ? null : c.File));
            }
        }
    }

    /// <param name="parentScale">The largest stretch the parents' scales give any axis (rotations can turn it onto any).</param>
    private static void Walk(ObjectNode node, float parentScale, ReferenceScope scope, Dependencies dependencies, Carried carried, string at)
    {
        if (node.File == carried.File) at = node.JsonPath;
        float scale = parentScale * (ContentSizeAttribute.Largest(node.Scale) ?? 1f);
        if (!(scale <= ContentLimits.MaxSize))
            throw new ContentException(node.File, node.JsonPath,
                $"'{node.Name}' with its parents' scales is {Number(scale)} times its size, more than the largest scale, {Number(ContentLimits.MaxSize)}");
        scope.Push(node);
        foreach (var c in node.Components)
        {
            carried.Add(c, at);
            foreach (var f in c.Fields)
            {
                f.Value.Check(scope);
                f.Value.Collect(dependencies);
                CheckWorldSize(f, scale);
            }
        }
        foreach (var child in node.Children) Walk(child, scale, scope, dependencies, carried, at);
        scope.Pop();
    }

    private static readonly ConcurrentDictionary<MemberInfo, bool> s_isSize = new();

    /// <summary>A size member of a collider, say, stretched by the object's scale must stay within the largest size.</summary>
    private static void CheckWorldSize(FieldAssignment f, float scale)
    {
        if (f.Value is not ConstantValue c || ContentSizeAttribute.Largest(c.Value) is not { } size) return;
        if (!s_isSize.GetOrAdd(f.Slot.Member, static m => m.IsDefined(typeof(ContentSizeAttribute), true))) return;
        if (size * scale <= ContentLimits.MaxSize) return;
        throw new ContentException(f.File, f.JsonPath,
            $"{f.Slot.Member.DeclaringType?.Name}.{f.Slot.Name}: {Number(size)} at the object's scale of {Number(scale)} is {Number(size * scale)}, "
            + $"larger than {Number(ContentLimits.MaxSize)}, the largest size content may give");
    }

    private static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);
}
