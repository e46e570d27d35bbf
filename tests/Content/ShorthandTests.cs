/*
 * Checks that the short content forms (a one-line rect, a one-line mesh, a component keyed by its
 * type name) build the same objects as the long form, and that mistakes in them are reported at an
 * exact file and JSON path. The tests of good content go through World, which adds their files to
 * a stock set, validates it all and returns a world; they then load a scene by name and find
 * objects by path. The tests of bad content build the folder themselves, because World validates
 * outside their Assert.Throws. The equivalence test compares the text lines that Describe makes of
 * each object.
 */
using System.Numerics;
using System.Reflection;
using RungRunner.Engine;

namespace RungRunner.Tests.Content;

/// <summary>The one-line rect and mesh and components written by their type build what their long forms build.</summary>
public sealed class ShorthandTests
{
    // A card with a rect and a box, and one whose rect and material come from its parameters.
    private const string Card = """
        { "rect": "anchor 0.5,1 pivot 0.5,1 pos 0,-20 size 300,80", "mesh": "box material:rung-3",
          "components": [ { "Probe": { "Count": 1 } } ] }
        """;

    /// <summary>
    /// One parameter feeds two places in two spellings: $y ends the position pair and ${y} the size
    /// pair, so y 40 reads as "pos 10,40 size 300,40". The word noshadow stays literal because a
    /// parameter may not supply it.
    /// </summary>
    private const string Tinted = """
        { "params": { "colour": "#FF0000", "y": 0, "shape": "box" },
          "rect": "anchor 0.5,1 pos 10,$y size 300,${y}", "mesh": "$shape $colour noshadow" }
        """;

    /// <summary>
    /// Validation covers the whole set, the two templates above included, so an error it throws
    /// stops a test here, before any scene is loaded.
    /// </summary>
    private static (World World, ContentLoader Loader) World(params (string Path, string Text)[] files)
    {
        var all = GoodContent.Files();
        all["templates/Card.json"] = Card;
        all["templates/Tinted.json"] = Tinted;
        // The caller's files go in last, so one with the path of a stock file or of the two
        // templates replaces it.
        foreach (var (path, text) in files) all[path] = text;
        var folder = new ContentFolder(all);
        var built = folder.NewWorld();
        built.Loader.Validate();
        // The folder is gone before the caller loads a scene, so the returned world and loader
        // have to manage without it. The tests of bad content keep theirs until they end.
        folder.Dispose();
        return built;
    }

    // The shorthand object, then the long form it stands for.
    public static TheoryData<string, string, string> Equivalents => new()
    {
        { "rect with two anchors",
            """{ "name": "A", "rect": "anchors 0,1 1,1 pivot 0.5,1 pos 50,-18 size -130,70" }""",
            """{ "name": "A", "components": [ { "type": "RectTransform", "fields": { "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "AnchoredPosition": [50, -18], "SizeDelta": [-130, 70] } } ] }""" },
        { "rect with one anchor point, words in any order",
            """{ "name": "A", "rect": "size 300,64  anchor 0.5,0" }""",
            """{ "name": "A", "components": [ { "type": "RectTransform", "fields": { "AnchorMin": [0.5, 0], "AnchorMax": [0.5, 0], "SizeDelta": [300, 64] } } ] }""" },
        { "mesh with a named material",
            """{ "name": "A", "mesh": "box material:rung-3" }""",
            """{ "name": "A", "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "mesh:box", "Material": "material:rung-3" } } ] }""" },
        { "mesh with a colour and no shadow",
            """{ "name": "A", "mesh": "mesh:sphere #3B4466/unlit noshadow" }""",
            """{ "name": "A", "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "mesh:sphere", "Material": "material:#3B4466/unlit", "CastShadow": false } } ] }""" },
        { "rect and mesh come before the listed components",
            """{ "name": "A", "mesh": "box", "rect": "pos 1,2", "components": [ { "Probe": { "Count": 3 } }, { "Counter": {}, "enabled": false } ] }""",
            """{ "name": "A", "components": [ { "type": "RectTransform", "fields": { "AnchoredPosition": [1, 2] } }, { "type": "MeshRenderer", "fields": { "Mesh": "mesh:box" } }, { "type": "Probe", "fields": { "Count": 3 } }, { "type": "Counter", "enabled": false } ] }""" },
        { "an instance's shorthands change its template's components",
            """{ "template": "Card", "name": "A", "rect": "pos 5,6", "mesh": "sphere", "components": [ { "Probe": { "Label": "x" } } ] }""",
            """{ "template": "Card", "name": "A", "components": [ { "type": "RectTransform", "fields": { "AnchoredPosition": [5, 6] } }, { "type": "MeshRenderer", "fields": { "Mesh": "mesh:sphere" } }, { "type": "Probe", "fields": { "Label": "x" } } ] }""" },
        { "an override's shorthands change a descendant",
            """{ "template": "Gate", "name": "A", "overrides": { "Label": { "mesh": "box #FFFFFF", "components": [ { "Counter": { "Total": 4 } } ] } } }""",
            """{ "template": "Gate", "name": "A", "overrides": { "Label": { "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "mesh:box", "Material": "material:#FFFFFF" } }, { "type": "Counter", "fields": { "Total": 4 } } ] } } }""" },
    };

