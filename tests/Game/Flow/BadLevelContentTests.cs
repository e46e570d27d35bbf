/*
 * Checks that a mistake in a level file stops loading with an error that names the file and the
 * JSON path. Each test works on its own temporary copy of the shipped content, made in the
 * constructor and deleted in Dispose. Break swaps one piece of text in a level file; the test then
 * validates the folder directly and boots the game from it, expecting the same error both times. A
 * second test loads the untouched copy, which shows that the refusals come from the edit and not
 * from the copying.
 */
using RungRunner.App;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Content;

namespace RungRunner.Tests.Game.Flow;

[Collection(GameCollection.Name)]
public sealed class BadLevelContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each one gets its own folder and edits never
    /// add up.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rr-flow-" + Guid.NewGuid().ToString("N"));

    public BadLevelContentTests() => CopyFolder(ContentLoader.DefaultRoot, _root);

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, which would hide the real error if
        // the copying had failed.
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    /// <summary>
    /// The text to replace must match the level file character for character, spacing included, so
    /// reformatting a level file means updating these rows.
    /// </summary>
    [Theory]
    // the level, what is written in it → the JSON path it is refused at, and what the message says
    [InlineData(9, "\"template\": \"FigureFall\"", "\"template\": \"FigureGone\"", "].template", "missing template 'FigureGone'")]
    [InlineData(9, "\"FigureFall\", \"with\": {\"number\": 4}", "\"FigureFall\", \"with\": {\"number\": 48}", ".with.number", "48 is not on the number ladder")]
    [InlineData(3, "\"NumberWall\", \"with\": {\"number\": 4}", "\"NumberWall\", \"with\": {\"number\": 0}", ".with.number", "0 is not on the number ladder")]
    [InlineData(3, "\"NumberWall\", \"with\": {\"number\": 4}", "\"NumberWall\", \"with\": {\"number\": 4096}", ".with.number", "4096 is not on the number ladder")]
    // A fight board no player number can match (the ladder has no 96).
    [InlineData(3, "{\"template\": \"FightEnd\", \"position\": [0, 0, 245]}",
        "{\"template\": \"FightEnd\", \"position\": [0, 0, 245], \"overrides\": {\"FightBoards/Board64\": {\"components\": [{\"type\": \"EndingBoardV2\", \"fields\": {\"m_BoardNumber\": 96}}]}}}",
        ".fields.m_BoardNumber", "96 is not on the number ladder")]
    // A monster whose full health leaves it dead before the first shot.
    [InlineData(3, "{\"template\": \"FightEnd\", \"position\": [0, 0, 245]}",
        "{\"template\": \"FightEnd\", \"position\": [0, 0, 245], \"overrides\": {\"MonsterArena/MonsterGroups/Meadow/Grumbo\": {\"components\": [{\"type\": \"MonsterController\", \"fields\": {\"m_MaxHealth\": -5}}]}}}",
        ".fields.m_MaxHealth", "-5 is not a number above 0")]
    [InlineData(3, "{\"template\": \"FightEnd\", \"position\": [0, 0, 245]}",
        "{\"template\": \"FightEnd\", \"position\": [0, 0, 245], \"overrides\": {\"MonsterArena/MonsterGroups/Meadow/Grumbo\": {\"components\": [{\"type\": \"MonsterController\", \"fields\": {\"m_MaxHealth\": 0}}]}}}",
        ".fields.m_MaxHealth", "0 is not a number above 0")]
    public void A_broken_level_is_refused_at_load_with_its_file_and_json_path(int level, string good, string bad, string pathEnd, string message)
    {
        string file = $"levels/Level_{level}.json";
        Break(file, good, bad);
        // Component types have to be known before content is checked, or their fields couldn't be
        // matched to the JSON.
        GameBoot.RegisterComponentTypes();
        using var world = new World(1);
        using var worldCurrent = world.Enter();
        RungRunner.Game.GameIcons.Register(world.Assets);

        // Loading and validating share one lambda, so the test accepts a refusal from either step.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(_root).Validate(world.Assets));
        Assert.Equal(file, e.File);
        // The middle of the path stays open, so adding or moving pieces in a level doesn't break
        // the test; the start and the end still tie the error to the right field.
        Assert.StartsWith("$.children[1].children[", e.JsonPath);
        Assert.EndsWith(pathEnd, e.JsonPath);
        Assert.Contains(message, e.Problem);

        // Booting straight into that level is refused the same way, before anything runs.
        var store = new MemoryKeyValueStore();
        // The stored index counts from 0, so level 9 is stored as 8.
        store.SetInt(LevelsManager.c_CurrentLevelIndexKey, level - 1);
        var boot = Assert.Throws<ContentException>(() => GameBoot.Create(new GameBootOptions { ContentRoot = _root, Store = store, Scene = "Main", Log = new MemoryLog() }));
        Assert.Equal(file, boot.File);
        // Comparing the full path shows that booting reports the very same spot as validating
        // does.
        Assert.Equal(e.JsonPath, boot.JsonPath);
    }

    [Fact]
    public void A_sound_level_folder_copy_loads()
    {
        GameBoot.RegisterComponentTypes();
        using var world = GameBoot.Create(new GameBootOptions { ContentRoot = _root, Store = new MemoryKeyValueStore(), Scene = "Main", Log = new MemoryLog() });
        using var entered = world.Enter();
        // An empty store starts at the first level.
        Assert.Equal("Level_1", LevelsManager.s_Instance!.CurrentLevel!.Name);
        Assert.Equal(ShippedLevels.Names, world.GetService<ContentLoader>().Levels.Select(l => l.Name));
    }

    /// <summary>
    /// Replaces the first match and leaves later ones alone. A missing text fails the test right
    /// away; otherwise an unbroken level would be loaded and the failure would point at the loader.
    /// </summary>
    private void Break(string file, string good, string bad)
    {
        var path = Path.Combine(_root, file);
        var text = File.ReadAllText(path);
        int at = text.IndexOf(good, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{good} is not in {file}");
        File.WriteAllText(path, text[..at] + bad + text[(at + good.Length)..]);
    }

    /// <summary>
    /// Subfolders are created before the files because File.Copy doesn't create them. The separate
    /// call for the target folder covers a source without subfolders and does nothing if the folder
    /// already exists.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
