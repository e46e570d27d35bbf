using System.Text.Json;
using RungRunner.Engine.Content;

namespace RungRunner.Engine;

/// <summary>
/// A template (or level) written in content. Its file is read and checked once, on first use; building it then
/// only creates objects. A broken file throws <see cref="ContentException"/> before anything is created. A template
/// may declare parameters with their defaults (<c>"params": { "number": 2 }</c>); an instance that gives other
/// values gets a variant read with them, once per set of values.
/// </summary>
public sealed class ContentTemplate : Template
{
    private const string ParamsKey = "params";

    private readonly ContentLoader _loader;
    private readonly Dictionary<string, TreeDescription> _variants = new(StringComparer.Ordinal);
    private readonly ReadCache _cache = new();
    private TreeDescription? _description;
    private JsonElement _source;
    private bool _sourceRead;
    private bool _mayHaveReferences;
    private Dictionary<string, JsonElement> _parameters = new(StringComparer.Ordinal);
    private bool _reading;

    internal ContentTemplate(ContentLoader loader, string name, string file) : base(name)
    {
        _loader = loader;
        File = file;
    }

    /// <summary>The template's file, relative to the content root.</summary>
    public string File { get; }

    /// <summary>Reads and checks the file now (it is otherwise read on first use).</summary>
    public void Validate() => GetDescription(File, JsonPathText.Root);

    /// <summary>The checked description with the parameters' defaults; <paramref name="usedAt"/> names where it was asked for, for loops.</summary>
    internal TreeDescription GetDescription(string usedIn, string usedAt) => GetDescription(usedIn, usedAt, null);

    /// <summary>The description for an instance that gives <paramref name="arguments"/> (checked against the declared parameters).</summary>
    internal TreeDescription GetDescription(string usedIn, string usedAt, TemplateArguments? arguments)
    {
        if (arguments == null || arguments.Values.Count == 0)
        {
            var ready = _description;
            if (ready != null) return ready;
        }
        lock (_loader.SyncRoot)
        {
            if (arguments == null || arguments.Values.Count == 0) return _description ??= Read(usedIn, usedAt, null);
            if (_variants.TryGetValue(arguments.Key, out var variant)) return variant;
            variant = Read(usedIn, usedAt, arguments);
            _variants[arguments.Key] = variant;
            return variant;
        }
    }

    /// <summary>The declared parameters and their defaults (empty for a template without "params").</summary>
    internal IReadOnlyDictionary<string, JsonElement> GetParameters()
    {
        lock (_loader.SyncRoot)
        {
            ReadSource();
            return _parameters;
        }
    }

    private TreeDescription Read(string usedIn, string usedAt, TemplateArguments? arguments)
    {
        if (_reading) throw new ContentException(usedIn, usedAt, $"template '{Name}' contains itself");
        ReadSource();
        var values = _parameters;
        if (arguments != null)
        {
            values = new Dictionary<string, JsonElement>(_parameters, StringComparer.Ordinal);
            foreach (var (name, value) in arguments.Values) values[name] = value;
        }
        _reading = true;
        var pc = new ParseContext(_loader, File, inScene: false, _mayHaveReferences, _cache).WithScope(ContentScope.Empty.With(values));
        try
        {
            var root = TreeParser.ParseObject(_source, JsonPathText.Root, pc, defaultName: Name);
            return TreeChecker.Finish(File, new[] { root }, isScene: false);
        }
        catch (ContentException e) when (arguments != null)
        {
            // The values given are the likely fault, so the error names where they were given (the very value, when the
            // failing place took one), and what they broke.
            var at = arguments.JsonPath;
            if (e.File == File && pc.ParameterAt(e.JsonPath) is { } name && arguments.Values.ContainsKey(name)) at = JsonPathText.Key(at, name);
            throw new ContentException(arguments.File, at, $"template '{Name}' with these parameters: {e.Message}", e);
        }
        finally
        {
            _reading = false;
        }
    }

    private void ReadSource()
    {
        if (_sourceRead) return;
        // The document stays open for as long as the template, its elements being the source: no copy of it is made.
        var doc = ContentJson.Read(_loader.Root, File, out _mayHaveReferences);
        var source = doc.RootElement;
        var parameters = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (source.ValueKind == JsonValueKind.Object && source.TryGetProperty(ParamsKey, out var declared))
        {
            var at = JsonPathText.Key(JsonPathText.Root, ParamsKey);
            ContentJson.ExpectMap(declared, File, at, "the parameters");
            var pc = new ParseContext(_loader, File, inScene: false, _mayHaveReferences);
            foreach (var p in declared.EnumerateObject())
            {
                var pat = JsonPathText.Key(at, p.Name);
                if (!ContentValues.IsName(p.Name))
                    throw new ContentException(File, pat, $"'{p.Name}' cannot name a parameter: use letters, digits and '_', starting with a letter");
                // A default is a plain value: it may not use other parameters.
                parameters[p.Name] = ContentValues.Substitute(p.Value, pat, pc);
            }
        }
        _source = source;
        _parameters = parameters;
        _sourceRead = true;
    }

    protected internal override GameObject Build(World world, Transform? parent)
    {
        var d = GetDescription(File, JsonPathText.Root);
        _loader.EnsureAssets(d, world.Assets);
        _loader.EnsureNeeds(d, world);
        return TreeBuilder.BuildTemplate(d, world, parent);
    }
}
