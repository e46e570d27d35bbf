/*
 * Checks that a mistake in content is reported by a ContentException with the file and JSON path
 * where it stands. Each table row adds or replaces files in an otherwise good folder. Scene rows
 * are met when LoadSceneNow reads Broken while the scene Good is loaded, so they also prove that a
 * failed load leaves the world as it was. Folder rows cover settings, levels, materials and
 * template names, which Load refuses without a world being made.
 */
using RungRunner.Engine;

namespace RungRunner.Tests.Content;

public sealed class ContentErrorTests
{
    /// <summary>
    /// Scenes are loaded by name: LoadSceneNow("Broken") reads this file, so the two must be
    /// changed together.
    /// </summary>
    private const string Broken = "scenes/Broken.json";

    /// <summary>A scene with one object "A" whose Probe gets the given fields.</summary>
    private static string ProbeScene(string fields) =>
        $$"""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "fields": { {{fields}} } } ] } ] }""";

    /// <summary>
    /// Mirrors the shape made by ProbeScene, one object with one component, and ends in a dot so
    /// that a row adds just the field name.
    /// </summary>
    private const string ProbePath = "$.objects[0].components[0].fields.";

    // name, extra files (path, text, path, text…), the file and JSON path the error must name, part of its message.
    public static TheoryData<string, string[], string, string, string> BrokenScenes => new()
    {
        { "unknown type", new[] { Broken, """{ "objects": [ { "components": [ { "type": "Nope" } ] } ] }""" },
            Broken, "$.objects[0].components[0].type", "unknown component type 'Nope'" },
        { "unknown field", new[] { Broken, ProbeScene("\"m_Sped\": 1") }, Broken, ProbePath + "m_Sped", "did you mean 'm_Speed'" },
        { "read-only field", new[] { Broken, ProbeScene("\"Fixed\": 1") }, Broken, ProbePath + "Fixed", "read-only" },
        { "text for a number", new[] { Broken, ProbeScene("\"m_Speed\": \"fast\"") }, Broken, ProbePath + "m_Speed", "expects a number" },
        { "fraction for an int", new[] { Broken, ProbeScene("\"Count\": 2.5") }, Broken, ProbePath + "Count", "whole number" },
        { "exponent for an int", new[] { Broken, ProbeScene("\"Count\": 1e3") }, Broken, ProbePath + "Count", "whole number" },
        { "unknown enum name", new[] { Broken, ProbeScene("\"Mode\": \"Sideways\"") }, Broken, ProbePath + "Mode", "expects one of Slow, Fast" },
        { "short vector", new[] { Broken, ProbeScene("\"Offset\": [1, 2]") }, Broken, ProbePath + "Offset", "expects [x, y, z]" },
        { "bad colour", new[] { Broken, ProbeScene("\"Tint\": \"#12345\"") }, Broken, ProbePath + "Tint", "not a colour" },
        { "wrong array element", new[] { Broken, ProbeScene("\"Steps\": [1, \"two\"]") }, Broken, ProbePath + "Steps[1]", "whole number" },
        { "nested unknown field", new[] { Broken, ProbeScene("\"Settings\": { \"Gian\": 1 }") }, Broken, ProbePath + "Settings.Gian", "did you mean 'Gain'" },
        { "dangling reference", new[] { Broken, ProbeScene("\"m_Target\": \"@/Nowhere\"") }, Broken, ProbePath + "m_Target", "no object at '/Nowhere'" },
        { "missing component", new[] { Broken, ProbeScene("\"m_Counter\": \"@/A\"") }, Broken, ProbePath + "m_Counter", "has no Counter" },
        { "above the roots", new[] { Broken, ProbeScene("\"m_Anchor\": \"@../X\"") }, Broken, ProbePath + "m_Anchor", "above the scene's roots" },
        { "reference for text", new[] { Broken, ProbeScene("\"m_Target\": \"UI\"") }, Broken, ProbePath + "m_Target", "expects an object reference" },
        { "engine method", new[] { Broken, ProbeScene("\"OnHit\": [ { \"target\": \"@/A:Probe\", \"method\": \"StopAllRoutines\" } ]") },
            Broken, ProbePath + "OnHit[0].method", "no public method StopAllRoutines" },
        { "callback without component", new[] { Broken, ProbeScene("\"OnHit\": [ { \"target\": \"@/A\", \"method\": \"Ping\" } ]") },
            Broken, ProbePath + "OnHit[0].target", "must name a component" },
        { "callback argument type", new[] { Broken, """{ "objects": [ { "name": "A", "components": [ { "type": "Counter" }, { "type": "Probe", "fields": { "OnHit": [ { "target": "@/A:Counter", "method": "Add", "arg": "x" } ] } } ] } ] }""" },
            Broken, "$.objects[0].components[1].fields.OnHit[0].arg", "whole number" },
        { "file outside content", new[] { Broken, ProbeScene("\"Label\": \"file:../../outside.txt\"") }, Broken, ProbePath + "Label", "leaves the content folder" },
        { "unknown asset", new[] { Broken, ProbeScene("\"Look\": \"look:matte\"") }, Broken, ProbePath + "Look", "unknown asset 'look:matte'" },
        { "asset of another type", new[] { Broken, ProbeScene("\"Look\": \"text:hello\"") }, Broken, ProbePath + "Look", "is a String" },
        { "missing template", new[] { Broken, """{ "objects": [ { "name": "A" }, { "template": "Ghost" } ] }""" },
            Broken, "$.objects[1].template", "missing template 'Ghost'" },
        { "missing template field", new[] { Broken, ProbeScene("\"m_Spawn\": \"template:Ghost\"") }, Broken, ProbePath + "m_Spawn", "missing template 'Ghost'" },
        { "broken template", new[] { Broken, """{ "objects": [ { "template": "BadGate" } ] }""",
                                     "templates/BadGate.json", """{ "components": [ { "type": "Probe", "fields": { "m_Nope": 1 } } ] }""" },
            "templates/BadGate.json", "$.components[0].fields.m_Nope", "no field or settable property 'm_Nope'" },
        { "absolute path in a template", new[] { Broken, """{ "objects": [ { "template": "Abs" } ] }""",
                                                 "templates/Abs.json", """{ "components": [ { "type": "Probe", "fields": { "m_Target": "@/UI" } } ] }""" },
            "templates/Abs.json", "$.components[0].fields.m_Target", "works only in scenes" },
        { "above a template's root", new[] { Broken, """{ "objects": [ { "template": "Up" } ] }""",
                                             "templates/Up.json", """{ "components": [ { "type": "Probe", "fields": { "m_Target": "@../Other" } } ] }""" },
            "templates/Up.json", "$.components[0].fields.m_Target", "above the template's root" },
        { "template containing itself", new[] { Broken, """{ "objects": [ { "template": "Loop" } ] }""",
                                                "templates/Loop.json", """{ "children": [ { "name": "Inner", "children": [ { "template": "Loop" } ] } ] }""" },
            "templates/Loop.json", "$.children[0].children[0].template", "contains itself" },
        { "unknown asset in a spawnable template", new[] { Broken, ProbeScene("\"m_Spawn\": \"template:Spawny\""),
                                                           "templates/Spawny.json", """{ "components": [ { "type": "Probe", "fields": { "Look": "look:matte" } } ] }""" },
            "templates/Spawny.json", "$.components[0].fields.Look", "unknown asset 'look:matte'" },
        { "override of a missing child", new[] { Broken, """{ "objects": [ { "template": "Gate", "overrides": { "Nope": { "active": false } } } ] }""" },
            Broken, "$.objects[0].overrides.Nope", "no object 'Nope'" },
        { "unknown key", new[] { Broken, """{ "objects": [ { "name": "A", "postion": [0, 0, 0] } ] }""" }, Broken, "$.objects[0].postion", "unknown key 'postion'" },
        { "key given twice", new[] { Broken, """{ "objects": [ { "name": "A", "name": "B" } ] }""" }, Broken, "$.objects[0].name", "given twice" },
        { "key given twice after many others", new[] { Broken, """{ "objects": [ { "name": "A", "tag": "T", "layer": 0, "active": true, "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": 1, "children": [], "components": [], "name": "B" } ] }""" },
            Broken, "$.objects[0].name", "given twice" },
        { "layer out of range", new[] { Broken, """{ "objects": [ { "name": "A", "layer": 40 } ] }""" }, Broken, "$.objects[0].layer", "not in 0…31" },
        { "scene not an object", new[] { Broken, "[]" }, Broken, "$", "must be a JSON object" },
        { "malformed JSON", new[] { Broken, "{ \"objects\": [ { \"name\": \"A\" \"tag\": \"B\" } ] }" }, Broken, "$", "malformed JSON at line 1" },
    };

