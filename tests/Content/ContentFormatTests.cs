/*
 * Builds levels from JSON written by each test and reads back the objects that result, covering
 * template parameters, templates based on templates, repeats and layer names. The passing cases go
 * through BuildLevel, which lays the test's files over a shared good set, loads the folder and
 * instantiates the first level; the test then looks objects up by path and checks their Probe
 * fields. Two theories cover refusals: parameter, repeat and layer-use errors must surface when
 * the level is instantiated, while a bad layers.json must already stop the load. Both check the
 * file the ContentException names, and the first also checks its JSON path.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Tests.Content.Fixtures;

namespace RungRunner.Tests.Content;

/// <summary>Templates with parameters, derived templates, repeats and layer names, as level designers write them.</summary>
public sealed class ContentFormatTests
{
    // A sign whose number, colour, label and mode come from its parameters; the label uses the number inside text.
    private const string Sign = """
        {
          "params": { "number": 2, "mode": "Slow", "offset": [0, 1, 0], "label": "sign" },
          "components": [ { "type": "Probe", "fields": {
            "Count": "$number", "Mode": "$mode", "Offset": "$offset", "Label": "${label} of ${number}", "Names": ["$label", "$$label", "costs $5"]
          } } ],
          "children": [ { "name": "Plate${number}", "position": [0, "$number", 0] } ]
        }
        """;

    /// <summary>
    /// The test's files are put in last, so one with the same path replaces the good set's or
    /// Sign's text. Tests write levels/Level_1.json and rely on it being Levels[0].
    /// </summary>
    private static GameObject BuildLevel(params (string Path, string Text)[] files)
    {
        var all = GoodContent.Files();
        all["templates/Sign.json"] = Sign;
        foreach (var (path, text) in files) all[path] = text;
        using var folder = new ContentFolder(all);
        var (world, loader) = folder.NewWorld();
        // The temporary folder is deleted only after Instantiate has returned, so files are still
        // on disk while the level is built. The returned object outlives them.
        return world.Instantiate(loader.Levels[0]);
    }

    /// <summary>
    /// The path is relative to the level's root, with slashes between parent and child. A wrong
    /// path fails right here on the null Find result, while an object without a Probe gives null
    /// and fails where the caller first reads it.
    /// </summary>
    private static Probe ProbeOf(GameObject level, string path) => level.Transform.Find(path)!.GameObject.GetComponent<Probe>()!;

    [Fact]
    public void A_template_without_values_takes_its_parameters_defaults()
    {
        // The instance gives no name either, so it takes the template's, and the lookups below use
        // "Sign".
        var level = BuildLevel(("levels/Level_1.json", """{ "children": [ { "template": "Sign" } ] }"""));

        var probe = ProbeOf(level, "Sign");
        Assert.Equal(2, probe.Count);
        Assert.Equal(ProbeMode.Slow, probe.Mode);
        Assert.Equal(new Vector3(0, 1, 0), probe.Offset);
        // Both placeholders sit inside longer text, so the number 2 is written out as text:
        // "${label} of ${number}" becomes "sign of 2".
        Assert.Equal("sign of 2", probe.Label);
        // A doubled dollar stands for one literal dollar, so "$$label" yields "$label" and not the
        // parameter's value. The "$5" in "costs $5" is left as written.
        Assert.Equal(new[] { "sign", "$label", "costs $5" }, probe.Names);
        // A string that is nothing but "$number" keeps the parameter's kind, so it can serve as
        // the y of a position. The same 2 also ends up in the child's name, giving Plate2 at
        // height 2.
        Assert.Equal(new Vector3(0, 2, 0), level.Transform.Find("Sign/Plate2")!.LocalPosition);
    }

    [Fact]
    public void An_instance_gives_its_template_values_of_any_kind()
    {
        // The values cover a number, an enum name, a vector and text. The second instance gives
        // none, to show that the first one's values stay with it.
        var level = BuildLevel(("levels/Level_1.json", """
            { "children": [
              { "template": "Sign", "name": "Big", "with": { "number": 64, "mode": "Fast", "offset": [1.5, 0, -2], "label": "big $$" } },
              { "template": "Sign", "name": "Small" }
            ] }
            """));

        var big = ProbeOf(level, "Big");
        Assert.Equal(64, big.Count);
        Assert.Equal(ProbeMode.Fast, big.Mode);
        Assert.Equal(new Vector3(1.5f, 0, -2), big.Offset);
        // The "$$" in a handed-in value is reduced to a single dollar once, and the result is not
        // read again for parameters: "big $$" becomes "big $", then "big $ of 64" inside the
        // label.
        Assert.Equal("big $ of 64", big.Label);
        Assert.Equal("big $", big.Names[0]);
        Assert.NotNull(level.Transform.Find("Big/Plate64"));
        // The variant does not change the template for other instances.
        Assert.Equal(2, ProbeOf(level, "Small").Count);
    }

    [Fact]
    public void A_template_derives_from_another_and_hands_its_parameters_on()
    {
        // FastSign declares only n, and passes it to Sign as number. A value therefore travels two
        // levels: with n = 16, "$n" gives Sign number = 16, which sets Count. Without a value, n
        // falls back to FastSign's own 8, not to Sign's 2.
        var level = BuildLevel(
            ("templates/FastSign.json", """{ "template": "Sign", "params": { "n": 8 }, "with": { "number": "$n", "mode": "Fast" }, "tag": "Fast" }"""),
            ("levels/Level_1.json", """{ "children": [ { "template": "FastSign" }, { "template": "FastSign", "name": "Other", "with": { "n": 16 } } ] }"""));

        // Deriving yields one object and no wrapper: the tag set by FastSign and the Probe that
        // comes from Sign are found on the same object.
        var first = level.Transform.Find("FastSign")!.GameObject;
        Assert.Equal("Fast", first.Tag);
        Assert.Equal(8, first.GetComponent<Probe>()!.Count);
        Assert.Equal(ProbeMode.Fast, first.GetComponent<Probe>()!.Mode);
        Assert.Equal(16, ProbeOf(level, "Other").Count);
        // FastSign passes on no label, so Sign's default "sign" still applies, joined with the
        // number that came through n.
        Assert.Equal("sign of 16", ProbeOf(level, "Other").Label);
    }

    [Fact]
    public void Children_components_and_nested_values_handed_in_whole_are_each_instances_own()
    {
        // Here parameters stand for whole structures: "$kit" for a component list, "$parts" for a
        // child list and "$settings" for a nested object in a field. First uses the defaults and
        // Second replaces all three, so each can be compared side by side.
        var level = BuildLevel(
            ("templates/Kit.json", """
                { "params": { "parts": [ { "name": "Plain" } ], "kit": [ { "Probe": { "Count": 1 } } ], "settings": { "Gain": 1 } },
                  "components": "$kit",
                  "children": [ { "name": "Parts", "children": "$parts" },
                                { "name": "Tuned", "components": [ { "Probe": { "Settings": "$settings" } } ] } ] }
                """),
            ("levels/Level_1.json", """
                { "children": [
                  { "template": "Kit", "name": "First" },
                  { "template": "Kit", "name": "Second", "with": { "parts": [ { "name": "Fancy", "tag": "Gold" } ], "kit": [ { "Probe": { "Count": 2 } } ],
                                                                  "settings": { "Gain": 2 } } }
                ] }
                """));

        Assert.Equal(1, ProbeOf(level, "First").Count);
        Assert.Equal(2, ProbeOf(level, "Second").Count);
        Assert.NotNull(level.Transform.Find("First/Parts/Plain"));
        Assert.Equal("Gold", level.Transform.Find("Second/Parts/Fancy")!.GameObject.Tag);
        // A list handed in replaces the default list and is not added to it, so Second has Fancy
        // but no Plain.
        Assert.Null(level.Transform.Find("Second/Parts/Plain"));
        Assert.Equal(1, ProbeOf(level, "First/Tuned").Settings!.Gain);
        Assert.Equal(2, ProbeOf(level, "Second/Tuned").Settings!.Gain);
    }

    [Fact]
    public void A_repeat_makes_a_row_from_lists_and_rules()
    {
        // With i counting steps from 0, "times" multiplies and "step" adds: n is 2, 4, 8, 16 and z
        // is 0, 4.5, 9, 13.5. A rule on a vector works on each component, so "at" is [1, 0.5i, 10
        // + 2i]. A plain list such as "mode" gives one value per step.
        var level = BuildLevel(("levels/Level_1.json", """
            { "children": [
              { "name": "Before" },
              { "repeat": 4,
                "with": { "n": { "from": 2, "times": 2 }, "z": { "from": 0, "step": 4.5 }, "at": { "from": [1, 0, 10], "step": [0, 0.5, 2] },
                          "mode": ["Slow", "Fast", "Slow", "Fast"] },
                "object": { "template": "Sign", "name": "Board${n}", "with": { "number": "$n", "mode": "$mode" }, "position": [0, 0, "$z"],
                            "children": [ { "name": "Marker", "position": "$at" } ] } },
              { "name": "After" }
            ] }
            """));

        var t = level.Transform;
        // The repeat leaves no object of its own: its four boards become direct children of the
        // level, in step order, at the place where the repeat stood between Before and After.
        Assert.Equal(new[] { "Before", "Board2", "Board4", "Board8", "Board16", "After" },
            Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).GameObject.Name));
        Assert.Equal(new[] { 2, 4, 8, 16 }, new[] { "Board2", "Board4", "Board8", "Board16" }.Select(n => ProbeOf(level, n).Count));
        Assert.Equal(new[] { ProbeMode.Slow, ProbeMode.Fast, ProbeMode.Slow, ProbeMode.Fast },
            new[] { "Board2", "Board4", "Board8", "Board16" }.Select(n => ProbeOf(level, n).Mode));
        // Step i = 3 gives z = 3 × 4.5 = 13.5 for the board, and its Marker stands at [1, 1.5,
        // 16], measured from the board because this is a local position.
        Assert.Equal(new Vector3(0, 0, 13.5f), t.Find("Board16")!.LocalPosition);
        Assert.Equal(new Vector3(1, 1.5f, 16), t.Find("Board16/Marker")!.LocalPosition);
    }

    [Fact]
    public void Repeats_nest_and_make_several_objects_a_step()
    {
        // The inner repeat uses row and y from the outer one next to its own col, so an outer
        // step's values must be visible to everything inside it.
        var level = BuildLevel(("levels/Level_1.json", """
            { "children": [
              { "repeat": 2, "with": { "row": ["A", "B"], "y": [0, 1] }, "objects": [
                { "name": "Start${row}" },
                { "repeat": 3, "with": { "col": { "from": 1, "step": 1 } }, "object": { "name": "${row}${col}", "position": ["$col", "$y", 0] } }
              ] }
            ] }
            """));

        var t = level.Transform;
        // Each outer step is finished before the next begins: first its Start object, then its
        // inner row. Grouping by kind, with StartA next to StartB, would fail here.
        Assert.Equal(new[] { "StartA", "A1", "A2", "A3", "StartB", "B1", "B2", "B3" },
            Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).GameObject.Name));
        // B3 is the second outer step (y = 1) and the third inner one (col = 1 + 2 × 1 = 3).
        Assert.Equal(new Vector3(3, 1, 0), t.Find("B3")!.LocalPosition);
    }

    [Fact]
    public void Layers_and_layer_masks_go_by_name()
    {
        // The names map to layer numbers from layers.json. Floor uses names and Old uses raw
        // numbers, where "layer" takes the index 8 but a mask takes the bits, 1 << 8 = 256.
        var level = BuildLevel(
            ("layers.json", """{ "Ground": 8, "Water": 4 }"""),
            ("levels/Level_1.json", """
                { "children": [
                  { "name": "Floor", "layer": "Ground", "components": [ { "type": "Probe", "fields": { "Solid": ["Ground", "Water", "Default"] } } ] },
                  { "name": "Old", "layer": 8, "components": [ { "type": "Probe", "fields": { "Solid": 256 } } ] }
                ] }
                """));

        var floor = level.Transform.Find("Floor")!.GameObject;
        Assert.Equal(8, floor.Layer);
        // Each name in the list sets one bit: 256 for Ground, 16 for Water and 1 for Default, 273
        // in all. Default is layer 0 without being listed in layers.json.
        Assert.Equal((1 << 8) | (1 << 4) | 1, floor.GetComponent<Probe>()!.Solid.Value);
        Assert.Equal(8, level.Transform.Find("Old")!.GameObject.Layer);
        Assert.Equal(256, ProbeOf(level, "Old").Solid.Value);
    }

    // name, files (path, text…), the file and JSON path the error must name, part of its message.
    public static TheoryData<string, string[], string, string, string> BrokenFiles => new()
    {
        { "unknown parameter", new[] { "levels/Level_1.json", """{ "children": [ { "template": "Sign", "with": { "nmber": 4 } } ] }""" },
            "levels/Level_1.json", "$.children[0].with.nmber", "template 'Sign' has no parameter 'nmber' (its parameters: label, mode, number, offset)" },
        { "parameter of the wrong kind", new[] { "levels/Level_1.json", """{ "children": [ { "template": "Sign", "with": { "number": "four" } } ] }""" },
            "levels/Level_1.json", "$.children[0].with.number", "parameter 'number' of template 'Sign' takes a number (its default is 2), not a string" },
        { "parameters for a template without any", new[] { "levels/Level_1.json", """{ "children": [ { "template": "Gate", "with": { "n": 1 } } ] }""" },
            "levels/Level_1.json", "$.children[0].with.n", "template 'Gate' has no parameters" },
        { "with on a plain object", new[] { "levels/Level_1.json", """{ "children": [ { "name": "A", "with": { "n": 1 } } ] }""" },
            "levels/Level_1.json", "$.children[0].with", "not a template instance" },
        { "a name nothing defines", new[] { "levels/Level_1.json", """{ "children": [ { "name": "A", "position": [0, "$z", 0] } ] }""" },
            "levels/Level_1.json", "$.children[0].position[1]", "unknown parameter '$z': nothing here defines parameters" },
        { "a name the template does not declare", new[] { "templates/Bad.json", """{ "params": { "n": 1 }, "name": "B${m}" }""",
                                                          "levels/Level_1.json", """{ "children": [ { "template": "Bad" } ] }""" },
            "templates/Bad.json", "$.name", "unknown parameter '$m' (known here: n)" },
        { "a value that breaks the template", new[] { "levels/Level_1.json", """{ "children": [ { "template": "Sign", "with": { "mode": "Sideways" } } ] }""" },
            "levels/Level_1.json", "$.children[0].with.mode", "templates/Sign.json at $.components[0].fields.Mode: 'Sideways' is not a ProbeMode" },
        { "a vector inside text", new[] { "levels/Level_1.json", """{ "children": [ { "repeat": 1, "with": { "v": [[1, 2]] }, "object": { "name": "A${v}" } } ] }""" },
            "levels/Level_1.json", "$.children[0].object.name", "cannot stand inside text" },
        { "an unclosed parameter", new[] { "levels/Level_1.json", """{ "children": [ { "name": "A${n" } ] }""" },
            "levels/Level_1.json", "$.children[0].name", "write $${ for the text itself" },
        { "a list of the wrong length", new[] { "levels/Level_1.json", """{ "children": [ { "repeat": 3, "with": { "x": [1, 2] }, "object": { "name": "A" } } ] }""" },
            "levels/Level_1.json", "$.children[0].with.x", "gives 2 values for 3 steps" },
        { "a rule without its step", new[] { "levels/Level_1.json", """{ "children": [ { "repeat": 3, "with": { "x": { "from": 1 } }, "object": { "name": "A" } } ] }""" },
            "levels/Level_1.json", "$.children[0].with.x", "needs either \"step\"" },
        { "a repeat without an object", new[] { "levels/Level_1.json", """{ "children": [ { "repeat": 3 } ] }""" },
            "levels/Level_1.json", "$.children[0]", "needs either \"object\"" },
        { "a negative repeat", new[] { "levels/Level_1.json", """{ "children": [ { "repeat": -1, "object": { "name": "A" } } ] }""" },
            "levels/Level_1.json", "$.children[0].repeat", "not -1" },
        { "an error in one step", new[] { "levels/Level_1.json", """{ "children": [ { "repeat": 2, "with": { "m": ["Fast", "Up"] }, "object": { "name": "A", "components": [ { "type": "Probe", "fields": { "Mode": "$m" } } ] } } ] }""" },
            "levels/Level_1.json", "$.children[0].object.components[0].fields.Mode", "(step 2 of 2 of the repeat at $.children[0])" },
        { "an unknown layer", new[] { "levels/Level_1.json", """{ "children": [ { "name": "A", "layer": "Grund" } ] }""" },
            "levels/Level_1.json", "$.children[0].layer", "unknown layer 'Grund' (layers: Default)" },
        { "an unknown layer in a mask", new[] { "levels/Level_1.json", """{ "children": [ { "name": "A", "components": [ { "type": "Probe", "fields": { "Solid": ["Sky"] } } ] } ] }""" },
            "levels/Level_1.json", "$.children[0].components[0].fields.Solid[0]", "unknown layer 'Sky'" },
        { "a parameter given a bad name", new[] { "templates/Bad.json", """{ "params": { "1st": 1 } }""", "levels/Level_1.json", """{ "children": [ { "template": "Bad" } ] }""" },
            "templates/Bad.json", "$.params['1st']", "cannot name a parameter" },
        { "a template made of itself through a parameter", new[] { "templates/Loop.json", """{ "params": { "t": "Loop" }, "children": [ { "template": "$t", "with": { "t": "Loop" } } ] }""",
                                                                   "levels/Level_1.json", """{ "children": [ { "template": "Loop" } ] }""" },
            "templates/Loop.json", "$.children[0].template", "contains itself" },
    };

    /// <summary>
    /// Where the error is reported matters as much as that there is one. A value of the wrong sort
    /// is reported at the instance's "with", and the message adds the spot in the template that
    /// rejected it. Inside a repeat, the path is the one written in the file, through "object", and
    /// the message tells which step failed, such as "step 2 of 2".
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_parameter_repeat_or_layer_names_the_file_and_path(string name, string[] files, string file, string jsonPath, string message)
    {
        var all = GoodContent.Files();
        all["templates/Sign.json"] = Sign;
        // The array holds path and text in turn, so it must have an even length; a case can bring
        // a broken template together with the level that uses it.
        for (int i = 0; i < files.Length; i += 2) all[files[i]] = files[i + 1];
        using var folder = new ContentFolder(all);
        // This stands outside the Assert.Throws, so loading the folder must succeed for each row.
        // A fault that is found at load belongs in the layer theory below.
        var (world, loader) = folder.NewWorld();

        var e = Assert.Throws<ContentException>(() => world.Instantiate(loader.Levels[0]));

        // Assert.True is used so that a failure shows the case's name and the real message, which
        // a plain comparison of two strings would not.
        Assert.True(file == e.File, $"{name}: file {e.File}, message {e.Message}");
        Assert.True(jsonPath == e.JsonPath, $"{name}: path {e.JsonPath}, message {e.Message}");
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Each row is the whole text of layers.json and a part of the expected message. Layers must be
    /// whole numbers from 0 to 31, two names may not share a number, and Default cannot be moved
    /// from 0.
    /// </summary>
    public static TheoryData<string, string> BrokenLayerFiles => new()
    {
        { """{ "Ground": 40 }""", "not in 0…31" },
        { """{ "Ground": 8, "Floor": 8 }""", "layer 8 is already named 'Ground'" },
        { """{ "Default": 3 }""", "'Default' is layer 0" },
        { """{ "Ground": "eight" }""", "must be a whole number" },
    };

    [Theory]
    [MemberData(nameof(BrokenLayerFiles))]
    public void A_broken_layer_list_stops_loading_with_its_name(string text, string message)
    {
        var all = GoodContent.Files();
        all["layers.json"] = text;
        using var folder = new ContentFolder(all);
        // Load alone is enough: the layer list is checked while the folder is loaded, before there
        // is a world or a level.
        var e = Assert.Throws<ContentException>(() => folder.Load());
        Assert.Equal("layers.json", e.File);
        Assert.Contains(message, e.Message);
    }
}
