/*
 * Turns the JSON sound file into a table of recipes, and refuses oversized ones before anything is
 * synthesised. Read takes each named entry through Part, which builds the recipe recursively, then
 * through Size, which walks the finished recipe to work out its length and synthesis cost. A
 * problem becomes a ContentException that carries the JSON path of the faulty part. RegisterIn
 * then gives a store a lookup over the finished table, so Read has to come first.
 */
using System.Text.Json;

namespace RungRunner.Engine.Content;

/// <summary>
/// The sound recipes of <c>sounds.json</c>: a map of clip name → recipe part, e.g.
/// <c>{ "jump": { "tone": [280, 760], "seconds": 0.22, "wave": "triangle", "attack": 0.004, "decay": 0.6 } }</c>.
/// Read and checked when the content opens; each store gets a "clip" provider that synthesises a clip on first use.
/// </summary>
internal sealed class SoundDefinitions
{
    public const string FileName = "sounds.json";
    /// <summary>
    /// The outermost part is at depth 0, so depth 16 is still accepted and 17 is refused. This also
    /// bounds the recursion of Size, which follows the same nesting.
    /// </summary>
    private const int MaxDepth = 16;
    // A clip is synthesised whole into memory on first use: a recipe within the file's size limit could still ask
    // for gigabytes (200,000 parts, or one tone of a year). The game's own clips are under 2 s and 10 parts.
    public const int MaxParts = 256;
    public const float MaxClipSeconds = 10f;
    /// <summary>Samples synthesised for one clip, every part's buffer counted (a mix renders each part, then the sum).</summary>
    public const double MaxRenderedSamples = 60.0 * SoundSynth.SampleRate;
    /// <summary>
    /// "mix" and "concat" have no case of their own in Part and share its default branch. A kind
    /// added here without a case would be read as a list of parts and built as a concat.
    /// </summary>
    private static readonly string[] s_kinds = { "tone", "bell", "noise", "arpeggio", "mix", "concat", "vibrato" };
    /// <summary>
    /// The position of a name is cast straight to SoundWave, so this order must match the values of
    /// that enum.
    /// </summary>
    private static readonly string[] s_waves = { "sine", "square", "triangle", "saw" };
    /// <summary>
    /// Ordinal comparison makes clip names case-sensitive.
    /// </summary>
    private readonly Dictionary<string, SoundRecipe> _recipes = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, SoundRecipe> Recipes => _recipes;