    /// <summary>
    /// The error names the file that holds the mistake: a bad field in a template is blamed on
    /// templates/BadGate.json, not on the scene that uses it. For a template that contains itself,
    /// the path is the inner reference that closes the circle. The Spawny row shows that a template
    /// merely named by a field is checked with the scene, before anything is spawned. For an int
    /// field 1e3 is refused although it equals 1000.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_names_the_file_and_path_and_loads_nothing(string name, string[] files, string file, string jsonPath, string message)
    {
        var all = GoodContent.Files();
        // The array holds path and text in turn, so its length must be even. Assigning by key adds
        // a new file or replaces the good one at that path.
        for (int i = 0; i < files.Length; i += 2) all[files[i]] = files[i + 1];
        using var folder = new ContentFolder(all);
        var (world, _) = folder.NewWorld();
        // A failed load needs something it could spoil: Good is loaded first and must come through
        // whole.
        world.LoadSceneNow("Good");
        // A copy, as comparing the world's own list with itself later would prove nothing.
        var before = world.Objects.ToArray();

        var e = Assert.Throws<ContentException>(() => world.LoadSceneNow("Broken"));

        // Assert.True with a message, so that a failure shows the row's name and the whole error,
        // which a plain Assert.Equal would not give.
        Assert.True(file == e.File, $"{name}: file {e.File}, message {e.Message}");
        // Only the beginning has to match, so the error may point deeper than the row says. Where
        // a row gives just $, any path fits and the message text does the telling.
        Assert.True(e.JsonPath.StartsWith(jsonPath, StringComparison.Ordinal), $"{name}: path {e.JsonPath}, message {e.Message}");
        Assert.Contains(message, e.Message);
        Assert.Equal("Good", world.ActiveScene);
        // The same objects in the same order: nothing of Broken added, nothing of Good removed.
        Assert.Equal(before, world.Objects);
        // Being listed does not say whether an object is destroyed, so that is asked separately.
        Assert.All(before, o => Assert.False(o.IsDestroyed));
        // Reaches into a component as well, since an unchanged list of objects says nothing about
        // their fields.
        Assert.Equal(4.5f, world.Find("/Player")!.GetComponent<Fixtures.Probe>()!.Speed);
    }

