/*
 * Plans damage to JSON content files and carries it out later on a copy. For lists the files,
 * pairs them with kinds and returns mutations whose delegates call Apply once they are given the
 * root of a copy. The random choices are made while the list is built, so a mutation gives the
 * same damage whenever, and on whichever thread, it is applied. Apply handles damage to the raw
 * text or the file itself first; the other kinds parse the text, change a node chosen through
 * PickOf and write the tree back.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace RungRunner.Harness;

/// <summary>
/// Mutations of any JSON content, whatever its format: syntax damage, values of the wrong type, unknown types and
/// fields, missing and self-including templates, numbers off the ladder, NaN and huge values, negative scales,
/// huge sizes and scales (one object's, or a child's with its parent's), deep nesting, bytes that are not UTF-8
/// and a very large file. They work on the JSON tree alone, so they follow
/// the content format as it changes.
/// </summary>
public static class ContentMutations
{
    /// <summary>
    /// Comments and trailing commas are accepted so that content using them still yields a tree;
    /// they are gone once the tree is written back.
    /// </summary>
    private static readonly JsonDocumentOptions s_read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 4096 };

    /// <summary>
    /// These names are the case labels in Apply. A name without a case there passes both switches
    /// and only rewrites the file as parsed, so a new kind needs both.
    /// </summary>
    public static readonly string[] Kinds =
    [
        "truncated", "stray brace", "wrong type", "unknown field", "unknown type", "missing template",
        "self-including template", "off-ladder number", "NaN", "huge number", "negative scale", "huge size", "huge nested scale", "deep nesting",
        "invalid UTF-8", "very large file", "emptied", "null value",
    ];

    /// <summary>Every kind of mutation for every content file (<paramref name="perFile"/> kinds each when above 0), at seeded places.</summary>
    public static List<ContentMutation> For(string contentRoot, int perFile, int seed, int max = int.MaxValue, IReadOnlyCollection<string>? kinds = null)
    {
        var random = new Random(seed);
        // Sorted by ordinal path, because the order in which the file system lists files would
        // otherwise change which file gets which random number.
        var files = Directory.GetFiles(contentRoot, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        var mutations = new List<ContentMutation>();
        foreach (var file in files)
        {
            var chosen = kinds?.ToArray() ?? Kinds;
            // A shuffle followed by Take gives distinct kinds; a perFile above the number of kinds
            // simply takes them all.
            foreach (var kind in perFile > 0 ? chosen.OrderBy(_ => random.Next()).Take(perFile) : chosen)
            {
                // Drawn here and not inside the lambda, so the place does not depend on the order
                // in which mutations are applied, and Random is not shared between threads.
                int pick = random.Next();
                mutations.Add(new ContentMutation(file, kind, root => Apply(root, file, kind, pick)));
            }
        }
        // A max below the count keeps a random sample, in shuffled order, rather than only the
        // first files.
        return max >= mutations.Count ? mutations : mutations.OrderBy(_ => random.Next()).Take(max).ToList();
    }

    /// <summary>
    /// Changes the file in place, so root must be a copy laid out like the folder given to For.
    /// </summary>
    private static void Apply(string root, string file, string kind, int pick)
    {
        string path = Path.Combine(root, file);
        string text = File.ReadAllText(path);
        // These cases return at once: falling through would write a parsed tree over the damage,
        // or bring a deleted file back.
        switch (kind)
        {
            case "truncated":
                File.WriteAllText(path, text[..(text.Length / 2)]);
                return;
            case "stray brace":
                // The brace may land inside a string and do no harm: in {"a":"b"} a pick of 15
                // gives 15 % 9 = 6, and {"a":"}b"} is still valid JSON.
                File.WriteAllText(path, text.Insert(Pick(pick, text.Length), "}"));
                return;
            case "invalid UTF-8":
            {
                var bytes = Encoding.UTF8.GetBytes(text).ToList();
                int quote = text.IndexOf('"', Pick(pick, text.Length));
                // The quote's index counts characters but the insertion counts bytes: if the text
                // up to and including the quote is "é", that is 3 characters but 4 bytes. With no
                // quote after the picked place, the middle of the file is used.
                int at = quote < 0 ? bytes.Count / 2 : Encoding.UTF8.GetByteCount(text.AsSpan(0, quote + 1));
                bytes.InsertRange(at, [0xFF, 0xC3, 0x28]);
                File.WriteAllBytes(path, bytes.ToArray());
                return;
            }
            case "emptied":
                File.WriteAllText(path, "");
                return;
            case "missing template":
                File.Delete(path);
                return;
            case "very large file":
            {
                // Two hundred thousand copies of the file's largest list's first item (or of a small object).
                var big = Parse(text);
                var list = Nodes(big).OfType<JsonArray>().Where(a => a.Count > 0).MaxBy(a => a.Count);
                var item = list?[0]?.DeepClone() ?? new JsonObject { ["name"] = "x" };
                var target = list ?? (big as JsonObject)?.Let(o => { var a = new JsonArray(); o["zzBig"] = a; return a; }) ?? new JsonArray();
                // Cloned for each Add because a JsonNode can have only one parent.
                for (int i = 0; i < 200_000; i++) target.Add(item.DeepClone());
                File.WriteAllText(path, big.ToJsonString());
                return;
            }
        }

        var tree = Parse(text);
        var all = Nodes(tree).ToList();
        switch (kind)
        {
            case "wrong type":
            {
                // The root is left out because Replace works through the parent.
                var value = PickOf(all.Where(n => n is JsonValue && n.Parent != null), pick);
                if (value != null) Replace(value, value.GetValueKind() == JsonValueKind.String ? JsonValue.Create(12345) : JsonValue.Create("not a number"));
                break;
            }
            case "null value":
            {
                var value = PickOf(all.Where(n => n.Parent != null), pick);
                if (value != null) Replace(value, null);
                break;
            }
            case "unknown field":
                (PickOf(all.OfType<JsonObject>(), pick) ?? new JsonObject())["zzUnknownField"] = 1;
                break;
            case "unknown type":
            {
                var typed = PickOf(all.OfType<JsonObject>().Where(o => o["type"] is JsonValue v && v.GetValueKind() == JsonValueKind.String), pick);
                // Without an object that already names a type, some other object is given one.
                if (typed != null) typed["type"] = "NoSuchComponentType";
                else (PickOf(all.OfType<JsonObject>(), pick) ?? new JsonObject())["type"] = "NoSuchComponentType";
                break;
            }
            case "self-including template":
            {
                string own = Path.GetFileNameWithoutExtension(file);
                var user = PickOf(all.OfType<JsonObject>().Where(o => o.ContainsKey("template")), pick);
                // A file ladder.json gets the template name "ladder". If nothing in it uses a
                // template, a child that does is added to the root object.
                if (user != null) user["template"] = own;
                else if (tree is JsonObject o)
                {
                    var children = o["children"] as JsonArray ?? new JsonArray();
                    children.Add(new JsonObject { ["template"] = own });
                    o["children"] = children;
                }
                break;
            }
            case "off-ladder number":
                ReplaceNumber(all, pick, JsonValue.Create(3));
                break;
            case "NaN":
                // JSON has no NaN; content that is read as numbers must refuse the bare word.
                if (!ReplaceNumber(all, pick, JsonValue.Create("__NAN__"))) break;
                // The tree cannot write a bare NaN, so a marker string holds its place: {"a":5}
                // becomes {"a":"__NAN__"}, then {"a":NaN}.
                File.WriteAllText(path, tree.ToJsonString().Replace("\"__NAN__\"", "NaN", StringComparison.Ordinal));
                return;
            case "huge number":
                if (!ReplaceNumber(all, pick, JsonValue.Create(1e30))) break;
                // 1e30 is written as 1E+30, which the text replacement finds. 1e300 still fits a
                // double but is infinite as a float.
                File.WriteAllText(path, tree.ToJsonString().Replace("1E+30", "1e300", StringComparison.Ordinal));
                return;
            case "negative scale":
            {
                var scales = all.OfType<JsonObject>().Where(o => o["scale"] is JsonArray).ToList();
                var scaled = PickOf(scales, pick);
                if (scaled != null) scaled["scale"] = new JsonArray(-1, -1, -1);
                else ReplaceNumber(all, pick, JsonValue.Create(-1));
                break;
            }
            case "huge size":
            {
                // A collider's size or radius, or an object's scale, far past what the physics takes.
                var sized = PickOf(all.OfType<JsonObject>().Where(o => o["Size"] is JsonArray || o["Radius"] is JsonValue || o["Height"] is JsonValue || o["scale"] != null), pick);
                sized ??= PickOf(all.OfType<JsonObject>(), pick);
                if (sized == null) break;
                // The first key present wins: {"Radius":0.5,"scale":2} gets a Radius of 1e9 and
                // keeps its scale. An object with none of them gains a scale.
                string key = sized["Size"] is JsonArray ? "Size" : sized["Radius"] is JsonValue ? "Radius" : sized["Height"] is JsonValue ? "Height" : "scale";
                sized[key] = key is "Radius" or "Height" ? JsonValue.Create(1e9) : new JsonArray(1e9, 1e9, 1e9);
                break;
            }
            case "huge nested scale":
            {
                // Each scale alone is allowed; a child's with its parent's is not.
                var parent = PickOf(all.OfType<JsonObject>().Where(o => o["children"] is JsonArray c && c.OfType<JsonObject>().Any()), pick);
                if (parent == null) break;
                // Multiplied with the child's scale below, this comes to 6.5e5, 1e5 and 1e10 on
                // the three axes.
                parent["scale"] = 1e5;
                ((JsonArray)parent["children"]!).OfType<JsonObject>().First()["scale"] = new JsonArray(6.5, 1, 1e5);
                break;
            }
            case "deep nesting":
            {
                JsonNode deep = JsonValue.Create(1);
                for (int i = 0; i < 3000; i++) deep = new JsonArray(deep);
                var obj = PickOf(all.OfType<JsonObject>(), pick);
                if (obj != null) obj["zzDeep"] = deep;
                // The writer refuses such depth; write it by hand.
                string nested = new string('[', 3000) + "1" + new string(']', 3000);
                // MaxDepth leaves room for the 3000 arrays and the levels above them. The case
                // then returns, as the last write does not raise the limit.
                File.WriteAllText(path, tree.ToJsonString(new JsonSerializerOptions { MaxDepth = 4096 }).Replace(deep.ToJsonString(new JsonSerializerOptions { MaxDepth = 4096 }), nested, StringComparison.Ordinal));
                return;
            }
        }
        File.WriteAllText(path, tree.ToJsonString());
    }

    /// <summary>
    /// Text that is not valid JSON, or is just null, yields an empty object, so the tree kinds
    /// still have something to change.
    /// </summary>
    private static JsonNode Parse(string text)
    {
        try
        {
            return JsonNode.Parse(text, documentOptions: s_read) ?? new JsonObject();
        }
        catch (JsonException)
        {
            return new JsonObject();
        }
    }

    /// <summary>
    /// Yields a parent before its children, starting with the root. JSON nulls are null references
    /// here and are skipped, so they are never picked.
    /// </summary>
    private static IEnumerable<JsonNode> Nodes(JsonNode? node)
    {
        if (node == null) yield break;
        yield return node;
        if (node is JsonObject o)
            foreach (var (_, child) in o.ToList())
                foreach (var n in Nodes(child)) yield return n;
        if (node is JsonArray a)
            foreach (var child in a.ToList())
                foreach (var n in Nodes(child)) yield return n;
    }

    /// <summary>
    /// Returns false, with the tree unchanged, when it holds no number below the root; the NaN and
    /// huge number cases then skip their text replacement.
    /// </summary>
    private static bool ReplaceNumber(List<JsonNode> all, int pick, JsonNode replacement)
    {
        var number = PickOf(all.Where(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && n.Parent != null), pick);
        if (number == null) return false;
        Replace(number, replacement);
        return true;
    }

    /// <summary>
    /// A null replacement stores a JSON null and keeps the property. A root node has no parent and
    /// is left as it is.
    /// </summary>
    private static void Replace(JsonNode node, JsonNode? replacement)
    {
        switch (node.Parent)
        {
            case JsonObject o:
                o[node.GetPropertyName()] = replacement;
                break;
            case JsonArray a:
                a[node.GetElementIndex()] = replacement;
                break;
        }
    }

    /// <summary>
    /// The pick must not be negative, which Random.Next ensures; 17 among 5 items gives index 2.
    /// </summary>
    private static T? PickOf<T>(IEnumerable<T> items, int pick) where T : class
    {
        var list = items.ToList();
        return list.Count == 0 ? null : list[pick % list.Count];
    }

    private static int Pick(int pick, int length) => length == 0 ? 0 : pick % length;

    /// <summary>
    /// Lets a block run after ?. inside an expression, so it is skipped when the value is null.
    /// </summary>
    private static TOut Let<TIn, TOut>(this TIn value, Func<TIn, TOut> f) => f(value);
}
