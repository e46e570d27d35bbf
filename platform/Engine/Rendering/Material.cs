using System.Globalization;
using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// How a surface looks: colour, an optional main texture, lit (Lambert + ambient) or unlit, transparency.
/// Materials are shared assets: changing one changes every renderer that uses it; <see cref="Clone"/> for a copy.
/// </summary>
public sealed class Material
{
    public Material(string name = "material") => Name = name;

    public string Name { get; set; }
    public Vector4 Color { get; set; } = Vector4.One;
    public Texture? MainTexture { get; set; }
    public bool Lit { get; set; } = true;
    /// <summary>Alpha-blended, drawn after the opaque objects from back to front.</summary>
    public bool Transparent { get; set; }
    /// <summary>Light the surface gives off on its own (rgb, added after lighting).</summary>
    public Vector4 Emission { get; set; }

    public Material Clone() => new Material(Name + " (copy)").CopyFrom(this);

    /// <summary>Takes every look of <paramref name="source"/> (not its name), so one copy can be reused for an effect.</summary>
    public Material CopyFrom(Material source)
    {
        Color = source.Color;
        MainTexture = source.MainTexture;
        Lit = source.Lit;
        Transparent = source.Transparent;
        Emission = source.Emission;
        return this;
    }

    /// <summary>Drawn as transparent when asked to, or when its colour is not opaque.</summary>
    public bool IsBlended => Transparent || Color.W < 0.999f;

    public override string ToString() => $"material:{Name}";

    /// <summary>
    /// Built-in materials by name: "default" (white, lit), "unlit", and colours written "#RRGGBB" or "#RRGGBBAA",
    /// optionally followed by "/unlit", "/transparent" or "/texture=NAME" (a "texture:NAME" asset), e.g.
    /// "material:#FF3030/unlit". Content registers its own named materials beside these.
    /// </summary>
    public static Material? Create(string name) => Create(name, null);

    public static Material? Create(string name, AssetStore? assets)
    {
        if (name == "default") return new Material("default");
        if (name == "unlit") return new Material("unlit") { Lit = false };
        var parts = name.Split('/');
        if (!TryParseColor(parts[0], out var color)) return null;
        var m = new Material(name) { Color = color };
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i])
            {
                case "unlit": m.Lit = false; break;
                case "transparent": m.Transparent = true; break;
                default:
                    if (!parts[i].StartsWith("texture=", StringComparison.Ordinal) || assets == null) return null;
                    if (!assets.TryGet("texture:" + parts[i]["texture=".Length..], out var t) || t is not Texture tex) return null;
                    m.MainTexture = tex;
                    break;
            }
        }
        return m;
    }

    public static void Register(AssetStore assets) => assets.RegisterProvider("material", n => Create(n, assets));

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseColor(string text, out Vector4 color)
    {
        color = Vector4.One;
        if (text.Length < 4 || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        if (hex.Length == 3)
        {
            Span<char> wide = stackalloc char[6] { hex[0], hex[0], hex[1], hex[1], hex[2], hex[2] };
            return TryParseColor("#" + new string(wide), out color);
        }
        if (hex.Length != 6 && hex.Length != 8) return false;
        // Hex digits only: HexNumber would also take spaces, so "# FF303" read as a colour.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Vector4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
