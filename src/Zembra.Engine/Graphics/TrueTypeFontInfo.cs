/*
 * Checks a font's leading tag, finds three tables through the directory that follows it, and
 * reduces them to four metrics and a set of code points. Read is the entry point: FindTable slices
 * out each table by name, and ReadCmap picks the best character map and hands it to the reader for
 * its format. Both readers add a character only when its glyph number is not 0, the number
 * reserved for a missing glyph. All numbers in the file are big-endian, and an instance does not
 * change once built.
 */
using System.Buffers.Binary;

namespace Zembra.Engine.Graphics;

/// <summary>
/// What we need to know of a TrueType or OpenType file before raylib rasterises it: that it is a single
/// face (a collection loads as nothing and draws question marks), which characters it maps, and its
/// vertical metrics.
/// </summary>
public sealed class TrueTypeFontInfo
{
    private readonly HashSet<int> _codepoints;

    private TrueTypeFontInfo(HashSet<int> codepoints, int unitsPerEm, int ascender, int descender, int lineGap)
    {
        _codepoints = codepoints;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    /// <summary>
    /// The ascender, descender and line gap are in these units: with 1000 units per em, an ascender
    /// of 800 is 16 pixels at size 20.
    /// </summary>
    public int UnitsPerEm { get; }
    public int Ascender { get; }

    /// <summary>Below the baseline, so usually negative.</summary>
    public int Descender { get; }

    public int LineGap { get; }
    public int CodepointCount => _codepoints.Count;

    public bool HasGlyph(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Reads the font's tables; throws <see cref="InvalidDataException"/> with the reason when it cannot be used.</summary>
    public static TrueTypeFontInfo Read(ReadOnlySpan<byte> data)
    {
        // The header takes 12 bytes; the tag and the table count are read from it without further
        // checks.
        if (data.Length < 12)
        {
            throw new InvalidDataException("Font file is too short to be a TrueType font.");
        }

        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == Tag("ttcf"))
        {
            throw new InvalidDataException(
                "Font file is a font collection (.ttc); extract one face to a standalone .ttf first.");
        }

        if (tag != 0x00010000 && tag != Tag("true") && tag != Tag("OTTO"))
        {
            throw new InvalidDataException("Font file is not a TrueType or OpenType font.");
        }

        var cmap = FindTable(data, "cmap");
        var head = FindTable(data, "head");
        var hhea = FindTable(data, "hhea");
        // FindTable gives an empty span for an absent table, so the length tests catch that too.
        // 54 and 36 bytes are the full sizes of head and hhea, which keeps the fixed offsets below
        // in range.
        if (cmap.IsEmpty || head.Length < 54 || hhea.Length < 36)
        {
            throw new InvalidDataException("Font file lacks its cmap, head or hhea table.");
        }

        return new TrueTypeFontInfo(
            ReadCmap(cmap),
            BinaryPrimitives.ReadUInt16BigEndian(head[18..]),
            BinaryPrimitives.ReadInt16BigEndian(hhea[4..]),
            BinaryPrimitives.ReadInt16BigEndian(hhea[6..]),
            BinaryPrimitives.ReadInt16BigEndian(hhea[8..]));
    }

    /// <summary>
    /// Packs four ASCII characters, first one highest, to match a big-endian read: "cmap" becomes
    /// 0x636D6170.
    /// </summary>
    private static uint Tag(string text) =>
        ((uint)text[0] << 24) | ((uint)text[1] << 16) | ((uint)text[2] << 8) | text[3];

    private static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> data, string name)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        var wanted = Tag(name);
        for (var i = 0; i < count; i++)
        {
            // Directory entries are 16 bytes: tag, checksum, offset, length. A directory cut short
            // ends the search as if the table were absent.
            var entry = 12 + (i * 16);
            if (entry + 16 > data.Length)
            {
                break;
            }

            if (BinaryPrimitives.ReadUInt32BigEndian(data[entry..]) != wanted)
            {
                continue;
            }

            var offset = BinaryPrimitives.ReadUInt32BigEndian(data[(entry + 8)..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[(entry + 12)..]);
            // Subtracting instead of adding offset and length avoids unsigned wraparound; past
            // this test both fit the int casts.
            if (offset > (uint)data.Length || length > (uint)data.Length - offset)
            {
                throw new InvalidDataException($"Font table {name} lies outside the file.");
            }

            return data.Slice((int)offset, (int)length);
        }

        return default;
    }

    private static HashSet<int> ReadCmap(ReadOnlySpan<byte> cmap)
    {
        // Prefer a full-Unicode subtable (format 12), then the basic-plane one (format 4).
        var best = -1;
        var bestRank = 0;
        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        for (var i = 0; i < count && 4 + (i * 8) + 8 <= cmap.Length; i++)
        {
            var record = cmap[(4 + (i * 8))..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            if (offset < 0 || offset + 4 > cmap.Length)
            {
                continue;
            }

            // Other platform and encoding pairs key their maps by codes that are not Unicode, so
            // their entries would be wrong in the set.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            // The strict comparison keeps the first of equally ranked subtables and never accepts
            // rank 0, so best stays -1 when nothing usable is found.
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("Font has no Unicode character map.");
        }

        var table = cmap[best..];
        return bestRank == 2 ? ReadFormat12(table) : ReadFormat4(table);
    }

    private static HashSet<int> ReadFormat12(ReadOnlySpan<byte> t)
    {
        var result = new HashSet<int>();
        var groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        // Groups are 12 bytes each from byte 16. The length test stops at the last whole group,
        // whatever count the table declares.
        for (var g = 0; g < groups && 16 + ((g + 1) * 12) <= t.Length; g++)
        {
            var group = t[(16 + (g * 12))..];
            var start = BinaryPrimitives.ReadUInt32BigEndian(group);
            // Capping at the last Unicode code point bounds the loop and keeps the cast to int in
            // range.
            var end = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(group[4..]), 0x10FFFF);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            for (var c = start; c <= end; c++)
            {
                // A group that starts at glyph 0 loses only its first character: with start 0x20,
                // 0x20 is skipped and 0x21 maps to glyph 1.
                if (glyph + (c - start) != 0)
                {
                    result.Add((int)c);
                }
            }
        }

        return result;
    }

    private static HashSet<int> ReadFormat4(ReadOnlySpan<byte> t)
    {
        var result = new HashSet<int>();
        var segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        var ends = 14;
        // Two padding bytes follow the end codes. With 3 segments the arrays start at 14, 22, 28
        // and 34, and the table needs 40 bytes.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        if (rangeOffsets + (segments * 2) > t.Length)
        {
            throw new InvalidDataException("Font's character map is cut short.");
        }

        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + (s * 2))..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + (s * 2))..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + (s * 2))..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(rangeOffsets + (s * 2))..]);
            // 0xFFFF closes the segment list and is not a character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 65536, so the mask also folds negative sums: 0x41 with
                    // delta -0x3E gives glyph 3.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own position in the table. For
                    // segment 1 with the array at 34, an offset of 4 and the third character: 34 +
                    // 2 + 4 + 4 = 44.
                    var at = rangeOffsets + (s * 2) + rangeOffset + ((c - start) * 2);
                    glyph = at + 2 <= t.Length ? BinaryPrimitives.ReadUInt16BigEndian(t[at..]) : 0;
                    // A stored 0 means no glyph and must stay 0; adding the delta would make the
                    // character look mapped.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    result.Add(c);
                }
            }
        }

        return result;
    }
}