    [Fact]
    public void A_missing_scene_is_named()
    {
        using var folder = new ContentFolder(GoodContent.Files());
        var (world, _) = folder.NewWorld();
        var e = Assert.Throws<ContentException>(() => world.LoadSceneNow("Nope"));
        // The scene name is turned into its content path, even though no such file exists.
        Assert.Equal("scenes/Nope.json", e.File);
    }

    /// <summary>
    /// Each row writes one file, which is also the one to be blamed. The last row clashes because a
    /// template goes by its file name, whatever folder it is in: more/Gate.json and Gate.json are
    /// both Gate.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BrokenFolders => new()
    {
        { "settings.json", """{ "adKey": 12 }""", "settings.json", "$.adKey", "must be a string" },
        { "levels/levels.json", """[ "Level_1", "../../outside" ]""", "levels/levels.json", "$[1]", "leaves the content folder" },
        { "levels/levels.json", """[ "Level_1", "Level_9" ]""", "levels/levels.json", "$[1]", "no level file" },
        { "levels/levels.json", """{ "levels": [] }""", "levels/levels.json", "$", "must be a JSON array" },
        { "levels/levels.json", "[]", "levels/levels.json", "$", "lists no level" },
        { "materials.json", """{ "red": { "color": "red" } }""", "materials.json", "$.red.color", "not a colour" },
        { "materials.json", """{ "red": { "colour": "#FF0000" } }""", "materials.json", "$.red.colour", "unknown key 'colour'" },
        { "materials.json", """{ "red": { "texture": "../../x.png" } }""", "materials.json", "$.red.texture", "leaves the content folder" },
        { "templates/more/Gate.json", "{}", "templates/more/Gate.json", "$", "already used by templates/Gate.json" },
    };

    [Theory]
    [MemberData(nameof(BrokenFolders))]
    public void A_broken_folder_file_stops_loading_with_its_name(string path, string text, string file, string jsonPath, string message)
    {
        var all = GoodContent.Files();
        // Gives Level_1 a file, so that lists naming it first get past $[0] and are refused at
        // $[1]. It is set before the row's own text, which would win if a row used the same path.
        all["levels/Level_1.json"] = "{}";
        all[path] = text;
        using var folder = new ContentFolder(all);
        var e = Assert.Throws<ContentException>(() => folder.Load());
        Assert.Equal(file, e.File);
        // Unlike in the scene rows, the path must match in full.
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(message, e.Message);
    }
}
