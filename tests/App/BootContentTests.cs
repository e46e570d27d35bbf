/*
 * Checks that a start validates levels far beyond the one it opens. Each case copies the default
 * content to a temporary folder, damages one string of Level_12.json there and expects
 * GameBoot.Create to throw a ContentException that carries the file, a JSON path and the cause.
 * CopyTree makes the copy, so the damage done through ReplaceFirst never reaches the content other
 * tests read.
 */
using RungRunner.App;
using RungRunner.Engine;

namespace RungRunner.Tests.App;

[Collection(GameCollection.Name)]
public class BootContentTests
{
    [Theory]
    [InlineData("\"template\": \"Figure\",", "\"template\": \"NoSuchFigure\",", "missing template")]
    [InlineData("\"number\": 4}", "\"number\": 5}", "5")]
    public void A_broken_later_level_stops_the_start_naming_its_file(string find, string replace, string expected)
    {
        var root = Directory.CreateTempSubdirectory("rr-content-");
        try
        {
            CopyTree(ContentLoader.DefaultRoot, root.FullName);
            var level = Path.Combine(root.FullName, "levels", "Level_12.json");
            var text = File.ReadAllText(level);
            // ReplaceFirst has no answer for a missing text: IndexOf would give -1 and the slice
            // would throw an error that says nothing of the level.
            Assert.Contains(find, text);
            File.WriteAllText(level, ReplaceFirst(text, find, replace));

            var e = Assert.Throws<ContentException>(() => GameBoot.Create(new GameBootOptions { ContentRoot = root.FullName, Log = new MemoryLog() }));
            Assert.Contains("Level_12.json", e.File);
            Assert.StartsWith("$", e.JsonPath);
            Assert.Contains(expected, e.Message);
        }
        finally
        {
            root.Delete(true);
        }
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        int i = text.IndexOf(find, StringComparison.Ordinal);
        return text[..i] + replace + text[(i + find.Length)..];
    }

    private static void CopyTree(string from, string to)
    {
        // Folders come first, as File.Copy does not create the folder it writes into.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
