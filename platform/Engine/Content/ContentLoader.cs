using System.Runtime.CompilerServices;
using RungRunner.Engine.Content;

namespace RungRunner.Engine;

/// <summary>
/// The game's content folder: <c>scenes/*.json</c>, <c>templates/**/*.json</c>, <c>levels/*.json</c> (in the order
/// of <c>levels/levels.json</c>, or by name), <c>settings.json</c>, <c>materials.json</c>, <c>sounds.json</c> and
/// <c>particles.json</c>. Scenes, templates and
/// levels are read and checked on first use and kept, so loading them again only builds objects.
/// </summary>
public sealed class ContentLoader
{
    private const string SettingsFile = "settings.json";
    private const string LevelListFile = "levels/levels.json";
    private const string LayersFile = "layers.json";

    private readonly Dictionary<string, ContentTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _sceneFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TreeDescription> _scenes = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<AssetStore, object> _storesWithContentAssets = new();
    private readonly List<ContentTemplate> _levels = new();
    private readonly Dictionary<string, string> _settings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _layers = new(StringComparer.Ordinal) { ["Default"] = 0 };
    private readonly MaterialDefinitions _materials;
    private readonly SoundDefinitions _sounds;
    private readonly ParticlePresetDefinitions _particles;

    private ContentLoader(string root, ComponentRegistry types)
    {
        Root = root;
        Types = types;
        FindScenes();
        FindTemplates();
        FindLevels();
        ReadSettings();
        ReadLayers();
        _materials = MaterialDefinitions.Read(this);
        _sounds = SoundDefinitions.Read(Root);
        _particles = ParticlePresetDefinitions.Read(this);
    }

