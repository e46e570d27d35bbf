/*
 * Checks that a component marked with Needs is refused unless the scene holds the manager, or the
 * world the service, that it asks for. Manager needs are tried both through Validate, which checks
 * the folder's content without a world, and through loading or instantiating in a World. The
 * constructor's field writes a small base folder, and each test adds or overwrites files in it
 * before calling Load or NewWorld, because both load the folder at that moment. xUnit creates the
 * class anew for each test, so the folder is not shared, and Dispose deletes it.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Content;

/// <summary>A component that needs a manager or a service is refused, with the file and place, where it would lack one.</summary>
public sealed class ContentNeedsTests : IDisposable
{
    public sealed class Hub : SceneSingleton<Hub>;

    public sealed class Keeper : SceneSingleton<Keeper>
    {
        /// <summary>
        /// This lets a Keeper live on into the next scene, which the test with the scenes First and
        /// Second depends on. Hub leaves the setting alone.
        /// </summary>
        protected override bool KeepsFirstInstance => true;
    }

    /// <summary>
    /// A need for an interface is met by a service registered in the world with SetService, not by
    /// an object in the scene.
    /// </summary>
    public interface IChime;

    private sealed class Chime : IChime;

    [Needs(typeof(Hub))]
    public sealed class NeedsHub : Behaviour
    {
        /// <summary>
        /// Lets a component that needs a Hub also refer to a template. One case points it at the
        /// very template that holds a Hub, to show that this does not meet the need.
        /// </summary>
        public Template? m_Spawn;
    }

    [Needs(typeof(Keeper))]
    public sealed class NeedsKeeper : Behaviour;

    [Needs(typeof(IChime))]
    public sealed class NeedsChime : Behaviour;

    /// <summary>
    /// The attribute ties the levels to whichever scene holds this component: their needs are then
    /// checked against that scene.
    /// </summary>
    [BuildsLevels]
    public sealed class LevelBuilder : Behaviour;

    /// <summary>
    /// Needs nothing itself, so when a scene with only a Spawner is refused, the cause is the
    /// template it could spawn.
    /// </summary>
    public sealed class Spawner : Behaviour
    {
        public Template? m_Spawn;
    }

    /// <summary>
    /// Level_1 needs a Hub, yet no scene in this base set builds levels, so Validate does not
    /// complain about it until a test adds a scene with a LevelBuilder.
    /// </summary>
    private readonly ContentFolder _folder = new(new Dictionary<string, string>
    {
        ["templates/Hubbed.json"] = """{"components": [{"NeedsHub": {}}]}""",
        ["levels/Level_1.json"] = """{"children": [{"name": "Track", "components": [{"NeedsHub": {}}]}]}""",
        ["scenes/Plain.json"] = """{"objects": [{"name": "A"}]}""",
    });

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Loads the folder afresh on each call, so a scene rewritten in the middle of a test is seen
    /// by the next call. It uses the registry below, which knows the nested types of this class.
    /// </summary>
    private ContentLoader Load() => ContentLoader.Load(_folder.Root, Types());

    private static ComponentRegistry Types()
    {
        var types = new ComponentRegistry();
        types.Register<Hub>();
        types.Register<Keeper>();
        types.Register<NeedsHub>();
        types.Register<NeedsKeeper>();
        types.Register<NeedsChime>();
        types.Register<LevelBuilder>();
        types.Register<Spawner>();
        return types;
    }

    private World NewWorld(Action<World>? services = null)
    {
        var world = new World(seed: 1);
        world.Enter();
        // Services are added before the world has a scene source, and so before a scene can be
        // loaded and its needs checked.
        services?.Invoke(world);
        world.SceneSource = new ContentSceneSource(Load(), world.Assets);
        return world;
    }

    // the scene, the file and JSON path the refusal names, and its words
    public static TheoryData<string, string, string, string> Lacking => new()
    {
        { """{"objects": [{"name": "A"}, {"name": "B", "components": [{"Spawner": {}}, {"NeedsHub": {}}]}]}""",
            "scenes/Bare.json", "$.objects[1].components[1]", "NeedsHub needs a Hub, which this scene lacks" },
        // A manager must be in the scene, not only in a template the scene can spawn.
        { """{"objects": [{"name": "A", "children": [{"name": "B", "components": [{"NeedsHub": {"m_Spawn": "template:Hub"}}]}]}]}""",
            "scenes/Bare.json", "$.objects[0].children[0].components[0]", "NeedsHub needs a Hub, which this scene lacks" },
        // An instance's component is named by the instance's place, with the template it comes from.
        { """{"objects": [{"name": "A"}, {"template": "Hubbed", "name": "H"}]}""",
            "scenes/Bare.json", "$.objects[1]", "NeedsHub needs a Hub, which this scene lacks (the component comes from templates/Hubbed.json)" },
        // A template spawned at run time is checked against the scene that spawns it.
        { """{"objects": [{"name": "A", "components": [{"Spawner": {"m_Spawn": "template:Hubbed"}}]}]}""",
            "templates/Hubbed.json", "$.components[0]", "NeedsHub needs a Hub, which scene 'Bare', where it is built, lacks" },
    };

    /// <summary>
    /// Each row must give the same file, path and problem text from both the content check and the
    /// real load, so a level designer sees one message for one mistake.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lacking))]
    public void A_scene_lacking_a_needed_manager_is_refused_by_the_content_check_and_at_its_load(string scene, string file, string jsonPath, string problem)
    {
        // A Hub template is in the folder for each row, so the refusals also show that a manager's
        // mere presence among the templates is not enough.
        _folder.Write("templates/Hub.json", """{"components": [{"Hub": {}}]}""");
        _folder.Write("scenes/Bare.json", scene);

        var checkedAll = Assert.Throws<ContentException>(() => Load().Validate());
        Assert.Equal((file, jsonPath, problem), (checkedAll.File, checkedAll.JsonPath, checkedAll.Problem));

        using var world = NewWorld();
        // A scene is running before the refused load, so that the asserts below can show it is
        // still the active one: a refusal must come before the old scene is given up.
        world.LoadSceneNow("Plain");
        var loading = Assert.Throws<ContentException>(() => world.LoadSceneNow("Bare"));
        Assert.Equal((file, jsonPath, problem), (loading.File, loading.JsonPath, loading.Problem));
        Assert.Equal("Plain", world.ActiveScene);
        Assert.NotNull(world.Find("/A"));
    }

    [Fact]
    public void A_scene_that_has_the_manager_anywhere_in_it_loads_and_spawns()
    {
        // The Hub is listed after the component that needs it, one level down and under an
        // inactive parent. None of that matters; it only has to be somewhere in the scene.
        _folder.Write("scenes/Full.json", """
            {"objects": [{"name": "A", "components": [{"NeedsHub": {"m_Spawn": "template:Hubbed"}}]},
                         {"name": "Managers", "active": false, "children": [{"name": "Hub", "components": [{"Hub": {}}]}]}]}
            """);
        Load().Validate();

        using var world = NewWorld();
        world.LoadSceneNow("Full");
        // The template's own NeedsHub is checked when it is spawned, and the Hub of the running
        // scene meets it.
        var spawned = world.Instantiate(world.Find("/A")!.GetComponent<NeedsHub>()!.m_Spawn!, Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(spawned.GetComponent<NeedsHub>());
    }

    [Fact]
    public void The_levels_are_checked_against_the_scene_that_builds_them()
    {
        // Adding a scene with a LevelBuilder but no Hub is what turns Level_1's need into an
        // error. It is reported in the level's file, and the text names the scene.
        _folder.Write("scenes/Game.json", """{"objects": [{"name": "Levels", "components": [{"LevelBuilder": {}}]}]}""");

        var e = Assert.Throws<ContentException>(() => Load().Validate());
        Assert.Equal(("levels/Level_1.json", "$.children[0].components[0]"), (e.File, e.JsonPath));
        Assert.Equal("NeedsHub needs a Hub, which scene 'Game', where it is built, lacks", e.Problem);

        using var world = NewWorld();
        // Loading Game succeeds, since nothing in the scene itself needs a Hub. The refusal comes
        // only when the level is instantiated in it.
        world.LoadSceneNow("Game");
        var building = Assert.Throws<ContentException>(() => world.Instantiate(((ContentSceneSource)world.SceneSource!).Loader.Levels[0], Vector3.Zero, Quaternion.Identity));
        Assert.Equal("levels/Level_1.json", building.File);

        // With a Hub beside the LevelBuilder, the unchanged level passes.
        _folder.Write("scenes/Game.json", """{"objects": [{"name": "Levels", "components": [{"LevelBuilder": {}}, {"Hub": {}}]}]}""");
        Load().Validate();
    }

    [Fact]
    public void A_manager_that_survives_from_the_scene_before_counts_at_a_load()
    {
        _folder.Write("scenes/First.json", """{"objects": [{"name": "Keeper", "components": [{"Keeper": {}}]}]}""");
        _folder.Write("scenes/Second.json", """{"objects": [{"name": "B", "components": [{"NeedsKeeper": {}}]}]}""");

        // The counterpart: loaded into a fresh world, Second has no Keeper to rely on and is
        // refused.
        using (var alone = NewWorld())
            Assert.Equal("NeedsKeeper needs a Keeper, which this scene lacks", Assert.Throws<ContentException>(() => alone.LoadSceneNow("Second")).Problem);

        using var world = NewWorld();
        world.LoadSceneNow("First");
        // Second's file holds no Keeper. The one from First survives the change of scene, and the
        // check has to count it.
        world.LoadSceneNow("Second");
        Assert.NotNull(world.Find("/B"));
    }

    [Fact]
    public void A_needed_service_the_world_lacks_is_refused_by_name()
    {
        _folder.Write("scenes/Ring.json", """{"objects": [{"name": "Bell", "components": [{"NeedsChime": {}}]}]}""");

        using (var without = NewWorld())
        {
            var e = Assert.Throws<ContentException>(() => without.LoadSceneNow("Ring"));
            Assert.Equal(("scenes/Ring.json", "$.objects[0].components[0]"), (e.File, e.JsonPath));
            Assert.Equal("NeedsChime needs the IChime service, which this world lacks", e.Problem);
        }

        // The same scene file now loads, the registered service being the only difference.
        using var world = NewWorld(w => w.SetService<IChime>(new Chime()));
        world.LoadSceneNow("Ring");
        Assert.NotNull(world.Find("/Bell"));
    }
}