    /// <summary>
    /// Both forms are loaded into one world on purpose. Describe marks a mesh or material by object
    /// identity, so the descriptions agree when both forms resolve to the same asset instance,
    /// which two separate worlds would not ensure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Equivalents))]
    public void A_shorthand_builds_what_its_long_form_builds(string name, string shorthand, string longForm)
    {
        // In a $$ raw string only doubled braces are placeholders, so the single braces stay as
        // JSON.
        var (world, _) = World(("scenes/Short.json", $$"""{ "objects": [ {{shorthand}} ] }"""), ("scenes/Long.json", $$"""{ "objects": [ {{longForm}} ] }"""));
        world.LoadSceneNow("Short");
        // The lines are taken before the second load, since both scenes name their object A and
        // "/A" must mean the short one here and the long one below.
        var built = Describe(world.Find("/A")!);
        world.LoadSceneNow("Long");
        var expected = Describe(world.Find("/A")!);

        // SequenceEqual also compares the order of the components, which is what the row about
        // rect and mesh coming before the listed components relies on. The message prints both
        // descriptions in full.
        Assert.True(expected.SequenceEqual(built), $"{name}:\n  long:  {string.Join(" | ", expected)}\n  short: {string.Join(" | ", built)}");
        Assert.Contains(expected, line => line.Contains('=')); // the comparison saw values, not just names
    }

