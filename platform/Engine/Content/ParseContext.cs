using System.Text.Json;

namespace RungRunner.Engine.Content;

/// <summary>
/// The file being read and what kind it is (scenes may use absolute object paths, templates may not), the
/// parameters in force at the place being read, and the count of objects the file has made so far.
/// </summary>
internal sealed class ParseContext
{
    private readonly ObjectBudget _budget;
    private readonly Dictionary<string, string> _parameterAt;

    /// <param name="cache">What was read from this file before, kept across readings of it with other parameters.</param>
    public ParseContext(ContentLoader loader, string file, bool inScene, bool mayHaveReferences = false, ReadCache? cache = null)
        : this(loader, file, inScene, mayHaveReferences, ContentScope.Empty, new ObjectBudget(), new Dictionary<string, string>(StringComparer.Ordinal), cache)
    {
    }

    private ParseContext(ContentLoader loader, string file, bool inScene, bool mayHaveReferences, ContentScope scope, ObjectBudget budget,
        Dictionary<string, string> parameterAt, ReadCache? cache)
    {
        Cache = cache;
        _parameterAt = parameterAt;
        Loader = loader;
        File = file;
        InScene = inScene;
        MayHaveReferences = mayHaveReferences;
        Scope = scope;
        _budget = budget;
    }

    public ContentLoader Loader { get; }
    public string File { get; }
    public bool InScene { get; }

    /// <summary>False when the file has no '$' at all, so its values need no look-up.</summary>
    public bool MayHaveReferences { get; }

    public ContentScope Scope { get; }

    /// <summary>What this file reads the same under any parameters; null where the file is read only once.</summary>
    public ReadCache? Cache { get; }

    /// <summary>
    /// The cache for what is read at <paramref name="path"/>, or null where it came from a parameter: a list or object
    /// handed in whole (<c>"children": "$parts"</c>) has no '$' in it, yet differs from variant to variant.
    /// </summary>
    public ReadCache? CacheAt(string path)
    {
        if (Cache == null || _parameterAt.Count == 0) return Cache;
        for (var at = path; at.Length > 0; at = at[..Math.Max(at.LastIndexOf('.'), at.LastIndexOf('['))])
        {
            if (_parameterAt.ContainsKey(at)) return null;
            if (at.LastIndexOf('.') < 0 && at.LastIndexOf('[') < 0) break;
        }
        return Cache;
    }

    /// <summary>The same file and object count with more names defined.</summary>
    public ParseContext With(IReadOnlyDictionary<string, JsonElement> values) =>
        new(Loader, File, InScene, MayHaveReferences, Scope.With(values), _budget, _parameterAt, Cache);

    /// <summary>A context for the same file that starts from other parameters (a template's own).</summary>
    public ParseContext WithScope(ContentScope scope) => new(Loader, File, InScene, MayHaveReferences, scope, _budget, _parameterAt, Cache);

    public JsonElement Resolve(JsonElement el, string path) => ContentValues.Resolve(el, path, this);

    /// <summary>Remembers that the value at <paramref name="path"/> came from parameter <paramref name="name"/>.</summary>
    public void NoteParameter(string path, string name) => _parameterAt.TryAdd(path, name);

    /// <summary>The parameter the value at <paramref name="path"/> came from, if any: an error there is that value's fault.</summary>
    public string? ParameterAt(string path) => _parameterAt.GetValueOrDefault(path);

    /// <summary>Counts objects made at <paramref name="path"/>; refuses a file that makes too many.</summary>
    public void CountObjects(int count, string path)
    {
        _budget.Count += count;
        if (_budget.Count > ContentLimits.MaxObjects)
            throw Error(path, $"makes more than {ContentLimits.MaxObjects} objects (counting those of its templates and repeats); "
                              + $"a scene, level or template may hold at most {ContentLimits.MaxObjects}");
    }

    /// <summary>Counts a repeat's step at <paramref name="path"/>; refuses a file that repeats too often.</summary>
    public void CountStep(string path)
    {
        if (++_budget.Steps > ContentLimits.MaxRepeatSteps)
            throw Error(path, $"takes more than {ContentLimits.MaxRepeatSteps} repeat steps (nested ones counted); a file may take at most {ContentLimits.MaxRepeatSteps}");
    }

    public ContentException Error(string jsonPath, string message) => new(File, jsonPath, message);

    private sealed class ObjectBudget
    {
        public int Count;
        public int Steps;
    }
}
