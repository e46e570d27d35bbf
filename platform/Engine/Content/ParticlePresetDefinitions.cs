namespace RungRunner.Engine.Content;

/// <summary>
/// The particle presets of <c>particles.json</c>: a map of name → particle settings written like a particle
/// system's fields (<c>{ "Glow": { "Burst": 28, "Blend": "Additive", … } }</c>). Each store gets its own copies as
/// "particles:Glow".
/// </summary>
internal sealed class ParticlePresetDefinitions
{
    public const string FileName = "particles.json";
    private readonly List<(string Name, ParsedValue Value)> _presets = new();

    public static ParticlePresetDefinitions Read(ContentLoader loader)
    {
        var result = new ParticlePresetDefinitions();
        if (!File.Exists(Path.Combine(loader.Root, FileName))) return result;
        using var doc = ContentJson.Read(loader.Root, FileName);
        var pc = new ParseContext(loader, FileName, inScene: false);
        ContentJson.ExpectMap(doc.RootElement, FileName, JsonPathText.Root, "the particle presets");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var at = JsonPathText.Key(JsonPathText.Root, p.Name);
            ContentJson.ExpectObject(p.Value, FileName, at, "a particle preset");
            result._presets.Add((p.Name, ValueParser.Parse(typeof(ParticlePreset), p.Value, at, pc)));
        }
        return result;
    }

    public void RegisterIn(AssetStore store)
    {
        var ctx = new BuildContext(store, null);
        foreach (var (name, value) in _presets) store.Register("particles:" + name, value.Create(ctx)!);
    }
}
