using RungRunner.Engine;

namespace RungRunner.Tests.App;

/// <summary>The shipped scenes and templates copied to a folder, with a fixture level list in place of the shipped one.</summary>
internal static class FixtureContent
{
    /// <summary>Writes the copy to <paramref name="to"/>; <paramref name="levels"/> names a folder under App/Fixtures.</summary>
    public static string WithLevels(string to, string levels)
    {
        Copy(ContentLoader.DefaultRoot, to);
        Directory.Delete(Path.Combine(to, "levels"), true);
        Copy(Path.Combine(AppContext.BaseDirectory, "App", "Fixtures", levels), Path.Combine(to, "levels"));
        return to;
    }

    /// <summary>Writes the copy to <paramref name="to"/> with one level, <paramref name="name"/>, written out as <paramref name="level"/>.</summary>
    public static string WithLevel(string to, string name, string level)
    {
        Copy(ContentLoader.DefaultRoot, to);
        var levels = Path.Combine(to, "levels");
        Directory.Delete(levels, true);
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "levels.json"), $"[\"{name}\"]");
        File.WriteAllText(Path.Combine(levels, name + ".json"), level);
        return to;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
