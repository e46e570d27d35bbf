namespace RungRunner.Engine;

/// <summary>
/// Breaks a text's styled runs into lines over the host's font metrics: at every newline, and where a line would
/// overflow the width, at the last space before it, in whichever run that space is (the space itself is dropped;
/// spaces may hang past the edge). A word longer than the line is never cut: it stands on a line of its own and
/// overflows. Markup is gone by now (runs hold only the shown
/// characters), so tags take no width. One layout is reused: breaking again allocates nothing once its lists have grown.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Distance between baselines, as a share of the line height.</summary>
    public const float LineSpacing = 1.12f;

    private readonly List<TextLine> _lines = new();
    private readonly List<TextPiece> _pieces = new();
    private readonly List<TextPiece> _moved = new();
    private int _firstPiece;
    private int _pieceCount;

    public IReadOnlyList<TextLine> Lines => _lines;
    public IReadOnlyList<TextPiece> Pieces => _pieces;

    /// <summary>The widest line.</summary>
    public float Width
    {
        get
        {
            float w = 0f;
            for (int i = 0; i < _lines.Count; i++) w = MathF.Max(w, _lines[i].Width);
            return w;
        }
    }

    /// <summary>Height of the block of lines at a line height: the last line takes no spacing below it.</summary>
    public float Height(float size) => _lines.Count == 0 ? 0f : _lines.Count * size * LineSpacing - (size * LineSpacing - size);

    /// <summary>Lays a UI text out in its own rectangle, at its size on the screen.</summary>
    public void Break(Text text, IFontMetrics metrics) => Break(text.Runs, text.Bold, text.PixelFontSize, text.ScreenRect.Width, metrics);

    /// <summary>Lays runs out at a line height of <paramref name="size"/> pixels into lines at most <paramref name="maxWidth"/> wide.</summary>
    public void Break(IReadOnlyList<TextRun> runs, bool bold, float size, float maxWidth, IFontMetrics metrics)
    {
        _lines.Clear();
        _pieces.Clear();
        _firstPiece = 0;
        _pieceCount = 0;
        // Width of the line's finished pieces (the runs before the current one).
        float lineW = 0f;
        // The last space on the line, where it can break: its run and index, the width of its run's piece before it
        // and of the line's pieces before that, and the width of everything after it so far.
        bool canBreak = false;
        int spaceRun = 0, spaceAt = 0;
        float spacePieceW = 0f, lineWBeforeSpacePiece = 0f, sinceSpace = 0f, spaceRunAfterW = 0f;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            bool runBold = bold || run.Bold;
            var s = run.Text.AsSpan();
            int pieceStart = 0;
            float pieceW = 0f;
            for (int i = 0; i < s.Length; i++)
            {
                char ch = s[i];
                if (ch == '\n')
                {
                    AddPiece(r, pieceStart, i - pieceStart, pieceW);
                    EndLine(lineW + pieceW);
                    lineW = 0f;
                    pieceStart = i + 1;
                    pieceW = 0f;
                    canBreak = false;
                    continue;
                }
                int at = i;
                int cp = NextCodepoint(s, ref i);
                float adv = metrics.Advance(cp, runBold, size);
                if (ch == ' ')
                {
                    // A space breaks only after something: a line never starts empty.
                    canBreak = at > pieceStart || _pieceCount > 0;
                    spaceRun = r;
                    spaceAt = at;
                    spacePieceW = pieceW;
                    lineWBeforeSpacePiece = lineW;
                    sinceSpace = 0f;
                    spaceRunAfterW = 0f;
                }
                else if (canBreak && lineW + pieceW + adv > maxWidth + 0.5f)
                {
                    if (spaceRun == r)
                    {
                        // The space is in this run: the words after it start the next line.
                        AddPiece(r, pieceStart, spaceAt - pieceStart, spacePieceW);
                        EndLine(lineW + spacePieceW);
                        lineW = 0f;
                        pieceStart = spaceAt + 1;
                        pieceW = sinceSpace;
                    }
                    else lineW = BreakInEarlierRun(spaceRun, spaceAt, spacePieceW, lineWBeforeSpacePiece, spaceRunAfterW);
                    canBreak = false;
                }
                if (ch != ' ')
                {
                    sinceSpace += adv;
                    if (spaceRun == r) spaceRunAfterW += adv;
                }
                pieceW += adv;
            }
            AddPiece(r, pieceStart, s.Length - pieceStart, pieceW);
            lineW += pieceW;
        }
        EndLine(lineW);
    }

    /// <summary>
    /// Ends the line at a space in one of its finished pieces: that piece is cut at the space, and what follows it moves
    /// to a new line. Returns the width of the new line's finished pieces.
    /// </summary>
    private float BreakInEarlierRun(int spaceRun, int spaceAt, float widthBefore, float lineWidthBefore, float widthAfter)
    {
        int k = _firstPiece + _pieceCount - 1;
        while (_pieces[k].Run != spaceRun) k--;
        var cut = _pieces[k];
        _moved.Clear();
        for (int m = k + 1; m < _pieces.Count; m++) _moved.Add(_pieces[m]);
        _pieces.RemoveRange(k, _pieces.Count - k);
        _pieceCount = k - _firstPiece;
        AddPiece(cut.Run, cut.Start, spaceAt - cut.Start, widthBefore);
        EndLine(lineWidthBefore + widthBefore);
        int end = cut.Start + cut.Length;
        AddPiece(cut.Run, spaceAt + 1, end - spaceAt - 1, widthAfter);
        float w = end - spaceAt - 1 > 0 ? widthAfter : 0f;
        for (int m = 0; m < _moved.Count; m++)
        {
            var p = _moved[m];
            AddPiece(p.Run, p.Start, p.Length, p.Width);
            w += p.Width;
        }
        return w;
    }

    /// <summary>Width of characters on one line (newlines are not looked for).</summary>
    public static float Measure(ReadOnlySpan<char> text, bool bold, float size, IFontMetrics metrics)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++) w += metrics.Advance(NextCodepoint(text, ref i), bold, size);
        return w;
    }

    /// <summary>Reads one codepoint at <paramref name="i"/>, joining a surrogate pair (and moving past its second half).</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            int cp = char.ConvertToUtf32(c, text[i + 1]);
            i++;
            return cp;
        }
        return c;
    }

    private void AddPiece(int run, int start, int length, float width)
    {
        if (length <= 0) return;
        if (_pieceCount == 0) _firstPiece = _pieces.Count;
        _pieces.Add(new TextPiece(run, start, length, width));
        _pieceCount++;
    }

    private void EndLine(float width)
    {
        if (_pieceCount == 0) _firstPiece = _pieces.Count;
        _lines.Add(new TextLine(_firstPiece, _pieceCount, width));
        _firstPiece = 0;
        _pieceCount = 0;
    }
}
