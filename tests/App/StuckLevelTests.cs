/*
 * Damages a copy of the shipped content so that its first level cannot end, lets the autoplayer
 * play it, and expects LevelWatch to throw with the level's name and the reason. Each case edits
 * JSON in a temporary folder, boots the game from there and checks the world after every frame. A
 * counter-test runs five shipped levels through GameRun and expects the result 0.
 */
using System.Text.Json.Nodes;
using RungRunner.App;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Tests.App;

/// <summary>A level that can never end is said, naming the level and why, instead of running on silently.</summary>
[Collection(GameCollection.Name)]
public sealed class StuckLevelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each has its own folder, which Dispose deletes
    /// with everything in it.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("rr-stuck-");

    public void Dispose() => _folder.Delete(true);

    [Theory]
    [InlineData("floor scale 0", "fell off the track")]
    [InlineData("forward speed 1e30", "passed the finish line")]
    [InlineData("no children", "has no finish line")]
    public void A_level_that_can_never_end_is_reported(string damage, string said)
    {
        string content = CopyContent();
        switch (damage)
        {
            case "floor scale 0":
                Edit(Path.Combine(content, "levels", "Level_1.json"), root =>
                {
                    // An object without a name gives null here, which does not equal true, so it
                    // is passed over.
                    foreach (var o in Objects(root).Where(o => ((string?)o["name"])?.StartsWith("Floor", StringComparison.Ordinal) == true))
                        o["scale"] = new JsonArray(0, 0, 0);
                });
                break;
            case "forward speed 1e30":
                foreach (var file in Directory.GetFiles(content, "*.json", SearchOption.AllDirectories))
                    Edit(file, root =>
                    {
                        foreach (var o in Objects(root).Where(o => o.ContainsKey("m_MoveForwardSpeed"))) o["m_MoveForwardSpeed"] = 1e30;
                    });
                break;
            case "no children":
                File.WriteAllText(Path.Combine(content, "levels", "Level_1.json"), """{"name": "Level_1", "children": []}""");
                break;
        }

        var world = GameBoot.Create(new GameBootOptions { ContentRoot = content, Store = new MemoryKeyValueStore(), Seed = 3, Log = new MemoryLog() });
        var backend = new HeadlessBackend();
        var host = new GameHost(world, backend);
        var autoplay = new RungRunner.App.Autoplay.AutoPlayer(world, backend.Script);
        var watch = new LevelWatch();
        var e = Assert.Throws<StuckLevelException>(() =>
        {
            // Without an exception the loop ends after 3,600 frames and Assert.Throws fails, so an
            // unreported level cannot hang the test.
            for (int i = 0; i < 60 * 60; i++)
            {
                autoplay.BeforeFrame();
                host.RunFrame();
                watch.Check(world);
            }
        });
        Assert.Contains("Level 1 (Level_1)", e.Message);
        Assert.Contains(said, e.Message);
    }

    [Fact]
    public void The_shipped_levels_are_never_taken_for_stuck()
    {
        var options = LaunchOptions.Parse(["--headless", "--autoplay", "--levels", "5", "--seed", "2", "--profile", Path.Combine(_folder.FullName, "p")], out _)!;
        Assert.Equal(0, new GameRun(options, new MemoryLog(), TextWriter.Null).Run());
    }

    private string CopyContent()
    {
        string from = Path.Combine(AppContext.BaseDirectory, "content"), to = Path.Combine(_folder.FullName, "content");
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy makes no folders, hence the line before, and does not overwrite: a second call
            // in one test would throw.
            File.Copy(file, target);
        }
        return to;
    }

    private static void Edit(string file, Action<JsonNode> edit)
    {
        // Comments and trailing commas are accepted on reading, but the file is written back
        // without them.
        var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        edit(root);
        File.WriteAllText(file, root.ToJsonString());
    }

    /// <summary>
    /// An object is handed out before its properties are listed, so the walk goes on over what the
    /// caller has just put in: a new scale of [0, 0, 0] is walked too and yields nothing, as
    /// numbers are not objects.
    /// </summary>
    private static IEnumerable<JsonObject> Objects(JsonNode? node)
    {
        if (node is JsonObject o)
        {
            yield return o;
            foreach (var (_, child) in o.ToList())
                foreach (var c in Objects(child)) yield return c;
        }
        else if (node is JsonArray a)
        {
            foreach (var child in a.ToList())
                foreach (var c in Objects(child)) yield return c;
        }
    }
}
