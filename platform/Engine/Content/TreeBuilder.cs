/*
 * Makes live game objects in a world from node trees, either one template under an optional parent
 * or all roots of a scene. Build owns two lists that Create fills as it recurses: the roots, and
 * the components that have fields waiting. Fill then sets those fields in the order the components
 * were created. Failures caught in constructors and setters leave as ContentException with the
 * file and JSON path of the component or field.
 */
using System.Reflection;

namespace RungRunner.Engine.Content;

/// <summary>
/// Builds objects from a checked description, in two passes: every object with its components first, then the
/// components' values, so references can point anywhere in the tree. Awake runs when the world's build scope ends.
/// If code fails half-way (a constructor or setter throws), what was built is destroyed again.
/// </summary>
internal static class TreeBuilder
{
    public static GameObject BuildTemplate(TreeDescription d, World world, Transform? parent)
    {
        // The caller gets the first root, so a template's description must have at least one. The
        // context gets no scene roots here.
        var roots = new List<GameObject>(1);
        Build(d, world, parent, roots, new BuildContext(world.Assets, null));
        return roots[0];
    }

    public static void BuildScene(TreeDescription d, World world)
    {
        var roots = new List<GameObject>(d.Roots.Count);
        // The context holds the very list that Create fills, so by the time Fill runs it contains
        // the scene's roots.
        Build(d, world, null, roots, new BuildContext(world.Assets, roots));
    }

    private static void Build(TreeDescription d, World world, Transform? parent, List<GameObject> roots, BuildContext ctx)
    {
        var pending = new List<(Component, ComponentNode)>(d.FilledComponentCount);
        try
        {
            foreach (var r in d.Roots) Create(r, parent, world, pending, roots);
            Fill(pending, ctx);
        }
        catch
        {
            // Roots created before the failure are in this list, whichever pass failed; the
            // exception then goes on to the caller.
            foreach (var r in roots) world.DestroyImmediate(r);
            throw;
        }
    }

    private static void Create(ObjectNode node, Transform? parent, World world, List<(Component, ComponentNode)> pending, List<GameObject>? roots)
    {
        var obj = new GameObject(world, node.Name) { Tag = node.Tag, Layer = node.Layer };
        // Listed before components are added, so a root whose component fails is still destroyed.
        // Children pass null and are reached through their root.
        roots?.Add(obj);
        var t = obj.Transform;
        t.LocalPosition = node.Position;
        t.LocalRotation = node.Rotation;
        t.LocalScale = node.Scale;
        if (parent != null) t.SetParent(parent, false);
        if (!node.Active) obj.SetActive(false);
        foreach (var c in node.Components)
        {
            Component component;
            try
            {
                component = obj.AddComponent(c.Type);
            }
            catch (Exception e) when (e is TargetInvocationException or MissingMethodException)
            {
                // Reflection wraps what a constructor throws, so the inner exception has the
                // useful message; without one, the exception itself is the cause.
                var cause = e.InnerException ?? e;
                throw new ContentException(c.File, c.JsonPath, $"creating {c.Type.Name} failed: {cause.Message}", cause);
            }
            if (!c.Enabled) component.Enabled = false;
            if (c.Fields.Count > 0) pending.Add((component, c));
        }
        foreach (var child in node.Children) Create(child, t, world, pending, null);
    }

    private static void Fill(List<(Component Component, ComponentNode Node)> pending, BuildContext ctx)
    {
        foreach (var (component, node) in pending)
        {
            // The context is shared by the whole pass, so the holder must be set before this
            // component's values are assigned.
            ctx.Holder = component.GameObject;
            foreach (var f in node.Fields)
            {
                try
                {
                    f.Value.Assign(component, f.Slot, ctx);
                }
                catch (Exception e) when (e is TargetInvocationException or ArgumentException or InvalidOperationException)
                {
                    var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                    throw new ContentException(f.File, f.JsonPath, $"setting {node.Type.Name}.{f.Slot.Name} failed: {cause.Message}", cause);
                }
            }
        }
    }
}
