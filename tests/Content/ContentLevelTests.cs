/*
 * Checks how level files in a content folder are ordered, built and rejected. Files adds three
 * level files to the valid GoodContent set, a ContentFolder holds the result for the loader, and
 * the tests then work on loader.Levels or on worlds made by NewWorld. Levels are picked by index,
 * so the two later tests depend on the number order that the first one pins down.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Tests.Content.Fixtures;

namespace RungRunner.Tests.Content;

public sealed class ContentLevelTests
{
    /// <summary>
    /// G1 overrides the template's Count of 1 with 2 and G2 does not, so one level shows both an
    /// overridden and an inherited value.
    /// </summary>
    private const string Level = """
        { "children": [
            { "template": "Gate", "name": "G1", "position": [0, 0, 5], "components": [ { "type": "Probe", "fields": { "Count": 2 } } ] },
            { "template": "Gate", "name": "G2", "position": [0, 0, 9] },
        ] }
        """;

    /// <summary>
    /// A null list leaves levels.json out, which makes the loader fall back to number order.
    /// </summary>
    private static Dictionary<string, string> Files(string? list)
    {
        var files = GoodContent.Files();
        files["levels/Level_1.json"] = Level;
        files["levels/Level_2.json"] = "{}";
        // As text, Level_10 would sort before Level_2, so this file tells number order from text
        // order.
        files["levels/Level_10.json"] = "{}";
        if (list != null) files["levels/levels.json"] = list;
        return files;
    }

    /// <summary>
    /// The second row spells one name with .json and one without, and omits Level_2, which must
    /// then be absent from Levels.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "Level_1", "Level_2", "Level_10" })]
    [InlineData("""[ "Level_10", "Level_1.json" ]""", new[] { "Level_10", "Level_1" })]
    public void Levels_come_in_the_listed_order_or_by_number(string? list, string[] expected)
    {
        using var folder = new ContentFolder(Files(list));
        var loader = folder.Load();
        Assert.Equal(expected, loader.Levels.Select(l => l.Name));
    }

    [Fact]
    public void A_level_builds_its_track_from_templates()
    {
        using var folder = new ContentFolder(Files(null));
        var (world, loader) = folder.NewWorld();
        var level = world.Instantiate(loader.Levels[0], Vector3.Zero, Quaternion.Identity);

        Assert.Equal("Level_1", level.Name);
        var g1 = level.Transform.Find("G1")!;
        Assert.Equal(2, g1.GameObject.GetComponent<Probe>()!.Count);
        Assert.Equal(1, level.Transform.Find("G2")!.GameObject.GetComponent<Probe>()!.Count);
        // The template writes this reference as "@./Label", so it must resolve inside this
        // instance and not in G2.
        Assert.Same(g1.Find("Label"), g1.GameObject.GetComponent<Probe>()!.m_Anchor);
        Assert.Equal(new Vector3(0, 0, 9), level.Transform.Find("G2")!.Position);
    }

    [Fact]
    public void A_broken_level_throws_before_creating_anything()
    {
        var files = Files(null);
        files["levels/Level_2.json"] = """{ "children": [ { "template": "Gate", "components": [ { "type": "Probe", "fields": { "Count": "x" } } ] } ] }""";
        using var folder = new ContentFolder(files);
        var (world, loader) = folder.NewWorld();
        // Compared after the throw, to show that no half-built object stays in the world.
        int before = world.Objects.Count;

        var e = Assert.Throws<ContentException>(() => world.Instantiate(loader.Levels[1]));

        Assert.Equal("levels/Level_2.json", e.File);
        Assert.Equal("$.children[0].components[0].fields.Count", e.JsonPath);
        Assert.Equal(before, world.Objects.Count);
    }
}