    public static SoundDefinitions Read(string root)
    {
        var result = new SoundDefinitions();
        // The file is optional: without it the table stays empty and the provider answers null for
        // every name.
        if (!File.Exists(Path.Combine(root, FileName))) return result;
        using var doc = ContentJson.Read(root, FileName);
        ContentJson.ExpectMap(doc.RootElement, FileName, JsonPathText.Root, "the sounds");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            string at = JsonPathText.Key(JsonPathText.Root, p.Name);
            // Starts again for each clip and is passed by reference through the whole recursion,
            // so the limit covers a clip's nested parts together, not each list separately.
            int parts = 0;
            var recipe = Part(p.Value, at, 0, ref parts);
            var (seconds, samples) = Size(recipe);
            if (seconds > MaxClipSeconds)
                throw new ContentException(FileName, at, $"the clip '{p.Name}' would last {seconds:0.###} s, longer than {MaxClipSeconds:0} s");
            // The length check alone is not enough, because layers add work but not time: a mix of
            // seven 10 s tones lasts 10 s but counts 70 s for the tones plus 10 s for the sum,
            // over the 60 s allowed.
            if (samples > MaxRenderedSamples)
                throw new ContentException(FileName, at, $"the clip '{p.Name}' needs {samples:0} samples synthesised, more than {MaxRenderedSamples:0}");
            result._recipes[p.Name] = recipe;
        }
        return result;
    }

    public void RegisterIn(AssetStore store) =>
        store.RegisterProvider("clip", name => _recipes.TryGetValue(name, out var r) ? SoundSynth.RenderLater(name, r) : null);

    private static SoundRecipe Part(JsonElement el, string at, int depth, ref int parts)
    {
        // A container counts as well as its contents, so a mix of two tones is 3 parts.
        if (++parts > MaxParts) throw new ContentException(FileName, at, $"a sound recipe has more than {MaxParts} parts");
        if (depth > MaxDepth) throw new ContentException(FileName, at, $"sound parts nest more than {MaxDepth} deep");
        if (el.ValueKind != JsonValueKind.Object)
            throw new ContentException(FileName, at, $"a sound part must be a JSON object, not {ContentJson.Describe(el)}");
        string? kind = null;
        foreach (var p in el.EnumerateObject())
        {
            // Other keys are passed over here and left to the Keys call of the chosen kind, which
            // knows which settings belong to it.
            if (Array.IndexOf(s_kinds, p.Name) < 0) continue;
            if (kind != null) throw new ContentException(FileName, JsonPathText.Key(at, p.Name), $"a sound part is one of {string.Join(", ", s_kinds)}, but this gives both '{kind}' and '{p.Name}'");
            kind = p.Name;
        }
        if (kind == null) throw new ContentException(FileName, at, $"a sound part needs one of {string.Join(", ", s_kinds)}");
        var value = el.GetProperty(kind);
        var vat = JsonPathText.Key(at, kind);
        // The SoundRecipe factories may throw ArgumentException. Each nested Part call has its own
        // try, so such an error is reported at the innermost part that caused it.
        try
        {
            switch (kind)
            {
                case "tone":
                {
                    Keys(el, at, kind, "seconds", "wave", "attack", "decay", "gain");
                    var (from, to) = Pair(value, vat);
                    return SoundRecipe.Tone(from, to, Number(el, at, "seconds"), Wave(el, at), Number(el, at, "attack"),
                        Number(el, at, "decay"), Number(el, at, "gain", 0.6f));
                }
                case "bell":
                    Keys(el, at, kind, "seconds", "gain");
                    return SoundRecipe.Bell(ContentJson.ReadFloat(value, FileName, vat, "a bell's frequency"), Number(el, at, "seconds"), Number(el, at, "gain", 0.5f));
                case "noise":
                {
                    Keys(el, at, kind, "seconds", "gain", "attack");
                    var (from, to) = Pair(value, vat);
                    return SoundRecipe.Noise(from, to, Number(el, at, "seconds"), Number(el, at, "gain"), Number(el, at, "attack", 0.002f));
                }
                case "arpeggio":
                {
                    Keys(el, at, kind, "step", "wave", "tail", "gain");
                    ContentJson.ExpectArray(value, FileName, vat, "an arpeggio's notes");
                    var notes = new List<float>();
                    int i = 0;
                    foreach (var n in value.EnumerateArray())
                    {
                        // Every note is synthesised as a tone of its own.
                        if (++parts > MaxParts) throw new ContentException(FileName, JsonPathText.Index(vat, i), $"a sound recipe has more than {MaxParts} parts");
                        notes.Add(ContentJson.ReadFloat(n, FileName, JsonPathText.Index(vat, i++), "a note"));
                    }
                    // Size multiplies by the note count minus one, which would go negative for an
                    // empty list.
                    if (notes.Count == 0) throw new ContentException(FileName, vat, "an arpeggio needs at least one note");
                    return SoundRecipe.Arpeggio(notes, Number(el, at, "step"), Wave(el, at), Number(el, at, "tail"), Number(el, at, "gain", 0.45f));
                }
                case "vibrato":
                    Keys(el, at, kind, "rate", "depth");
                    // The value is a single nested part, not an array. It also sets the length, so
                    // a vibrato takes no "seconds".
                    return SoundRecipe.Vibrato(Part(value, vat, depth + 1, ref parts), Number(el, at, "rate"), Number(el, at, "depth"));
                default:
                {
                    Keys(el, at, kind);
                    ContentJson.ExpectArray(value, FileName, vat, $"the parts of a {kind}");
                    var list = new List<SoundRecipe>();
                    int i = 0;
                    // Passing depth + 1 and the shared counter keeps both limits in force at each
                    // level.
                    foreach (var n in value.EnumerateArray()) list.Add(Part(n, JsonPathText.Index(vat, i++), depth + 1, ref parts));
                    if (list.Count == 0) throw new ContentException(FileName, vat, $"a {kind} needs at least one part");
                    return kind == "mix" ? SoundRecipe.Mix(list.ToArray()) : SoundRecipe.Concat(list.ToArray());
                }
            }
        }
        catch (ArgumentException e)
        {
            // The recipe's own checks (a length that is not positive): reported where the part stands.
            throw new ContentException(FileName, at, e.Message.Split(" (Parameter", 2)[0]);
        }
    }

    /// <summary>How long the clip lasts and how many samples its synthesis makes, in doubles so nothing wraps.</summary>
    private static (double Seconds, double Samples) Size(SoundRecipe r)
    {
        const double rate = SoundSynth.SampleRate;
        switch (r.Kind)
        {
            case SoundPartKind.Tone:
            case SoundPartKind.Noise:
                return (r.Seconds, r.Seconds * rate);
            case SoundPartKind.Bell:
                // A bell is charged 2.5 times its length: 1 s counts as 2.5 s of samples.
                return (r.Seconds, r.Seconds * rate * 2.5);
            case SoundPartKind.Arpeggio:
            {
                // Each note but the last adds one step and the last adds the tail: 4 notes with
                // step 0.1 and tail 0.3 last 0.6 s.
                double seconds = (double)r.Step * (r.Notes.Count - 1) + r.Tail;
                // Each note but the last is charged 2.5 steps, so the same example gives 1.05 s of
                // tones, and with the 0.6 s result 1.65 s of samples.
                double tones = (double)r.Step * 2.5 * (r.Notes.Count - 1) + r.Tail;
                return (seconds, (seconds + tones) * rate);
            }
            case SoundPartKind.Vibrato:
            {
                var (seconds, samples) = Size(r.Parts[0]);
                // The length stays that of the inner part, and one more buffer of that length is
                // added to its cost.
                return (seconds, samples + seconds * rate);
            }
            default:
            {
                double seconds = 0, samples = 0;
                foreach (var p in r.Parts)
                {
                    var (s, n) = Size(p);
                    // Mixed parts sound together, so the longest decides; joined parts follow one
                    // another, so lengths add up.
                    seconds = r.Kind == SoundPartKind.Mix ? Math.Max(seconds, s) : seconds + s;
                    samples += n;
                }
                // The result's own buffer comes on top of the parts. Tones of 1 s and 2 s cost 3 +
                // 2 = 5 s of samples as a mix and 3 + 3 = 6 s as a concat.
                return (seconds, samples + seconds * rate);
            }
        }
    }

    /// <summary>
    /// The kind's own key is put in front of its settings, so callers list only the others.
    /// </summary>
    private static void Keys(JsonElement el, string at, string kind, params string[] others) =>
        ContentJson.ExpectObject(el, FileName, at, $"a {kind}", others.Prepend(kind).ToArray());

    private static (float From, float To) Pair(JsonElement el, string at)
    {
        // Exactly two items are required, even for a steady pitch; [280, 760] gives From 280 and
        // To 760.
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != 2)
            throw new ContentException(FileName, at, $"expects [from, to], not {ContentJson.Describe(el)}");
        return (ContentJson.ReadFloat(el[0], FileName, JsonPathText.Index(at, 0), "from"),
            ContentJson.ReadFloat(el[1], FileName, JsonPathText.Index(at, 1), "to"));
    }

    private static float Number(JsonElement el, string at, string key, float? fallback = null)
    {
        // The fallback applies only when the key is absent. A value that is present goes to
        // ReadFloat, and without a fallback a missing key is an error.
        if (el.TryGetProperty(key, out var v)) return ContentJson.ReadFloat(v, FileName, JsonPathText.Key(at, key), key);
        return fallback ?? throw new ContentException(FileName, at, $"'{key}' is missing");
    }

    private static SoundWave Wave(JsonElement el, string at)
    {
        if (!el.TryGetProperty("wave", out var v)) throw new ContentException(FileName, at, "'wave' is missing");
        var wat = JsonPathText.Key(at, "wave");
        var name = ContentJson.ReadString(v, FileName, wat, "wave");
        int i = Array.IndexOf(s_waves, name);
        if (i < 0) throw new ContentException(FileName, wat, $"unknown wave '{name}' (known: {string.Join(", ", s_waves)})");
        // "triangle" is at index 2, so it becomes the SoundWave whose value is 2.
        return (SoundWave)i;
    }
}
