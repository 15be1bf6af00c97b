using System.Numerics;
using Greywall.Platform.UI;
using Raylib_cs;

namespace Greywall.Platform.Raylib;

/// <summary>
/// Breaks a text into lines (at '\n', and at spaces to fit a width when wrapping), aligns it in a rectangle and draws
/// it glyph by glyph, reusing its line buffer so a steady frame allocates nothing.
/// </summary>
internal sealed class UiTextLayout
{
    private const float LineGap = 1.18f;

    private Line[] lines = new Line[16];
    private int count;

    /// <summary>
    /// A range of the text in UTF-16 units, with its width in pixels. The newline or space a line
    /// was broken at is in neither the range nor the width.
    /// </summary>
    private struct Line
    {
        public int Start;
        public int Length;
        public float Width;
    }

    /// <summary>Where the end of the laid-out text is (for the caret), set by <see cref="Draw"/>.</summary>
    public Vector2 End { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>Lays <paramref name="value"/> out in <paramref name="rect"/> and draws it (when <paramref name="draw"/>) in each of the offsets given.</summary>
    public void Draw(UiFonts.UiFont font, string value, float pixelSize, UiRect rect, TextAlignment alignment, bool wrap,
        float lineSpacing, Color color, bool draw = true, float outline = 0f, Color outlineColor = default)
    {
        float scale = pixelSize / font.PixelSize;
        Break(font, value, scale, wrap ? rect.Width : float.PositiveInfinity);
        LineHeight = pixelSize * LineGap * (lineSpacing > 0f ? lineSpacing : 1f);
        // Gaps count only between lines: three lines at 20 pixels with spacing 1 take 20 + 2 ×
        // 23.6 = 67.2. With no lines the block is still one line high, which places the caret of
        // an empty text.
        float blockHeight = pixelSize + Math.Max(0, count - 1) * LineHeight;
        // Relies on the enum's numeric order, three columns to a row from the top left: 5 gives
        // column 2 and row 1, right-aligned in the middle row.
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float y = row switch
        {
            0 => rect.Top,
            1 => rect.Top + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Bottom - blockHeight,
        };
        for (int li = 0; li < count; li++)
        {
            var line = lines[li];
            float x = column switch
            {
                0 => rect.Left,
                1 => rect.Left + (rect.Width - line.Width) * 0.5f,
                _ => rect.Right - line.Width,
            };
            float startX = MathF.Round(x);
            float lineY = MathF.Round(y);
            if (draw && outline > 0f)
            {
                DrawLine(font, value, line, startX - outline, lineY, scale, pixelSize, outlineColor);
                DrawLine(font, value, line, startX + outline, lineY, scale, pixelSize, outlineColor);
                DrawLine(font, value, line, startX, lineY - outline, scale, pixelSize, outlineColor);
                DrawLine(font, value, line, startX, lineY + outline, scale, pixelSize, outlineColor);
                // 0.7071 is about 1/√2, so the diagonal copies lie as far out as the straight
                // ones: an outline of 2 shifts them 1.41 each way.
                float d = outline * 0.7071f;
                DrawLine(font, value, line, startX - d, lineY - d, scale, pixelSize, outlineColor);
                DrawLine(font, value, line, startX + d, lineY - d, scale, pixelSize, outlineColor);
                DrawLine(font, value, line, startX - d, lineY + d, scale, pixelSize, outlineColor);
                DrawLine(font, value, line, startX + d, lineY + d, scale, pixelSize, outlineColor);
            }
            float endX = draw ? DrawLine(font, value, line, startX, lineY, scale, pixelSize, color) : startX + line.Width;
            End = new Vector2(endX, lineY);
            y += LineHeight;
        }
        if (count == 0)
        {
            float x = column switch
            {
                0 => rect.Left,
                1 => rect.Center.X,
                _ => rect.Right,
            };
            End = new Vector2(MathF.Round(x), MathF.Round(y));
        }
    }

    /// <summary>
    /// The largest whole pixel size from <paramref name="target"/> down to <paramref name="floor"/> at which
    /// <paramref name="value"/> fits <paramref name="rect"/> (its widest line within the width when it does not wrap,
    /// its lines within the height); <paramref name="floor"/> when even that does not fit. Measured with
    /// <paramref name="font"/>'s advances scaled, so no other size is loaded to find it.
    /// </summary>
    public float FitSize(UiFonts.UiFont font, string value, float floor, float target, UiRect rect, bool wrap, float lineSpacing)
    {
        if (target <= floor || Fits(font, value, target, rect, wrap, lineSpacing))
            return target;
        int low = (int)MathF.Ceiling(floor), high = (int)MathF.Floor(target);
        if (low >= high || !Fits(font, value, low, rect, wrap, lineSpacing))
            return floor;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (Fits(font, value, mid, rect, wrap, lineSpacing))
                low = mid;
            else
                high = mid - 1;
        }
        return low;
    }

