/*
 * Feeds the content loader damaged, oversized or endless files and expects a ContentException that
 * names the file, the JSON path and the problem. Each test spoils one thing in a good content
 * folder and goes as far as the refusal needs: Load and Validate for text, file kinds and file
 * sizes, Instantiate or LoadSceneNow for limits that show when templates and repeats are expanded.
 * Two tests stand on the allowed side, with a byte order mark and with exactly 20,000 objects.
 */
using System.Text;
using RungRunner.Engine;
using RungRunner.Tests.Support;

namespace RungRunner.Tests.Content;

/// <summary>Content is strict UTF-8 and bounded in size: anything else is refused with the file and where in it.</summary>
public sealed class ContentBoundsTests
{
    /// <summary>
    /// Joins raw bytes, because a bad sequence cannot come out of encoding a string: Encoding.UTF8
    /// would write U+FFFD in place of a lone surrogate.
    /// </summary>
    private static byte[] Bytes(string before, byte[] bad, string after) =>
        Encoding.UTF8.GetBytes(before).Concat(bad).Concat(Encoding.UTF8.GetBytes(after)).ToArray();

    private static readonly byte[] s_ff = { 0xFF };
    private static readonly byte[] s_cut = { 0xC3 };        // the first byte of "é" without its second
    private static readonly byte[] s_surrogate = { 0xED, 0xA0, 0x80 };   // U+D800 written as UTF-8, which UTF-8 forbids

    // file, its bytes, the JSON path the refusal must name, part of its message
    public static TheoryData<string, byte[], string, string> BadText => new()
    {
        { "templates/Gate.json", Bytes("""{ "name": "Ga""", s_ff, """te" }"""), "$.name", "invalid UTF-8 at line 1, column 14 (byte 0xFF)" },
        { "templates/Gate.json", Bytes("{\n  \"children\": [ { \"name\": \"A\" }, { \"tag\": \"B", s_surrogate, "\" } ] }"),
            "$.children[1].tag", "invalid UTF-8 at line 2, column" },
        { "templates/Gate.json", Bytes("""{ "components": [ { "type": "Probe", "fields": { "La""", s_cut, """bel": "x" } } ] }"""),
            "$.components[0].fields['La\uFFFDbel']", "invalid UTF-8" },
        { "templates/Gate.json", Bytes("// caf", s_cut, "\n{ \"name\": \"Gate\" }"), "$", "invalid UTF-8 at line 1, column 7" },
        { "templates/Gate.json", Encoding.UTF8.GetBytes("""{ "name": "\ud800" }"""), "$.name", "the text cannot be read" },
        { "templates/Gate.json", Encoding.UTF8.GetBytes("""{ "a\udc00": 1 }"""), "$['a\\udc00']", "the text cannot be read" },
        { "settings.json", Bytes("""{ "adKey": "abc""", s_ff, "\" }"), "$.adKey", "invalid UTF-8" },
        { "settings.json", Bytes("""{ "adKey": "abc", "priv""", s_ff, "acy\": \"x\" }"), "$['priv\uFFFDacy']", "invalid UTF-8" },
        { "levels/levels.json", Bytes("""[ "Level_1", "Lev""", s_ff, "el_2\" ]"), "$[1]", "invalid UTF-8" },
        { "materials.json", Bytes("""{ "red": { "color": "#FF0000" }, "bl""", s_ff, "ue\": {} }"), "$['bl\uFFFDue']", "invalid UTF-8" },
    };

