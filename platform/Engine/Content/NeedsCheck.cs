namespace RungRunner.Engine.Content;

/// <summary>
/// Checks what components need (<see cref="NeedsAttribute"/>) against where they are built: a scene against itself,
/// a template it can spawn (and what that spawns) against the scene and itself. With a world, what survives loads in
/// it counts as present and its services are checked; without one (the full content check) a scene must carry what it
/// needs itself and services are left to the load.
/// </summary>
internal static class NeedsCheck
{
    /// <summary>A scene, the templates it can spawn and, where it builds the levels, those too.</summary>
    public static void Scene(string name, TreeDescription scene, World? world, IEnumerable<ContentTemplate>? levels)
    {
        foreach (var n in scene.Needs)
            if (!Met(n, scene, scene, world)) throw n.Refusal("this scene");
        var visited = new HashSet<TreeDescription> { scene };
        Spawned(name, scene, scene, world, visited);
        if (levels == null || !scene.BuildsLevels) return;
        foreach (var level in levels)
            BuiltInto(name, scene, level.GetDescription(level.File, JsonPathText.Root), world, visited);
    }

    /// <summary>A template built into the scene <paramref name="name"/>, and what it can spawn there.</summary>
    public static void BuiltInto(string name, TreeDescription scene, TreeDescription template, World? world, HashSet<TreeDescription> visited)
    {
        if (!visited.Add(template)) return;
        foreach (var n in template.Needs)
            if (!Met(n, template, scene, world)) throw n.Refusal($"scene '{name}', where it is built,");
        Spawned(name, scene, template, world, visited);
    }

    private static void Spawned(string name, TreeDescription scene, TreeDescription from, World? world, HashSet<TreeDescription> visited)
    {
        foreach (var t in from.Dependencies.Templates)
            BuiltInto(name, scene, t.GetDescription(from.File, JsonPathText.Root), world, visited);
    }

    private static bool Met(ContentNeed n, TreeDescription tree, TreeDescription scene, World? world)
    {
        if (!n.IsComponent) return world == null || world.HasService(n.Needed);
        return tree.Carries(n.Needed) || scene.Carries(n.Needed) || (world != null && world.SurvivorCarries(n.Needed));
    }
}