    /// <summary>content/ next to the executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Opens a content folder (by default <see cref="DefaultRoot"/>). Lists its files and reads the settings and
    /// materials; scenes, templates and levels are read when first used, or all at once by <see cref="Validate"/>.
    /// Component types are looked up in <paramref name="types"/> (by default <see cref="ComponentTypes.Default"/>).
    /// </summary>
    public static ContentLoader Load(string? contentRoot = null, ComponentRegistry? types = null)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot ?? DefaultRoot));
        if (!Directory.Exists(root)) throw new ContentException(".", JsonPathText.Root, $"there is no content folder at {root}");
        return new ContentLoader(root, types ?? ComponentTypes.Default);
    }

    public string Root { get; }
    public ComponentRegistry Types { get; }

    /// <summary>The outside services' identifiers from settings.json (empty when there is none).</summary>
    public IReadOnlyDictionary<string, string> Settings => _settings;

    /// <summary>The physics layers' names from layers.json, which objects and layer masks may use instead of numbers; "Default" is 0.</summary>
    public IReadOnlyDictionary<string, int> Layers => _layers;

    /// <summary>The level templates in play order.</summary>
    public IReadOnlyList<Template> Levels => _levels;

    public IEnumerable<string> TemplateNames => _templates.Keys.Order(StringComparer.Ordinal);
    public IEnumerable<string> SceneNames => _sceneFiles.Keys.Order(StringComparer.Ordinal);

    internal object SyncRoot { get; } = new();

    public bool HasTemplate(string name) => _templates.ContainsKey(name);
    public bool HasScene(string name) => _sceneFiles.ContainsKey(name);

    /// <summary>A template by name (its file name without .json), read and checked.</summary>
    public Template GetTemplate(string name)
    {
        if (!_templates.TryGetValue(name, out var t))
            throw new ContentException("templates", JsonPathText.Root, $"missing template '{name}'");
        t.Validate();
        return t;
    }

    internal bool TryGetTemplateHandle(string name, out ContentTemplate template) => _templates.TryGetValue(name, out template!);

    /// <summary>The sound recipes of sounds.json by clip name.</summary>
    public IReadOnlyDictionary<string, SoundRecipe> Sounds => _sounds.Recipes;

    /// <summary>
    /// Registers content's own assets in a store: the materials of materials.json, the clips of sounds.json
    /// ("clip:NAME", made on first use) and the particle presets of particles.json ("particles:NAME").
    /// </summary>
    public void RegisterAssets(AssetStore store)
    {
        lock (SyncRoot)
        {
            if (_storesWithContentAssets.TryGetValue(store, out _)) return;
            _materials.RegisterIn(store);
            _sounds.RegisterIn(store);
            _particles.RegisterIn(store);
            _storesWithContentAssets.AddOrUpdate(store, this);
        }
    }

    /// <summary>
    /// Reads and checks every scene, template and level now; with a store, also that every asset they name is in it.
    /// Then that each scene carries the managers its components need, and so do the templates it can spawn and, in a
    /// scene that builds the levels, the levels (services are checked when a world loads the scene). Throws the first
    /// problem found.
    /// </summary>
    public void Validate(AssetStore? assets = null)
    {
        foreach (var name in SceneNames)
        {
            var d = GetSceneDescription(name);
            if (assets != null) EnsureAssets(d, assets);
        }
        foreach (var t in _templates.Values.Concat(_levels).OrderBy(t => t.File, StringComparer.Ordinal))
        {
            var d = t.GetDescription(t.File, JsonPathText.Root);
            if (assets != null) EnsureAssets(d, assets);
        }
        lock (SyncRoot)
            foreach (var name in SceneNames) NeedsCheck.Scene(name, GetSceneDescription(name), null, _levels);
    }

    /// <summary>
    /// Checks that <paramref name="world"/>, loading the scene, has what its components and the templates it can spawn
    /// need; done once per world. Levels are checked as they are built.
    /// </summary>
    internal void EnsureNeeds(string sceneName, TreeDescription scene, World world)
    {
        lock (SyncRoot)
        {
            if (scene.AreNeedsMetIn(world, scene)) return;
            NeedsCheck.Scene(sceneName, scene, world, levels: null);
            scene.MarkNeedsMetIn(world, scene);
        }
    }

    /// <summary>
    /// Checks that a template built into <paramref name="world"/> finds what it needs in the loaded scene, when that is
    /// a scene of this content (a scene built by code has nothing to check against); done once per world and scene.
    /// </summary>
    internal void EnsureNeeds(TreeDescription template, World world)
    {
        if (!HasScene(world.ActiveScene)) return;
        var scene = GetSceneDescription(world.ActiveScene);
        if (template.AreNeedsMetIn(world, scene)) return;
        lock (SyncRoot)
        {
            NeedsCheck.BuiltInto(world.ActiveScene, scene, template, world, new HashSet<TreeDescription>());
            template.MarkNeedsMetIn(world, scene);
        }
    }

    internal TreeDescription GetSceneDescription(string name)
    {
        lock (SyncRoot)
        {
            if (_scenes.TryGetValue(name, out var cached)) return cached;
            if (!_sceneFiles.TryGetValue(name, out var file))
                throw new ContentException($"scenes/{name}.json", JsonPathText.Root, $"there is no scene '{name}'");
            using var doc = ContentJson.Read(Root, file, out bool mayHaveReferences);
            var pc = new ParseContext(this, file, inScene: true, mayHaveReferences);
            var rootEl = doc.RootElement;
            ContentJson.ExpectObject(rootEl, file, JsonPathText.Root, "a scene", "objects");
            var roots = new List<ObjectNode>();
            if (rootEl.TryGetProperty("objects", out var objects))
                TreeParser.ParseObjects(objects, JsonPathText.Key(JsonPathText.Root, "objects"), pc, roots, "objects");
            var description = TreeChecker.Finish(file, roots, isScene: true);
            _scenes[name] = description;
            return description;
        }
    }

    /// <summary>
    /// Checks that the assets a description names, and those of every template it can spawn, are in the store;
    /// remembered per store, so it is done once.
    /// </summary>
    internal void EnsureAssets(TreeDescription description, AssetStore store)
    {
        if (description.IsCheckedFor(store)) return;
        RegisterAssets(store);
        lock (SyncRoot) EnsureAssets(description, store, new HashSet<TreeDescription>());
    }

    private static void EnsureAssets(TreeDescription d, AssetStore store, HashSet<TreeDescription> visiting)
    {
        if (d.IsCheckedFor(store) || !visiting.Add(d)) return;
        foreach (var a in d.Dependencies.Assets) a.Resolve(store);
        foreach (var t in d.Dependencies.Templates) EnsureAssets(t.GetDescription(d.File, JsonPathText.Root), store, visiting);
        d.MarkCheckedFor(store);
    }

    private void FindScenes()
    {
        var folder = Path.Combine(Root, "scenes");
        if (!Directory.Exists(folder)) return;
        foreach (var path in Directory.EnumerateFiles(folder, "*.json", SearchOption.TopDirectoryOnly))
            _sceneFiles[Path.GetFileNameWithoutExtension(path)] = ContentPaths.Relative(Root, path);
    }

    private void FindTemplates()
    {
        var folder = Path.Combine(Root, "templates");
        if (!Directory.Exists(folder)) return;
        var files = Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(p => ContentPaths.Relative(Root, p)).Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (_templates.TryGetValue(name, out var other))
                throw new ContentException(file, JsonPathText.Root, $"template name '{name}' is already used by {other.File}");
            _templates[name] = new ContentTemplate(this, name, file);
        }
    }

    private void FindLevels()
    {
        var folder = Path.Combine(Root, "levels");
        if (!Directory.Exists(folder)) return;
        if (!File.Exists(Path.Combine(Root, LevelListFile)))
        {
            // Without a list, every level file plays, in natural name order (Level_2 before Level_10).
            var files = Directory.EnumerateFiles(folder, "*.json", SearchOption.TopDirectoryOnly)
                .Select(p => ContentPaths.Relative(Root, p)).Order(NaturalOrder.Instance);
            foreach (var file in files) _levels.Add(new ContentTemplate(this, Path.GetFileNameWithoutExtension(file), file));
            return;
        }
        using var doc = ContentJson.Read(Root, LevelListFile);
        ContentJson.ExpectArray(doc.RootElement, LevelListFile, JsonPathText.Root, "the level list");
        var byFile = new Dictionary<string, ContentTemplate>(StringComparer.Ordinal);
        int i = 0;
        foreach (var item in doc.RootElement.EnumerateArray())
        {
            var at = JsonPathText.Index(JsonPathText.Root, i++);
            var entry = ContentJson.ReadString(item, LevelListFile, at, "a level");
            var relative = entry.EndsWith(".json", StringComparison.Ordinal) ? entry : entry + ".json";
            var full = ContentPaths.Resolve(Root, "levels", relative, LevelListFile, at);
            if (!File.Exists(full)) throw new ContentException(LevelListFile, at, $"there is no level file levels/{relative}");
            var file = ContentPaths.Relative(Root, full);
            if (!byFile.TryGetValue(file, out var level))
                byFile[file] = level = new ContentTemplate(this, Path.GetFileNameWithoutExtension(file), file);
            _levels.Add(level);
        }
        // A game started on an empty list would build nothing and wait for ever on a level without an end.
        if (i == 0) throw new ContentException(LevelListFile, JsonPathText.Root, "lists no level; the game needs at least one");
    }

    private void ReadSettings()
    {
        if (!File.Exists(Path.Combine(Root, SettingsFile))) return;
        using var doc = ContentJson.Read(Root, SettingsFile);
        ContentJson.ExpectMap(doc.RootElement, SettingsFile, JsonPathText.Root, "the settings");
        foreach (var p in doc.RootElement.EnumerateObject())
            _settings[p.Name] = ContentJson.ReadString(p.Value, SettingsFile, JsonPathText.Key(JsonPathText.Root, p.Name), $"setting '{p.Name}'");
    }

    private void ReadLayers()
    {
        if (!File.Exists(Path.Combine(Root, LayersFile))) return;
        using var doc = ContentJson.Read(Root, LayersFile);
        ContentJson.ExpectMap(doc.RootElement, LayersFile, JsonPathText.Root, "the layer names");
        var named = new Dictionary<int, string> { [0] = "Default" };
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var at = JsonPathText.Key(JsonPathText.Root, p.Name);
            int layer = ContentJson.ReadInt(p.Value, LayersFile, at, $"layer '{p.Name}'");
            if (layer is < 0 or > 31) throw new ContentException(LayersFile, at, $"layer {layer} is not in 0…31");
            if (p.Name.Length == 0) throw new ContentException(LayersFile, at, "a layer's name must not be empty");
            if (named.TryGetValue(layer, out var other) && other != p.Name)
                throw new ContentException(LayersFile, at, $"layer {layer} is already named '{other}'");
            if (_layers.TryGetValue(p.Name, out int before) && before != layer)
                throw new ContentException(LayersFile, at, $"'{p.Name}' is layer {before}");
            named[layer] = p.Name;
            _layers[p.Name] = layer;
        }
    }
}
