/*
 * Parses a TrueType file just far enough to learn how wide each requested character is. Read loads
 * the whole file, uses Tables to locate the hhea, hmtx and cmap tables, maps each codepoint to a
 * glyph and stores that glyph's advance in font units. Advance later scales the stored units to
 * pixels without touching the file. Numbers in the file are big-endian, and a file that is cut
 * short or lacks a needed table yields null instead of an exception.
 */
using System.Buffers.Binary;

namespace Greywall.Platform.Raylib;

/// <summary>
/// The exact horizontal advances of a TrueType face, read from its own tables. raylib keeps advances as whole pixels
/// (cut, not rounded), which at small sizes makes the gaps between words uneven; with these the text layout places
/// every glyph from the true, fractional pen position and only rounds where the glyph is drawn.
/// </summary>
internal sealed class UiFontMetrics
{
    private readonly Dictionary<int, ushort> advanceUnits = new();
    /// <summary>
    /// Ascender minus descender in font units, the height that one pixelSize spans. With 1900 and
    /// -500 it is 2400, so an advance of 1200 units at 20 pixels is 1200 * 20 / 2400 = 10 pixels.
    /// </summary>
    private readonly float unitsPerPixelHeight;
    /// <summary>
    /// Advance in font units for a codepoint without an entry in advanceUnits.
    /// </summary>
    private readonly ushort fallback;

    private UiFontMetrics(Dictionary<int, ushort> advances, float height, ushort fallback)
    {
        advanceUnits = advances;
        unitsPerPixelHeight = height;
        this.fallback = fallback;
    }

    /// <summary>The advance of <paramref name="codepoint"/> in pixels for a face rasterised at <paramref name="pixelSize"/> (raylib's size: ascent to descent).</summary>
    public float Advance(int codepoint, float pixelSize) =>
        (advanceUnits.TryGetValue(codepoint, out var units) ? units : fallback) * pixelSize / unitsPerPixelHeight;

    /// <summary>Reads the advances of <paramref name="codepoints"/>; null when the file is not a face this reader understands.</summary>
    public static UiFontMetrics? Read(string path, IReadOnlyList<int> codepoints)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            var font = new Tables(data);
            int hhea = font.Find("hhea"), hmtx = font.Find("hmtx"), cmap = font.Find("cmap");
            if (hhea < 0 || hmtx < 0 || cmap < 0)
                return null;
            // Both are signed, and the descender is normally negative, so subtracting it adds the
            // part below the baseline to the height.
            short ascender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
            short descender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
            int metricsCount = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
            int map = font.UnicodeMap(cmap);
            // A height of zero or less would break the division in Advance, and a metrics count of
            // zero would make the glyph index below -1.
            if (map < 0 || ascender - descender <= 0 || metricsCount == 0)
                return null;

            // hmtx holds four bytes per full entry, advance first. Glyphs past the last entry
            // share its advance, as in monospaced faces: with 3 entries, glyph 7 reads index 2.
            ushort AdvanceOfGlyph(int glyph)
            {
                int index = Math.Min(glyph, metricsCount - 1);
                return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hmtx + 4 * index));
            }

            var advances = new Dictionary<int, ushort>();
            foreach (int cp in codepoints)
            {
                int glyph = font.GlyphOf(map, cp);
                // Glyph 0 means the face lacks the character. It gets no entry, so Advance uses
                // the fallback width for it.
                if (glyph > 0)
                    advances[cp] = AdvanceOfGlyph(glyph);
            }
            // The width of '?' is available if the caller asked for that codepoint and the face
            // has it; otherwise the missing-glyph width stands in.
            ushort question = advances.TryGetValue('?', out var q) ? q : AdvanceOfGlyph(0);
            return new UiFontMetrics(advances, ascender - descender, question);
        }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // Offsets taken from the file are not checked one by one: a bad one throws from the
            // span or array access and ends here. Exceptions of other kinds, such as denied
            // access, still reach the caller.
            return null;
        }
    }

    private readonly struct Tables(byte[] data)
    {
        /// <summary>
        /// Scans the table directory: the count is at byte 4, and 16-byte records start at byte 12
        /// with the tag first and the offset 8 bytes in. Record 2 starts at 44. The tag must have
        /// four characters; -1 means it was not found.
        /// </summary>
        public int Find(string tag)
        {
            int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            for (int i = 0; i < count; i++)
            {
                int record = 12 + 16 * i;
                if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
                    return (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
            }
            return -1;
        }

        /// <summary>The offset of the best Unicode subtable (format 12 for all planes, else format 4), or -1.</summary>
        public int UnicodeMap(int cmap)
        {
            int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
            int best = -1;
            for (int i = 0; i < count; i++)
            {
                int record = cmap + 4 + 8 * i;
                int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record));
                int encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record + 2));
                int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4));
                int format = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset));
                // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
                // plane and 10 the full range. Other encodings number characters differently and
                // would give wrong glyphs.
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode)
                    continue;
                // Format 12 wins at once wherever it stands, while a format 4 table is just
                // remembered in case none follows. Other formats are passed over, as GlyphOf
                // cannot read them.
                if (format == 12)
                    return offset;
                if (format == 4)
                    best = offset;
            }
            return best;
        }

        /// <summary>
        /// Returns the glyph index, or 0 when the character is not mapped. The table must be an
        /// offset from UnicodeMap, since anything but format 12 is read as format 4.
        /// </summary>
        public int GlyphOf(int table, int codepoint)
        {
            int format = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(table));
            if (format == 12)
            {
                uint groups = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(table + 12));
                for (int g = 0; g < groups; g++)
                {
                    // Groups are 12 bytes: first codepoint, last codepoint, glyph of the first.
                    // For a group 65 to 90 starting at glyph 36, codepoint 67 gives 36 + 2 = 38.
                    int at = table + 16 + 12 * g;
                    uint start = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
                    uint end = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 4));
                    if (codepoint >= start && codepoint <= end)
                        return (int)(BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8)) + (codepoint - start));
                }
                return 0;
            }
            // Format 4 stores 16-bit codes, so higher planes cannot be in it.
            if (codepoint > 0xFFFF)
                return 0;
            int segments = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(table + 6)) / 2;
            // Four parallel arrays follow each other, with two bytes of padding after the ends.
            // For 3 segments they start at 14, 22, 28 and 34 from the table.
            int ends = table + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(ends + 2 * s));
                // Segments are sorted by end, so the first one ending at or after the codepoint is
                // the sole candidate; if it starts later, the codepoint lies in a gap.
                if (codepoint > end)
                    continue;
                int start = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(starts + 2 * s));
                if (codepoint < start)
                    return 0;
                int delta = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(deltas + 2 * s));
                int rangeAt = ranges + 2 * s;
                int range = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rangeAt));
                // Without a range offset the glyph is the codepoint plus delta, modulo 65536: 65
                // with delta -29 gives 36.
                if (range == 0)
                    return (codepoint + delta) & 0xFFFF;
                // The range offset counts bytes from its own position in the file, not from the
                // table start. With rangeAt 100, range 20 and the third character after start, the
                // glyph is read at 126.
                int glyph = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rangeAt + range + 2 * (codepoint - start)));
                // Zero has to be tested before delta is added, or a missing character would turn
                // into some real glyph.
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
            return 0;
        }
    }
}
