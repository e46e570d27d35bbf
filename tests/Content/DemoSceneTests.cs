/*
 * Runs the demo scene without a display and checks its cubes after 0.5 and after 3 simulated
 * seconds. The order of the setup matters: component types are registered before the content is
 * loaded, and the world has its render assets and scene source before LoadSceneNow. GameHost then
 * advances the world in fixed steps of 0.02 s.
 */
using System.Numerics;
using RungRunner.App.Demo;
using RungRunner.Engine;

namespace RungRunner.Tests.Content;

/// <summary>The shipped demo scene, from the content folder copied next to the tests.</summary>
public sealed class DemoSceneTests
{
    [Fact]
    public void The_demo_spawns_cubes_that_grow_and_go_away()
    {
        var types = new ComponentRegistry();
        types.RegisterAssembly(typeof(DemoSpawner).Assembly);
        // A fixed seed keeps the run repeatable.
        using var world = new World(seed: 7);
        using var worldCurrent = world.Enter();
        RenderAssets.Register(world.Assets);
        var loader = ContentLoader.Load(types: types);
        world.SceneSource = new ContentSceneSource(loader, world.Assets);
        var host = new GameHost(world, new HeadlessBackend(frameTime: 0.02f));
        world.LoadSceneNow("Demo");

        var spawner = world.Find("/Spawner")!.GetComponent<DemoSpawner>()!;
        // 25 frames of 0.02 s make 0.5 s, too short for a cube to reach the end of its life, so
        // Spawned must equal the number of cubes found.
        host.RunFrames(25);
        var cubes = world.Roots.Where(r => r.GetComponent<DemoCube>() != null).ToList();
        Assert.Equal(spawner.Spawned, cubes.Count);
        Assert.InRange(cubes.Count, 1, 2);
        var body = cubes[0].Transform.Find("Body")!;
        Assert.Same(body, cubes[0].GetComponent<DemoCube>()!.Body);
        Assert.True(Vector3.Distance(new Vector3(0.6f), body.LocalScale) < 1e-4f, $"grown in by its tween: {body.LocalScale}");
        Assert.NotNull(body.GameObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(Ease.OutBack, cubes[0].GetComponent<DemoCube>()!.GrowEase);

        // Two seconds of life each: after 3 s, the first cubes are gone and about four are alive.
        host.RunFrames(125);
        Assert.True(cubes[0].IsDestroyed);
        int alive = world.Roots.Count(r => r.GetComponent<DemoCube>() != null);
        Assert.InRange(alive, 3, 5);
        // Spawned also counts cubes that are already gone, so it is higher than the number alive.
        Assert.InRange(spawner.Spawned, 6, 7);
    }
}
