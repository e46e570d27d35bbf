/*
 * Holds the JSON texts that the content tests load and the table that places them in a folder.
 * Files maps each relative path to its file's text; tests add or replace entries before handing
 * the table to a ContentFolder. Scene and Gate belong together: the scene instantiates the
 * template and refers to it by name. Tests assert many of the values literally, so edits here need
 * matching edits there.
 */
namespace RungRunner.Tests.Content;

/// <summary>A small, valid content folder the tests load and then break one file at a time.</summary>
public static class GoodContent
{
    /// <summary>
    /// Player sets the Probe's fields and points at objects elsewhere in the scene, at its own
    /// child and at the template. Gate1 covers the ways to vary a template: Count is changed on an
    /// existing component, a Counter and the child Extra are added, and "overrides" reaches into
    /// the Label child.
    /// </summary>
    public const string Scene = """
        // Comments and trailing commas are allowed.
        {
          "objects": [
            { "name": "UI", "children": [
              { "name": "Canvas", "children": [
                { "name": "LevelText", "components": [ { "type": "Counter", "fields": { "Total": 2 } } ] },
              ] },
            ] },
            { "name": "Player", "tag": "Player", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
              "components": [
                { "type": "Probe", "fields": {
                  "m_Speed": 4.5, "Count": 7, "Mode": "Fast", "Offset": [1, 2, 3], "Tint": "#FF800040",
                  "Turn": [0, 90, 0], "Label": "hi", "Steps": [1, 2, 3], "Names": ["a", "b"], "Precise": 0.25, "Maybe": null,
                  "Settings": { "Gain": 0.5, "m_Level": 3, "Nested": [ { "Gain": 2 } ],
                                "Done": [ { "target": "@/UI/Canvas/LevelText:Counter", "method": "Say", "arg": "done" } ] },
                  "Mask": 256, "Look": "look:shiny",
                  "m_Target": "@/UI/Canvas/LevelText", "m_Anchor": "@./Body", "m_Counter": "@/UI/Canvas/LevelText",
                  "m_Points": ["@.", "@./Body", "@/UI"],
                  "m_Spawn": "template:Gate",
                  "OnHit": [
                    { "target": "@/UI/Canvas/LevelText:Counter", "method": "Add", "arg": 3 },
                    { "target": "@/UI/Canvas/LevelText:Counter", "method": "Ping" },
                  ],
                } },
                { "type": "Counter", "enabled": false },
                { "type": "MeshRenderer", "fields": { "Mesh": "mesh:box", "Material": "material:rung-3" } },
              ],
              "children": [ { "name": "Body", "active": false } ] },
            { "template": "Gate", "name": "Gate1", "position": [0, 0, 10],
              "components": [ { "type": "Probe", "fields": { "Count": 99 } }, { "type": "Counter" } ],
              "overrides": { "Label": { "active": false, "components": [ { "type": "Counter", "fields": { "Total": 5 } } ] } },
              "children": [ { "name": "Extra" } ] },
          ],
        }
        """;

    /// <summary>
    /// m_Anchor and m_Counter both say "@./Label", but one field holds a Transform and the other a
    /// Counter, so the same text must resolve by field type. Label's Counter sets no Total and so
    /// keeps 0.
    /// </summary>
    public const string Gate = """
        {
          "tag": "Gate",
          "components": [ { "type": "Probe", "fields": { "Count": 1, "Label": "gate", "m_Anchor": "@./Label", "Steps": [4],
                                                          "m_Counter": "@./Label" } } ],
          "children": [ { "name": "Label", "components": [ { "type": "Counter" } ] } ],
        }
        """;

    /// <summary>
    /// Builds a new dictionary on each call, so a test may change its copy freely. It has no
    /// levels, sounds or particles: tests that need them add them, and one test relies on the
    /// effect files being absent.
    /// </summary>
    public static Dictionary<string, string> Files() => new()
    {
        ["scenes/Good.json"] = Scene,
        ["templates/Gate.json"] = Gate,
        ["materials.json"] = """{ "rung-3": { "color": "#FFAA00", "lit": false, "texture": "textures/wood.png" } }""",
        ["textures/wood.png"] = "not really a picture; the host reads it",
        ["settings.json"] = """{ "adKey": "abc-123", "privacyUrl": "https://example.com/privacy" }""",
    };
}
