/*
 * Walks the roots depth first, letting each field value check its references against the objects
 * around it and then add its needs to one shared Dependencies, which goes into the finished
 * description.
 */
namespace RungRunner.Engine.Content;

/// <summary>Checks every object reference of a description against its own tree and lists what it needs.</summary>
internal static class TreeChecker
{
    public static TreeDescription Finish(string file, IReadOnlyList<ObjectNode> roots, bool isScene)
    {
        var scope = new ReferenceScope(isScene ? roots : null);
        var dependencies = new Dependencies();
        foreach (var root in roots) Walk(root, scope, dependencies);
        return new TreeDescription(file, roots, dependencies);
    }

    private static void Walk(ObjectNode node, ReferenceScope scope, Dependencies dependencies)
    {
        // Must come before the checks, as relative paths start from the last object pushed; the
        // Pop after the children restores the parent for the next sibling.
        scope.Push(node);
        foreach (var c in node.Components)
        {
            foreach (var f in c.Fields)
            {
                f.Value.Check(scope);
                f.Value.Collect(dependencies);
            }
        }
        foreach (var child in node.Children) Walk(child, scope, dependencies);
        scope.Pop();
    }
}
