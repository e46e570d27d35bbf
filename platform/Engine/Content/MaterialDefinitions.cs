/*
 * Turns the materials file into descriptions once, then builds live materials from them for a
 * given asset store. Read parses and checks the JSON, resolving image paths and testing those
 * files, but needs no store. RegisterIn then walks the resulting list and makes new Material
 * objects, so several stores can be filled from one read. A texture named as a store asset is
 * looked up only in that second step, because only then is there a store to ask.
 */
using System.Numerics;
using System.Text.Json;
using RungRunner.Engine.IO;

namespace RungRunner.Engine.Content;

/// <summary>
/// The named materials of <c>materials.json</c>: <c>{ "rung-3": { "color": "#FFAA00", "lit": true, "transparent":
/// false, "emission": [0, 0, 0, 0], "texture": "textures/wood.png" } }</c>. Each world's store gets its own copies
/// as "material:rung-3", since materials are shared and changeable within a world.
/// </summary>
internal sealed class MaterialDefinitions
{
    public const string FileName = "materials.json";
    private static readonly string[] s_keys = { "color", "lit", "transparent", "emission", "texture" };
    /// <summary>
    /// Kept in file order and filled only by Read; RegisterIn reads it without changing it, so it
    /// can run again for another store.
    /// </summary>
    private readonly List<Definition> _definitions = new();

    public static MaterialDefinitions Read(ContentLoader loader)
    {
        var result = new MaterialDefinitions();
        // Without the file the list stays empty and RegisterIn registers nothing; a missing file
        // is no error.
        if (!File.Exists(Path.Combine(loader.Root, FileName))) return result;
        // The document is disposed when Read returns, so a Definition must hold converted values
        // and strings, not a JsonElement from it.
        using var doc = ContentJson.Read(loader.Root, FileName);
        var pc = new ParseContext(loader, FileName, inScene: false);
        ContentJson.ExpectMap(doc.RootElement, FileName, JsonPathText.Root, "the materials");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var at = JsonPathText.Key(JsonPathText.Root, p.Name);
            ContentJson.ExpectObject(p.Value, FileName, at, "a material", s_keys);
            var d = new Definition(p.Name, at);
            // A key that is left out keeps its field null, which later leaves the new Material's
            // own value untouched.
            if (p.Value.TryGetProperty("color", out var color)) d.Color = Vector4Of(color, JsonPathText.Key(at, "color"), pc);
            if (p.Value.TryGetProperty("emission", out var emission)) d.Emission = Vector4Of(emission, JsonPathText.Key(at, "emission"), pc);
            if (p.Value.TryGetProperty("lit", out var lit)) d.Lit = ContentJson.ReadBool(lit, FileName, JsonPathText.Key(at, "lit"), "lit");
            if (p.Value.TryGetProperty("transparent", out var tr))
                d.Transparent = ContentJson.ReadBool(tr, FileName, JsonPathText.Key(at, "transparent"), "transparent");
            if (p.Value.TryGetProperty("texture", out var tex))
            {
                var tat = JsonPathText.Key(at, "texture");
                var text = ContentJson.ReadString(tex, FileName, tat, "texture");
                // The colon decides: "texture:wood" is kept whole as a store name, while
                // "textures/wood.png" fails the prefix test and is taken as a file path.
                if (text.StartsWith("texture:", StringComparison.Ordinal)) d.TextureAsset = text;
                else
                {
                    // An image file of the content, read by the host.
                    d.TextureFile = ContentPaths.Resolve(loader.Root, "", text, FileName, tat);
                    if (!File.Exists(d.TextureFile)) throw pc.Error(tat, $"no file '{text}' in the content folder");
                    // The image library would wait on a FIFO for good; it is refused here, with the place that names it.
                    try
                    {
                        SafeFile.RequireRegular(d.TextureFile);
                        // Inside the try because reading the length can fail too, for instance
                        // when the file has vanished since the existence check; that becomes an
                        // error at the texture's path.
                        long length = new FileInfo(d.TextureFile).Length;
                        if (length > ContentLimits.MaxImageBytes)
                            throw pc.Error(tat, $"'{text}' is {length / (1024.0 * 1024.0):0.0} MB; an image may be at most {ContentLimits.MaxImageBytes / (1024 * 1024)} MB");
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        throw pc.Error(tat, $"'{text}' cannot be read: {e.Message}");
                    }
                }
            }
            result._definitions.Add(d);
        }
        return result;
    }

    public void RegisterIn(AssetStore store)
    {
        foreach (var d in _definitions)
        {
            Texture? texture = null;
            if (d.TextureAsset != null)
            {
                // The store must already hold the texture when this runs. A missing name and an
                // asset of another type give the same error.
                if (!store.TryGet(d.TextureAsset, out var asset) || asset is not Texture t)
                    throw new ContentException(FileName, JsonPathText.Key(d.JsonPath, "texture"), $"unknown texture '{d.TextureAsset}'");
                texture = t;
            }
            else if (d.TextureFile != null) texture = Texture.FromFile(d.Name, d.TextureFile);
            var material = new Material(d.Name) { MainTexture = texture };
            if (d.Color is { } c) material.Color = c;
            if (d.Emission is { } e) material.Emission = e;
            if (d.Lit is { } lit) material.Lit = lit;
            if (d.Transparent is { } tr) material.Transparent = tr;
            store.Register("material:" + d.Name, material);
        }
    }

    /// <summary>
    /// Relies on the parser giving a ConstantValue that holds a Vector4; both casts fail on
    /// anything else.
    /// </summary>
    private static Vector4 Vector4Of(JsonElement el, string path, ParseContext pc) =>
        (Vector4)((ConstantValue)ValueParser.Parse(typeof(Vector4), el, path, pc)).Value!;

    /// <summary>
    /// Null means not given. At most one of TextureAsset and TextureFile is set, and with neither
    /// the material gets a null MainTexture.
    /// </summary>
    private sealed class Definition
    {
        public Definition(string name, string jsonPath)
        {
            Name = name;
            JsonPath = jsonPath;
        }

        public string Name { get; }
        public string JsonPath { get; }
        public Vector4? Color;
        public Vector4? Emission;
        public bool? Lit;
        public bool? Transparent;
        public string? TextureAsset;
        public string? TextureFile;
    }
}