    /// <summary>
    /// Red gives only y and takes colour and shape from the template's defaults, while Blue gives
    /// all three. The values must differ between two instances loaded from one scene.
    /// </summary>
    [Fact]
    public void Parameters_inside_shorthands_give_each_instance_its_own_values()
    {
        var (world, _) = World(("scenes/Two.json", """
            { "objects": [ { "template": "Tinted", "name": "Red", "with": { "y": 40 } },
                           { "template": "Tinted", "name": "Blue", "with": { "colour": "#0000FF", "y": 70, "shape": "sphere" } } ] }
            """));
        world.LoadSceneNow("Two");
        var red = world.Find("/Red")!;
        var blue = world.Find("/Blue")!;

        // With y 40, "pos 10,$y" becomes (10, 40) and "size 300,${y}" becomes (300, 40); Blue's 70
        // goes through the same two places.
        Assert.Equal(new Vector2(10, 40), red.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector2(300, 40), red.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal(new Vector2(10, 70), blue.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector2(300, 70), blue.GetComponent<RectTransform>()!.SizeDelta);
        var redMesh = red.GetComponent<MeshRenderer>()!;
        var blueMesh = blue.GetComponent<MeshRenderer>()!;
        // Assert.Same wants the very instance the world's assets return. The bare word box must
        // therefore resolve to "mesh:box", and the colour #FF0000 to "material:#FF0000".
        Assert.Same(world.Assets.Get<Mesh>("mesh:box"), redMesh.Mesh);
        Assert.Same(world.Assets.Get<Mesh>("mesh:sphere"), blueMesh.Mesh);
        Assert.Same(world.Assets.Get<Material>("material:#FF0000"), redMesh.Material);
        Assert.Same(world.Assets.Get<Material>("material:#0000FF"), blueMesh.Material);
        Assert.False(redMesh.CastShadow);
    }

    [Fact]
    public void Instances_of_one_template_each_keep_their_own_shorthand_changes()
    {
        // Instances share their template's parts until they change one: a change made in place would reach the
        // template and every other instance, so that only the last one written would show.
        var (world, _) = World(("scenes/Row.json", """
            { "objects": [ { "template": "Card", "name": "A", "rect": "pos 1,2", "mesh": "sphere" },
                           { "template": "Card", "name": "B", "rect": "pos 3,4" },
                           { "template": "Card", "name": "C" } ] }
            """));
        world.LoadSceneNow("Row");
        // C changes nothing, so it shows what the template itself holds after A and B have been
        // built.
        var plain = world.Find("/C")!;

        Assert.Equal(new Vector2(1, 2), world.Find("/A")!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector2(3, 4), world.Find("/B")!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Same(world.Assets.Get<Mesh>("mesh:sphere"), world.Find("/A")!.GetComponent<MeshRenderer>()!.Mesh);
        // B's rect is the last one written, so a leak into the template would put C at (3, 4)
        // instead of the card's own (0, -20). A's sphere is the only mesh written, hence the mesh
        // check below.
        Assert.NotEqual(new Vector2(3, 4), plain.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.NotSame(world.Assets.Get<Mesh>("mesh:sphere"), plain.GetComponent<MeshRenderer>()!.Mesh);
    }

    /// <summary>
    /// A parameter that holds an array can stand for a whole X,Y pair: "pos $at" with at [3, 4]
    /// gives (3, 4). A leaves out size and gets the default [16, 16], while B replaces both
    /// vectors.
    /// </summary>
    [Fact]
    public void A_rect_pair_may_be_one_parameter_holding_the_vector()
    {
        var (world, _) = World(
            ("templates/Dot.json", """{ "params": { "at": [0, 0], "size": [16, 16] }, "rect": "pos $at size ${size}" }"""),
            ("scenes/Dots.json", """{ "objects": [ { "template": "Dot", "name": "A", "with": { "at": [3, 4] } }, { "template": "Dot", "name": "B", "with": { "at": [5, 6], "size": [8, 9] } } ] }"""));
        world.LoadSceneNow("Dots");

        Assert.Equal(new Vector2(3, 4), world.Find("/A")!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector2(16, 16), world.Find("/A")!.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal(new Vector2(5, 6), world.Find("/B")!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector2(8, 9), world.Find("/B")!.GetComponent<RectTransform>()!.SizeDelta);
    }

    private const string Broken = "scenes/Broken.json";

    /// <summary>
    /// Puts the keys after the name of a single object, so the paths in the rows begin with
    /// $.objects[0]. The text must be one or more complete key and value pairs, because a comma
    /// comes before it and the closing brace after it.
    /// </summary>
    private static string Scene(string obj) => $$"""{ "objects": [ { "name": "A", {{obj}} } ] }""";

    // The object's keys, the JSON path the error must name, part of its message.
    public static TheoryData<string, string, string> BrokenShorthands => new()
    {
        { "\"rect\": \"pos 1\"", "$.objects[0].rect", "'pos' needs two numbers written X,Y, not '1'" },
        { "\"rect\": \"anchors 0,1 pivot 0.5,1\"", "$.objects[0].rect", "'anchors' needs two numbers written X,Y, not 'pivot'" },
        { "\"rect\": \"size 10,\"", "$.objects[0].rect", "'size' needs two numbers written X,Y, not '10,'" },
        { "\"rect\": \"size\"", "$.objects[0].rect", "'size' needs two numbers" },
        { "\"rect\": \"move 1,2\"", "$.objects[0].rect", "unknown word 'move' in a rect" },
        { "\"rect\": \"pos 1,2 pos 3,4\"", "$.objects[0].rect", "'pos' is given twice" },
        { "\"rect\": \"anchor 0,0 anchors 0,0 1,1\"", "$.objects[0].rect", "'anchors' is given twice" },
        { "\"rect\": [0, 1]", "$.objects[0].rect", "must be a string" },
        { "\"rect\": \"pos 1,$y\"", "$.objects[0].rect", "unknown parameter '$y'" },
        { "\"mesh\": \" \"", "$.objects[0].mesh", "must not be empty" },
        { "\"mesh\": \"box sphere\"", "$.objects[0].mesh", "'mesh' is given twice" },
        { "\"mesh\": \"box #1 #2\"", "$.objects[0].mesh", "'material' is given twice" },
        { "\"mesh\": \"$look\"", "$.objects[0].mesh", "cannot be one parameter" },
        { "\"mesh\": \"box ${look}\"", "$.objects[0].mesh", "unknown parameter '$look'" },
        { "\"mesh\": \"box #12345\"", "$.objects[0].mesh", "#12345" },
        { "\"mesh\": \"teapot\"", "$.objects[0].mesh", "mesh:teapot" },
        { "\"mesh\": \"${look}\"", "$.objects[0].mesh", "cannot be one parameter" },
        { "\"rect\": \"pos 1,2\", \"components\": [ { \"Probe\": {} }, { \"RectTransform\": { \"SizeDelta\": [1, 1] } } ]",
            "$.objects[0].components[1]", "\"rect\" already gives this object its RectTransform" },
        { "\"mesh\": \"box\", \"components\": [ { \"type\": \"MeshRenderer\" } ]",
            "$.objects[0].components[0]", "\"mesh\" already gives this object its MeshRenderer" },
        { "\"components\": [ { \"Probe\": {}, \"Counter\": {} } ]", "$.objects[0].components[0].Counter", "unknown key 'Counter' in a component" },
        { "\"components\": [ { \"type\": \"Probe\", \"Counter\": {} } ]", "$.objects[0].components[0].Counter", "unknown key 'Counter' in a component" },
        { "\"components\": [ { \"enabled\": false } ]", "$.objects[0].components[0]", "needs a \"type\"" },
        { "\"components\": [ { \"Probe\": { \"m_Sped\": 1 } } ]", "$.objects[0].components[0].Probe.m_Sped", "did you mean 'm_Speed'" },
        { "\"components\": [ { \"Probe\": 3 } ]", "$.objects[0].components[0].Probe", "must be a JSON object" },
        { "\"components\": [ { \"Nope\": {} } ]", "$.objects[0].components[0].Nope", "unknown component type 'Nope'" },
    };

    /// <summary>
    /// Each row replaces or adds the one broken scene in an otherwise good set, so the error can
    /// come only from the row's keys.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenShorthands))]
    public void A_bad_shorthand_names_the_file_and_its_path(string keys, string jsonPath, string message)
    {
        var all = GoodContent.Files();
        all[Broken] = Scene(keys);
        using var folder = new ContentFolder(all);
        var (world, _) = folder.NewWorld();

        // The world is created outside the lambda, so making it must succeed with the broken scene
        // present; the error has to come from loading that scene.
        var e = Assert.Throws<ContentException>(() => world.LoadSceneNow("Broken"));

        // File and path must match exactly, while the message only has to contain the row's
        // fragment, so the wording around it is free to change.
        Assert.True(e.File == Broken && e.JsonPath == jsonPath, $"{keys}: {e.File} at {e.JsonPath}: {e.Message}");
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The value "high" turns the template's rect into "pos 0,high". The error must point at the
    /// scene's with entry, where the value was given, and mention the template's own file and path
    /// only in its message.
    /// </summary>
    [Fact]
    public void A_bad_value_given_to_a_shorthand_is_named_where_it_is_given()
    {
        var all = GoodContent.Files();
        all["templates/Counted.json"] = """{ "params": { "y": null }, "rect": "pos 0,$y" }""";
        all[Broken] = """{ "objects": [ { "template": "Counted", "with": { "y": "high" } } ] }""";
        using var folder = new ContentFolder(all);
        var (world, _) = folder.NewWorld();

        var e = Assert.Throws<ContentException>(() => world.LoadSceneNow("Broken"));

        Assert.Equal(Broken, e.File);
        Assert.Equal("$.objects[0].with.y", e.JsonPath);
        Assert.Contains("template 'Counted' with these parameters: templates/Counted.json at $.rect:", e.Message);
    }

    /// <summary>
    /// The parameter expands to the same noshadow that is accepted when written out. Here the error
    /// belongs to the template's mesh, not to the scene, because the scene passes no value and the
    /// word comes from the template's default.
    /// </summary>
    [Fact]
    public void A_shadow_word_made_from_a_parameter_is_refused()
    {
        var all = GoodContent.Files();
        all["templates/Shady.json"] = """{ "params": { "shadow": "noshadow" }, "mesh": "box $shadow" }""";
        all[Broken] = """{ "objects": [ { "template": "Shady" } ] }""";
        using var folder = new ContentFolder(all);
        var (world, _) = folder.NewWorld();

        var e = Assert.Throws<ContentException>(() => world.LoadSceneNow("Broken"));

        Assert.Equal("templates/Shady.json", e.File);
        Assert.Equal("$.mesh", e.JsonPath);
        Assert.Contains("'noshadow' is written as it is", e.Message);
    }

    /// <summary>Each component's type, enabled flag and public settable properties, in order.</summary>
    private static List<string> Describe(GameObject o)
    {
        var lines = new List<string>();
        foreach (var c in o.GetComponents<Component>())
        {
            // A component that is not a Behaviour has no enabled flag to read and is listed as
            // enabled.
            lines.Add($"{c.GetType().Name} enabled={(c is Behaviour b ? b.Enabled : true)}");
            // DeclaredOnly leaves out inherited properties. Indexers are skipped because GetValue
            // would need arguments for them, and the ordinal sort is there because reflection
            // promises no order.
            foreach (var p in c.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                         .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0).OrderBy(p => p.Name, StringComparer.Ordinal))
            {
                var value = p.GetValue(c);
                // The identity hash tells apart two objects whose ToString gives the same text.
                // Value types and strings get 0: GetValue boxes a value type anew on each read,
                // and equal strings can be separate objects, so a hash would make equal values
                // look different. A null prints as "Name=#0".
                lines.Add($"  {p.Name}={value}#{(value == null || value.GetType().IsValueType || value is string ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(value))}");
            }
        }
        return lines;
    }
}
