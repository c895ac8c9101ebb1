namespace Tessaly.Desktop;

/// <summary>
/// Breaks a text into lines: at every "\n", and, with a width to wrap at, between Chinese characters or after spaces,
/// keeping Latin words whole unless a word alone is too wide. Closing punctuation never starts a line. A wrapped
/// paragraph does not end on a line of one or two characters where a break earlier allows more: its last two lines are
/// evened out then (a two-line text is balanced).
/// Widths come from per-character advances in font-size units, so the same layout serves measuring and drawing.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> lines = new();

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The widest line, in UI units.</summary>
    public float Width { get; private set; }

    /// <summary>Lays out <paramref name="text"/> at <paramref name="fontSize"/>; wraps at <paramref name="maxWidth"/> when it is positive.</summary>
    public void Build(string text, float fontSize, float maxWidth, Func<int, float> advance)
    {
        lines.Clear();
        Width = 0;
        if (string.IsNullOrEmpty(text)) return;

        var lineStart = 0;
        var lineWidth = 0f;
        var breakAt = -1;        // index where the current line may end (exclusive)
        var widthAtBreak = 0f;   // width of the line up to breakAt
        var paragraphLine = 0;   // the first line of the paragraph being laid out
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                Emit(text, lineStart, i, lineWidth, fontSize, advance);
                if (maxWidth > 0) BalanceTail(text, paragraphLine, i, fontSize, maxWidth, advance);
                paragraphLine = lines.Count;
                i++;
                lineStart = i;
                lineWidth = 0;
                breakAt = -1;
                continue;
            }

            var length = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            var codepoint = length == 2 ? char.ConvertToUtf32(c, text[i + 1]) : c;
            var w = advance(codepoint) * fontSize;

            // A break opportunity before this character.
            if (i > lineStart && CanBreakBefore(text, i, codepoint))
            {
                breakAt = i;
                widthAtBreak = lineWidth;
            }

            if (maxWidth > 0 && lineWidth + w > maxWidth && i > lineStart && c != ' ')
            {
                int end;
                if (breakAt > lineStart)
                {
                    end = breakAt;
                    Emit(text, lineStart, end, widthAtBreak, fontSize, advance);
                }
                else
                {
                    end = i;
                    Emit(text, lineStart, end, lineWidth, fontSize, advance);
                }
                lineStart = end;
                while (lineStart < text.Length && text[lineStart] == ' ') lineStart++;
                breakAt = -1;
                lineWidth = Sum(text, lineStart, i, fontSize, advance);
                if (lineStart > i)
                {
                    i = lineStart;
                    continue;
                }
            }

            lineWidth += w;
            i += length;
        }
        // A closing "\n" ends the last line; it does not open an empty one (credit lists end with one).
        if (lineStart < text.Length || lines.Count == 0)
        {
            Emit(text, lineStart, text.Length, lineWidth, fontSize, advance);
            if (maxWidth > 0) BalanceTail(text, paragraphLine, text.Length, fontSize, maxWidth, advance);
        }
        for (var k = 0; k < lines.Count; k++) Width = MathF.Max(Width, lines[k].Width);
    }

    /// <summary>Characters a last line should hold at least, where an earlier break allows it.</summary>
    public const int ShortestLastLine = 3;

    /// <summary>
    /// A paragraph (from line <paramref name="firstLine"/> to <paramref name="end"/>) wrapped into a last line of fewer
    /// than <see cref="ShortestLastLine"/> characters takes the break before it at the opportunity that makes its last
    /// two lines most nearly the same width, both within the width, if the last line then holds more.
    /// </summary>
    private void BalanceTail(string text, int firstLine, int end, float fontSize, float maxWidth, Func<int, float> advance)
    {
        if (lines.Count - firstLine < 2) return;
        var last = lines[^1];
        var shortBy = Characters(text, last.Start, last.Start + last.Length);
        if (shortBy >= ShortestLastLine) return;
        var start = lines[^2].Start;
        var total = Sum(text, start, end, fontSize, advance);
        var space = advance(' ') * fontSize;
        var bestAt = -1;
        var bestGap = float.MaxValue;
        var before = 0f;
        for (var b = start; b < end; b++)
        {
            var c = text[b];
            if (char.IsLowSurrogate(c)) continue;
            var cp = char.IsHighSurrogate(c) && b + 1 < end ? char.ConvertToUtf32(c, text[b + 1]) : c;
            if (b > start && CanBreakBefore(text, b, cp))
            {
                // The first part loses its trailing spaces, the second its leading ones.
                var w1 = before;
                for (var t = b - 1; t > start && text[t] == ' '; t--) w1 -= space;
                var from = b;
                while (from < end && text[from] == ' ') from++;
                var w2 = total - before - (from - b) * space;
                // A break after punctuation or a space counts as nearer even by a few characters, so that a phrase
                // or a quoted name is not cut where a pause is close by.
                var gap = MathF.Abs(w1 - w2) - (IsPause(text[b - 1]) ? PauseBonus * fontSize : 0f);
                if (w1 <= maxWidth && w2 <= maxWidth && Characters(text, from, end) > shortBy && gap < bestGap)
                {
                    bestGap = gap;
                    bestAt = b;
                }
            }
            before += advance(cp) * fontSize;
        }
        if (bestAt < 0) return;
        lines.RemoveRange(lines.Count - 2, 2);
        Emit(text, start, bestAt, Sum(text, start, bestAt, fontSize, advance), fontSize, advance);
        var rest = bestAt;
        while (rest < end && text[rest] == ' ') rest++;
        Emit(text, rest, end, Sum(text, rest, end, fontSize, advance), fontSize, advance);
    }

    // How many ems of evenness a break at a pause is worth.
    private const float PauseBonus = 4f;

    private static bool IsPause(char c) => c == ' ' || (IsClosing(c) && c != '·');

    // Characters that show (spaces do not), a surrogate pair counting once.
    private static int Characters(string text, int start, int end)
    {
        var n = 0;
        for (var k = start; k < end; k++)
        {
            if (text[k] != ' ' && !char.IsLowSurrogate(text[k])) n++;
        }
        return n;
    }

    private void Emit(string text, int start, int end, float width, float fontSize, Func<int, float> advance)
    {
        // Trailing spaces take no room at a line's end.
        var trimmed = end;
        while (trimmed > start && text[trimmed - 1] == ' ')
        {
            trimmed--;
            width -= advance(' ') * fontSize;
        }
        width = MathF.Max(width, 0);
        lines.Add(new TextLine(start, trimmed - start, width));
    }

    private static float Sum(string text, int start, int end, float fontSize, Func<int, float> advance)
    {
        var w = 0f;
        for (var k = start; k < end; k++)
        {
            if (char.IsLowSurrogate(text[k])) continue;
            var cp = char.IsHighSurrogate(text[k]) && k + 1 < text.Length ? char.ConvertToUtf32(text[k], text[k + 1]) : text[k];
            w += advance(cp) * fontSize;
        }
        return w;
    }

    private static bool CanBreakBefore(string text, int i, int codepoint)
    {
        if (IsClosing(codepoint)) return false;
        var previous = text[i - 1];
        if (IsOpening(previous)) return false;
        if (previous == ' ') return codepoint != ' ';
        return IsWide(codepoint) || IsWide(previous);
    }

    public static bool IsWide(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0x20000;

    private static bool IsClosing(int c) => c is '，' or '。' or '、' or '！' or '？' or '：' or '；' or '」' or '』' or '）' or '》' or '〉' or '…'
        or ',' or '.' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '·';

    private static bool IsOpening(int c) => c is '「' or '『' or '（' or '《' or '〈' or '(' or '[' or '{';
}
