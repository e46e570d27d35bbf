namespace RungRunner.Engine;

/// <summary>A stretch of one run on one line: characters <see cref="Start"/> … of run <see cref="Run"/>, and their width.</summary>
public readonly record struct TextPiece(int Run, int Start, int Length, float Width);