    private bool Fits(UiFonts.UiFont font, string value, float pixelSize, UiRect rect, bool wrap, float lineSpacing)
    {
        float scale = pixelSize / font.PixelSize;
        Break(font, value, scale, wrap ? rect.Width : float.PositiveInfinity);
        float widest = 0f;
        for (int i = 0; i < count; i++)
            widest = MathF.Max(widest, lines[i].Width);
        float lineHeight = pixelSize * LineGap * (lineSpacing > 0f ? lineSpacing : 1f);
        float height = pixelSize + Math.Max(0, count - 1) * lineHeight;
        const float slack = 0.5f;
        return widest <= rect.Width + slack && height <= rect.Height + slack;
    }

    private static float DrawLine(UiFonts.UiFont font, string value, Line line, float x, float y, float scale, float pixelSize, Color color)
    {
        int end = line.Start + line.Length;
        for (int i = line.Start; i < end; i++)
        {
            int cp = Codepoint(value, ref i, end);
            // The pen keeps its fraction and only the glyph snaps to a whole pixel, so rounding
            // errors do not add up along the line.
            if (cp != ' ')
                font.DrawGlyph(cp, new Vector2(MathF.Round(x), y), pixelSize, color);
            x += font.Advance(cp) * scale;
        }
        return x;
    }

    private void Break(UiFonts.UiFont font, string value, float scale, float maxWidth)
    {
        count = 0;
        int lineStart = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthBeforeSpace = 0f;
        for (int i = 0; i < value.Length; i++)
        {
            // Codepoint may move i onto a low surrogate, so the start is kept: a break must not
            // split the pair.
            int at = i;
            int cp = Codepoint(value, ref i, value.Length);
            if (cp == '\n')
            {
                Add(lineStart, at - lineStart, width);
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = font.Advance(cp) * scale;
            // A space never forces a break and may hang past the edge. The at > lineStart test
            // gives each line at least one character, even when the width is smaller than a glyph.
            if (width + advance > maxWidth && at > lineStart && cp != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    // With 10-pixel glyphs and a width of 70, "aaa bbb ccc" breaks at the first c:
                    // the line gets 7 characters and width 70, and 80 - (70 + 10) leaves 0 for the
                    // new line.
                    float spaceAdvance = font.Advance(' ') * scale;
                    Add(lineStart, lastSpace - lineStart, widthBeforeSpace);
                    width -= widthBeforeSpace + spaceAdvance;
                    lineStart = lastSpace + 1;
                }
                else
                {
                    Add(lineStart, at - lineStart, width);
                    lineStart = at;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = at;
                widthBeforeSpace = width;
            }
            width += advance;
        }
        // A closing '\n' adds an empty last line, so the caret drops below the text. An empty text
        // adds no line, and Draw handles that count of 0 itself.
        if (value.Length > 0 && (lineStart < value.Length || value[^1] == '\n'))
            Add(lineStart, value.Length - lineStart, width);
    }

    private void Add(int start, int length, float width)
    {
        if (count == lines.Length)
            Array.Resize(ref lines, lines.Length * 2);
        lines[count++] = new Line { Start = start, Length = length, Width = width };
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair; a lone half draws as U+FFFD.</summary>
    private static int Codepoint(string s, ref int i, int end)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(s[i + 1]))
        {
            int cp = char.ConvertToUtf32(c, s[i + 1]);
            i++;
            return cp;
        }
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
