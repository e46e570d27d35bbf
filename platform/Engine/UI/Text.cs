using System.Numerics;

namespace RungRunner.Engine;

/// <summary>A UI text: one or more lines in its rectangle, with optional colour and bold markup (see <see cref="RichText"/>).</summary>
public sealed class Text : Graphic
{
    private readonly List<TextRun> _runs = new();
    private string _value = "";
    private string? _parsed;
    private bool _parsedRich;
    private float _fontSize = 36f;

    /// <summary>The text, with markup when <see cref="RichText"/> is on.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Height of a line in canvas units (reference pixels).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(0f, value);
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>The whole text bold (markup can make parts bold too).</summary>
    public bool Bold { get; set; }

    /// <summary>Whether markup is read; when off, tags show as written.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Line height in screen pixels (font size × the element's pixel scale).</summary>
    public float PixelFontSize => _fontSize * MathF.Abs(RectTransform.PixelScale.Y);

    /// <summary>The text split into styled runs; parsed again only when the text changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!ReferenceEquals(_parsed, _value) || _parsedRich != RichText)
            {
                if (RichText) Engine.RichText.Parse(_value, _runs);
                else
                {
                    _runs.Clear();
                    if (_value.Length > 0) _runs.Add(new TextRun(_value, null, false));
                }
                _parsed = _value;
                _parsedRich = RichText;
            }
            return _runs;
        }
    }

    /// <summary>The colour a run is drawn in: its own colour or the text's, tinted and faded as the text is.</summary>
    public Vector4 RunColor(in TextRun run)
    {
        var baseColour = EffectiveColor;
        if (run.Color is not { } c) return baseColour;
        var tint = Tint;
        return new Vector4(c.X * tint.X, c.Y * tint.Y, c.Z * tint.Z, c.W * baseColour.W);
    }
}
