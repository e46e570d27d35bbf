using System.Text.Json;
using RungRunner.Engine;

namespace RungRunner.Tests.Content;

/// <summary>
/// The level list of the shipped content, read straight from its file so tests over every level follow the list as
/// it grows instead of counting to a number of their own.
/// </summary>
public static class ShippedLevels
{
    private static readonly Lazy<string[]> s_names = new(Read);

    /// <summary>The template names of levels/levels.json, in play order.</summary>
    public static IReadOnlyList<string> Names => s_names.Value;

    /// <summary>Each level's index in the list, for a [Theory] over every level.</summary>
    public static TheoryData<int> Indices
    {
        get
        {
            var data = new TheoryData<int>();
            for (int i = 0; i < Names.Count; i++) data.Add(i);
            return data;
        }
    }

    private static string[] Read()
    {
        var file = Path.Combine(ContentLoader.DefaultRoot, "levels", "levels.json");
        var names = JsonSerializer.Deserialize<string[]>(File.ReadAllText(file), new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip })
            ?? throw new InvalidDataException(file + " holds no level list");
        if (names.Length == 0) throw new InvalidDataException(file + " lists no level");
        return names;
    }
}