    /// <summary>
    /// Columns in the messages count from 1: the first row has 13 characters before its bad byte,
    /// which is therefore at column 14, and the row that begins with a comment has 6, giving column
    /// 7. A bad byte inside a property name shows in the path as U+FFFD, in bracket form; one
    /// inside a value leaves that value's path as it is.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadText))]
    public void Bytes_that_are_not_text_are_refused_with_the_file_and_path(string file, byte[] bytes, string jsonPath, string message)
    {
        using var folder = new ContentFolder(GoodContent.Files());
        // An empty but valid level, so that the refusal comes from the file spoiled next.
        folder.Write("levels/Level_1.json", "{}");
        File.WriteAllBytes(Path.Combine(folder.Root, file), bytes);

        var e = Assert.Throws<ContentException>(() => folder.Load().Validate());

        Assert.Equal(file, e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("templates/Gate.json")]
    [InlineData("settings.json")]
    public void A_file_that_begins_with_the_utf8_byte_order_mark_reads_as_without_it(string file)
    {
        using var folder = new ContentFolder(GoodContent.Files());
        folder.Write("levels/Level_1.json", "{}");
        var path = Path.Combine(folder.Root, file);
        // The mark is three bytes put before the file's own. For the template, getting through
        // Validate is the proof; for the settings, the value read below is.
        File.WriteAllBytes(path, Encoding.UTF8.GetPreamble().Concat(File.ReadAllBytes(path)).ToArray());

        var loader = folder.Load();
        loader.Validate();
        Assert.Equal("abc-123", loader.Settings["adKey"]);
    }

    // a content file → what stands in its place
    [Theory]
    [InlineData("templates/Gate.json", "fifo")]
    [InlineData("settings.json", "fifo")]
    [InlineData("templates/Gate.json", "dev-zero")]
    [InlineData("settings.json", "dev-zero")]
    [InlineData("textures/wood.png", "fifo")]
    public void A_fifo_or_device_in_place_of_a_content_file_is_refused_at_once(string file, string kind)
    {
        using var folder = new ContentFolder(GoodContent.Files());
        string path = Path.Combine(folder.Root, file);
        if (kind == "fifo") HostileFiles.MakeFifo(path);
        else HostileFiles.LinkToDevZero(path);

        // Opening a FIFO that has no writer blocks, and /dev/zero never ends, so a loader that
        // read before checking the kind would hang. The timeout turns that into a failure.
        var e = HostileFiles.WithinTimeout(() => Assert.Throws<ContentException>(() => folder.Load().Validate()), path);

        // An image is named by the material that uses it; a JSON file is refused as a whole.
        Assert.Equal(file.EndsWith(".png") ? "materials.json" : file, e.File);
        Assert.Equal(file.EndsWith(".png") ? "$['rung-3'].texture" : "$", e.JsonPath);
        Assert.EndsWith(kind == "fifo" ? "is a FIFO, not a regular file" : "is a character device, not a regular file", e.Problem);
    }

    [Fact]
    public void An_image_over_sixteen_megabytes_is_refused_by_the_material_that_names_it()
    {
        using var folder = new ContentFolder(GoodContent.Files());
        // SetLength makes 17 MB without writing an image, and the file is closed before the loader
        // opens it.
        using (var image = File.Create(Path.Combine(folder.Root, "textures/wood.png"))) image.SetLength(17L * 1024 * 1024);

        var e = Assert.Throws<ContentException>(() => folder.Load().Validate());

        Assert.Equal("materials.json", e.File);
        Assert.Equal("$['rung-3'].texture", e.JsonPath);
        Assert.Contains("an image may be at most 16 MB", e.Problem);
    }

    [Fact]
    public void A_file_over_four_megabytes_is_refused_without_being_read()
    {
        using var folder = new ContentFolder(GoodContent.Files());
        // A level of 200,000 gems, 5.6 MB: refused for its size before any of it is parsed.
        var level = new StringBuilder("{ \"children\": [\n");
        // Each line has 46 fixed characters and the digits of i, so the text comes to about 10.3
        // million bytes, or 9.8 MB counted by 1024 × 1024. The pattern below allows one digit
        // before the point, so a longer level would need a wider pattern.
        for (int i = 0; i < 200_000; i++) level.Append("{ \"template\": \"Gate\", \"position\": [0, 0, ").Append(i).Append("] },\n");
        level.Append("] }");
        folder.Write("levels/Level_1.json", level.ToString());
        var loader = folder.Load();

        // Load has succeeded outside the assertion, so it is Validate that meets the level's size.
        var e = Assert.Throws<ContentException>(() => loader.Validate());

        Assert.Equal("levels/Level_1.json", e.File);
        Assert.Equal("$", e.JsonPath);
        Assert.Matches(@"is \d\.\d MB; a content file may be at most 4 MB", e.Problem);
    }

    // what makes too many objects → where it is refused
    public static TheoryData<string, string, string> TooManyObjects => new()
    {
        { "plain objects", "{ \"children\": [" + string.Concat(Enumerable.Repeat("{ \"name\": \"G\" },", 20_000)) + "] }", "$.children[19999]" },
        { "a template's objects", "{ \"children\": [" + string.Concat(Enumerable.Repeat("{ \"template\": \"Gate\" },", 10_001)) + "] }", "$.children[9999]" },
        { "a long repeat", """{ "children": [ { "repeat": 1200000, "object": { "template": "Gate" } } ] }""", "$.children[0].repeat" },
        { "nested repeats", """{ "children": [ { "repeat": 300, "object": { "name": "Row", "children": [ { "repeat": 300, "object": { "name": "G" } } ] } } ] }""",
            "$.children[0].object" },
    };

    /// <summary>
    /// The level's own root counts: with 20,000 plain children the last, index 19999, is object
    /// 20,001. A Gate brings two objects, so the root and 9,999 Gates make 19,999 and index 9999
    /// goes over. A repeat of 1,200,000 is refused at its count, while 300 rows of 301 objects make
    /// 90,300 although neither repeat is over the limit alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(TooManyObjects))]
    public void A_level_of_more_than_twenty_thousand_objects_is_refused(string name, string level, string jsonPath)
    {
        using var folder = new ContentFolder(GoodContent.Files());
        folder.Write("levels/Level_1.json", level);
        var (world, loader) = folder.NewWorld();
        // Taken once the world is set up, so an equal count at the end shows that the refused
        // level left no object behind.
        int before = world.Objects.Count;

        var e = Assert.Throws<ContentException>(() => world.Instantiate(loader.Levels[0]));

        Assert.True(e.File == "levels/Level_1.json", $"{name}: {e.Message}");
        Assert.True(e.JsonPath == jsonPath, $"{name}: path {e.JsonPath}, {e.Message}");
        Assert.Contains("20000", e.Problem);
        Assert.Equal(before, world.Objects.Count);
    }

    [Fact]
    public void Repeats_of_empty_steps_are_bounded_too()
    {
        using var folder = new ContentFolder(GoodContent.Files());
        // 20,000 times 20,000 is 400 million steps that make no object, so the limit on objects
        // would not stop them; steps have a limit of their own.
        folder.Write("levels/Level_1.json", """{ "children": [ { "repeat": 20000, "objects": [ { "repeat": 20000, "objects": [] } ] } ] }""");
        var (world, loader) = folder.NewWorld();

        var e = Assert.Throws<ContentException>(() => world.Instantiate(loader.Levels[0]));

        Assert.Equal("levels/Level_1.json", e.File);
        Assert.Equal("$.children[0].objects[0]", e.JsonPath);
        Assert.Contains("more than 20000 repeat steps", e.Problem);
    }

    [Fact]
    public void Text_that_doubles_from_template_to_template_is_bounded()
    {
        using var folder = new ContentFolder(GoodContent.Files());
        // Each template hands its text on twice over: through twenty of them 3,000 letters would become 3 GB.
        folder.Write("templates/T0.json", """{ "params": { "s": "" }, "name": "${s}" }""");
        // In the string below C# fills in the double braces, while ${s} stays as template text: T1
        // uses T0, T2 uses T1, and so on up to T20.
        for (int i = 1; i <= 20; i++)
            folder.Write($"templates/T{i}.json", $$"""{ "params": { "s": "" }, "children": [ { "template": "T{{i - 1}}", "with": { "s": "${s}${s}" } } ] }""");
        // Ten doublings give 3,072,000 letters and the eleventh 6,144,000, the first length over 4
        // MB.
        folder.Write("levels/Level_1.json", "{ \"children\": [ { \"template\": \"T20\", \"with\": { \"s\": \"" + new string('x', 3000) + "\" } } ] }");
        var (world, loader) = folder.NewWorld();

        var e = Assert.Throws<ContentException>(() => world.Instantiate(loader.Levels[0]));

        Assert.Contains("longer than a content file may be", e.Message);
    }

    [Fact]
    public void A_scene_of_more_than_twenty_thousand_objects_is_refused()
    {
        using var folder = new ContentFolder(GoodContent.Files());
        // A scene has no root of its own to count: 10,000 steps of two make exactly 20,000, so A
        // in step 10,001 is the first object over. Steps in the message count from 1.
        folder.Write("scenes/Huge.json", """{ "objects": [ { "repeat": 15000, "objects": [ { "name": "A" }, { "name": "B" } ] } ] }""");
        var (world, _) = folder.NewWorld();

        var e = Assert.Throws<ContentException>(() => world.LoadSceneNow("Huge"));

        Assert.Equal("scenes/Huge.json", e.File);
        Assert.Equal("$.objects[0].objects[0]", e.JsonPath);
        Assert.Contains("(step 10001 of 15000 of the repeat at $.objects[0])", e.Problem);
        Assert.Contains("makes more than 20000 objects", e.Problem);
    }

    [Fact]
    public void Twenty_thousand_objects_load()
    {
        using var folder = new ContentFolder(GoodContent.Files());
        // 19,999 children and the level's root make 20,000, the most allowed. z is from + step ×
        // index, so the last child, index 19,998, stands at 0.5 × 19,998 = 9,999.
        folder.Write("levels/Level_1.json", """{ "children": [ { "repeat": 19999, "with": { "z": { "from": 0, "step": 0.5 } }, "object": { "name": "G", "position": [0, 0, "$z"] } } ] }""");
        var (world, loader) = folder.NewWorld();

        var level = world.Instantiate(loader.Levels[0]);

        Assert.Equal(19_999, level.Transform.ChildCount);
        Assert.Equal(9999f, level.Transform.GetChild(19_998).LocalPosition.Z);
    }
}
