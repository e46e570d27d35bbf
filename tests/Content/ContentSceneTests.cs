/*
 * Loads the GoodContent folder and checks that its JSON turns into the right objects, values and
 * references. The path is the same in nearly all tests: NewWorld gives a world and its loader,
 * LoadSceneNow("Good") builds the scene, and world.Find fetches objects by path for the
 * assertions. The expected numbers come from the texts in GoodContent, so a change there has to be
 * matched here. Template tests call Instantiate directly and need no scene.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Tests.Content.Fixtures;

namespace RungRunner.Tests.Content;

public sealed class ContentSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not share this folder,
    /// and Dispose runs after each one.
    /// </summary>
    private readonly ContentFolder _folder = new(GoodContent.Files());

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_scene_builds_with_its_values_set()
    {
        var (world, _) = _folder.NewWorld();
        world.LoadSceneNow("Good");

        var player = world.Find("/Player")!;
        Assert.Equal("Player", player.Tag);
        Assert.Equal(3, player.Layer);
        Assert.Equal(new Vector3(1, 2, 3), player.Transform.LocalPosition);
        // The scene gives scale as the single number 2, which has to spread to all three axes.
        Assert.Equal(new Vector3(2, 2, 2), player.Transform.LocalScale);
        // Compared by distance because the sine and cosine behind the rotation leave small float
        // errors.
        Assert.True(Vector3.Distance(Vector3.UnitX, player.Transform.Forward) < 1e-5f, "a +90° yaw turns +Z into +X");

        var probe = player.GetComponent<Probe>()!;
        Assert.Equal(4.5f, probe.Speed);
        Assert.Equal(7, probe.Count);
        Assert.Equal(ProbeMode.Fast, probe.Mode);
        Assert.Equal(new Vector3(1, 2, 3), probe.Offset);
        // "#FF800040" is read in pairs as red, green, blue, alpha: FF is 255, 80 is 128, 00 is 0
        // and 40 is 64, each divided by 255.
        Assert.Equal(new Vector4(1f, 128 / 255f, 0f, 64 / 255f), probe.Tint);
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, probe.Turn)) < 1e-5f);
        Assert.Equal("hi", probe.Label);
        Assert.Equal(new[] { 1, 2, 3 }, probe.Steps);
        Assert.Equal(new[] { "a", "b" }, probe.Names);
        Assert.Equal(0.25, probe.Precise);
        // Maybe starts as 5, so null here proves that the JSON null was written and not skipped.
        Assert.Null(probe.Maybe);
        Assert.Equal(0.5f, probe.Settings!.Gain);
        // Level only reads the private m_Level, which starts at -1, so 3 shows that private fields
        // of nested objects are set too.
        Assert.Equal(3, probe.Settings.Level);
        Assert.Equal(2f, Assert.Single(probe.Settings.Nested).Gain);
        Assert.Equal(256, probe.Mask.Value);
        Assert.Equal("shiny", probe.Look!.Name);

        // A component the content disables is created, woken and left disabled.
        var idle = player.GetComponent<Counter>()!;
        Assert.False(idle.Enabled);
        Assert.False(player.Transform.Find("Body")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void References_resolve_to_objects_components_relatives_templates_and_callbacks()
    {
        var (world, loader) = _folder.NewWorld();
        world.LoadSceneNow("Good");
        var player = world.Find("/Player")!;
        var probe = player.GetComponent<Probe>()!;
        var text = world.Find("/UI/Canvas/LevelText")!;
        var counter = text.GetComponent<Counter>()!;

        Assert.Same(text, probe.m_Target);
        Assert.Same(player.Transform.Find("Body"), probe.m_Anchor);
        // The content names just the object "@/UI/Canvas/LevelText"; the Counter is found on it
        // from the type of the field.
        Assert.Same(counter, probe.m_Counter);
        // "@." is the object that owns the component, "@./Body" a child of it and "@/UI" a path
        // from the scene root. The order of the array must follow the content.
        Assert.Equal(new[] { player.Transform, player.Transform.Find("Body")!, world.Find("/UI")!.Transform }, probe.m_Points);
        Assert.Same(loader.GetTemplate("Gate"), probe.m_Spawn);

        probe.OnHit.Invoke();
        // Total starts at 2 from the scene and the callback adds 3. A sum of 5 also shows that the
        // callback ran exactly once.
        Assert.Equal(2 + 3, counter.Total);
        Assert.Equal(1, counter.Pings);
        // Done sits inside the nested Settings object, so this covers callbacks that are not
        // directly on the component.
        probe.Settings!.Done.Invoke();
        Assert.Equal("done", counter.LastWord);
    }

    [Fact]
    public void A_template_instance_takes_its_overrides_and_keeps_the_rest()
    {
        var (world, _) = _folder.NewWorld();
        world.LoadSceneNow("Good");

        var gate = world.Find("/Gate1")!;
        Assert.Equal("Gate", gate.Tag);
        Assert.Equal(new Vector3(0, 0, 10), gate.Transform.LocalPosition);
        var probe = gate.GetComponent<Probe>()!;
        // Gate1 gives 99 over the template's 1, while Label, which it does not mention, stays
        // "gate" below.
        Assert.Equal(99, probe.Count);
        Assert.Equal("gate", probe.Label);
        // A component entry whose type the template already has changes that component and must
        // not add a second. Counter is missing from the template's root, so there the entry adds
        // one.
        Assert.Single(gate.GetComponents<Probe>());
        Assert.NotNull(gate.GetComponent<Counter>());

        var label = gate.Transform.Find("Label")!;
        Assert.Same(label, probe.m_Anchor);
        Assert.False(label.GameObject.ActiveSelf);
        // This value and the inactive state come from "overrides", which reaches a child of the
        // template by its name.
        Assert.Equal(5, label.GameObject.GetComponent<Counter>()!.Total);
        Assert.NotNull(gate.Transform.Find("Extra"));
    }

    [Fact]
    public void Awake_sees_references_already_set()
    {
        var (world, _) = _folder.NewWorld();
        world.LoadSceneNow("Good");
        var probe = world.Find("/Player")!.GetComponent<Probe>()!;
        // Probe.Awake copies these values when it runs, so they show what was set at that moment,
        // not what is set now. A late reference would leave null here and -1 below.
        Assert.Equal("LevelText", probe.AwakeSawTarget);
        Assert.Equal(2, probe.AwakeSawCounterTotal);
    }

    [Fact]
    public void Instances_of_a_template_have_their_own_objects_and_values()
    {
        var (world, loader) = _folder.NewWorld();
        var gate = loader.GetTemplate("Gate");
        var a = world.Instantiate(gate, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = world.Instantiate(gate, new Vector3(2, 0, 0), Quaternion.Identity);

        var pa = a.GetComponent<Probe>()!;
        var pb = b.GetComponent<Probe>()!;
        Assert.Same(a.Transform.Find("Label"), pa.m_Anchor);
        Assert.Same(b.Transform.Find("Label"), pb.m_Anchor);
        Assert.Same(b.Transform.Find("Label")!.GameObject.GetComponent<Counter>(), pb.m_Counter);
        // The template gives its Counter no Total, so 0 means that the reference was there in
        // Awake; -1 would mean it was null.
        Assert.Equal(0, pa.AwakeSawCounterTotal);
        // Writes into one instance's array to prove that the other holds its own: a shared array
        // would make pb.Steps[0] 40 instead of 4.
        pa.Steps[0] = 40;
        Assert.Equal(4, pb.Steps[0]);
        Assert.Equal("Gate", a.Name);
        Assert.Equal(new Vector3(2, 0, 0), b.Transform.Position);
    }

    [Fact]
    public void A_fresh_load_of_the_same_scene_replaces_the_objects()
    {
        var (world, _) = _folder.NewWorld();
        world.LoadSceneNow("Good");
        var first = world.Find("/Player")!;
        world.LoadSceneNow("Good");
        var second = world.Find("/Player")!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal(4.5f, second.GetComponent<Probe>()!.Speed);
        // Searches the roots by name, so a Player left over from the first load would make two
        // matches and fail.
        Assert.Single(world.Roots, r => r.Name == "Player");
    }

    [Fact]
    public void Materials_of_the_content_are_assets_of_each_world()
    {
        var (world, _) = _folder.NewWorld();
        world.LoadSceneNow("Good");
        var renderer = world.Find("/Player")!.GetComponent<MeshRenderer>()!;
        Assert.Equal("box", renderer.Mesh!.Name);
        var material = renderer.Material!;
        // "#FFAA00" has no alpha pair, so alpha becomes 1; AA is 170.
        Assert.Equal(new Vector4(1f, 170 / 255f, 0f, 1f), material.Color);
        Assert.False(material.Lit);
        // The material names its texture relative to the content folder, and the loader must join
        // that to the folder's root.
        Assert.Equal(Path.Combine(_folder.Root, "textures", "wood.png"), material.MainTexture!.FilePath);

        // A second world over the same folder must get its own material object, so that changing
        // one world's material leaves the other's alone.
        var (other, _) = _folder.NewWorld();
        other.LoadSceneNow("Good");
        Assert.NotSame(material, other.Find("/Player")!.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Settings_are_read_as_text()
    {
        var loader = _folder.Load();
        Assert.Equal("abc-123", loader.Settings["adKey"]);
        Assert.Equal("https://example.com/privacy", loader.Settings["privacyUrl"]);
    }
}
