using System.Numerics;

namespace RungRunner.Engine;

/// <summary>A stretch of text in one style: its own colour (null: the text's colour) and bold.</summary>
public readonly record struct TextRun(string Text, Vector4? Color, bool Bold);
