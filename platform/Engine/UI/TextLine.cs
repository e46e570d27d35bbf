namespace RungRunner.Engine;

/// <summary>One line of a laid-out text: <see cref="PieceCount"/> pieces from <see cref="FirstPiece"/>, and its width.</summary>
public readonly record struct TextLine(int FirstPiece, int PieceCount, float Width);
