/*
 * Answers whether a font file has a glyph for a character, without rasterising anything. Read
 * finds the cmap table, picks one Unicode subtable and unpacks it into parallel arrays with one
 * entry per range. Has then finds the range by binary search and works out the glyph id, where 0
 * means no glyph. Lookups write no state, and FontChain makes them from its worker task as well as
 * from its callers' threads.
 */
using System.Buffers.Binary;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Which code points a TrueType/OpenType file maps to a glyph, read from its character map (formats 4 and 12),
/// so a fallback chain can give each character to the first file that really has it.
/// </summary>
public sealed class FontCoverage
{
    // Format 12 groups, or format 4 segments: [start, end] with the data needed to find the glyph id.
    readonly uint[] _starts;
    readonly uint[] _ends;
    /// <summary>
    /// For format 12 the group's first glyph id; for format 4 a signed number added to the code
    /// point or to the glyph id read.
    /// </summary>
    readonly int[] _deltas;
    readonly int[] _rangeOffsets;
    /// <summary>
    /// The whole font array, kept by format 4 because Has reads glyph ids from it at lookup time,
    /// so its bytes must stay unchanged; null for format 12.
    /// </summary>
    readonly byte[]? _data;
    readonly int _rangeOffsetBase;
    readonly bool _segmented;

    FontCoverage(uint[] starts, uint[] ends, int[] deltas, int[] rangeOffsets, byte[]? data, int rangeOffsetBase, bool segmented)
    {
        _starts = starts;
        _ends = ends;
        _deltas = deltas;
        _rangeOffsets = rangeOffsets;
        _data = data;
        _rangeOffsetBase = rangeOffsetBase;
        _segmented = segmented;
    }

    public bool IsEmpty => _starts.Length == 0;

    /// <summary>Reads the character map of a font file; null when the file is not a font with a usable map.</summary>
    public static FontCoverage? Read(byte[] font)
    {
        // Parsing leans on span and array bounds checks: an offset or count that leads past the
        // end throws, and the file then counts as unreadable.
        try
        {
            return ReadUnchecked(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
        catch (IndexOutOfRangeException)
        {
            return null;
        }
    }

    public bool Has(int codepoint)
    {
        if (codepoint < 0) return false;
        var cp = (uint)codepoint;
        var i = FindRange(cp);
        if (i < 0) return false;
        if (!_segmented) return _deltas[i] + (cp - _starts[i]) != 0;
        int glyph;
        if (_rangeOffsets[i] == 0)
        {
            // The sum wraps at 16 bits: code point 65 with delta -29 gives glyph 36.
            glyph = (int)((cp + (uint)_deltas[i]) & 0xFFFF);
        }
        else
        {
            // A range offset counts bytes from its own slot in the offsets array. With the base at
            // 100, segment 2, offset 8 and the segment's fourth character, the id is at 100 + 4 +
            // 8 + 6 = 118.
            var at = _rangeOffsetBase + i * 2 + _rangeOffsets[i] + (int)(cp - _starts[i]) * 2;
            if (at + 2 > _data!.Length) return false;
            glyph = BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));
            // A stored 0 means missing and must skip the delta, which would turn it into a
            // real-looking id.
            if (glyph != 0) glyph = (glyph + _deltas[i]) & 0xFFFF;
        }
        return glyph != 0;
    }

    /// <summary>
    /// Finds the first range ending at or after the code point, then checks that it has started by
    /// then; this needs ends in ascending order. With ends 126, 255 and 65535, code point 160 lands
    /// on index 1.
    /// </summary>
    int FindRange(uint cp)
    {
        int lo = 0, hi = _ends.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_ends[mid] < cp) lo = mid + 1;
            else hi = mid - 1;
        }
        return lo < _ends.Length && _starts[lo] <= cp ? lo : -1;
    }

    static FontCoverage? ReadUnchecked(byte[] font)
    {
        var span = font.AsSpan();
        if (span.Length < 12) return null;
        var tables = U16(span, 4);
        var cmap = -1;
        for (var t = 0; t < tables; t++)
        {
            var rec = 12 + t * 16;
            if (span.Slice(rec, 4).SequenceEqual("cmap"u8)) cmap = (int)U32(span, rec + 8);
        }
        if (cmap < 0) return null;
        int format4 = -1, format12 = -1;
        var maps = U16(span, cmap + 2);
        for (var m = 0; m < maps; m++)
        {
            var rec = cmap + 4 + m * 8;
            var platform = U16(span, rec);
            var encoding = U16(span, rec + 2);
            var sub = cmap + (int)U32(span, rec + 4);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            var format = U16(span, sub);
            if (format == 12 && format12 < 0) format12 = sub;
            if (format == 4 && format4 < 0) format4 = sub;
        }
        // Format 12 wins because format 4 stores 16-bit code points and cannot reach those above
        // 0xFFFF.
        if (format12 >= 0) return ReadFormat12(span, format12);
        return format4 >= 0 ? ReadFormat4(font, format4) : null;
    }

    static FontCoverage ReadFormat12(ReadOnlySpan<byte> span, int sub)
    {
        var groups = (int)U32(span, sub + 12);
        var starts = new uint[groups];
        var ends = new uint[groups];
        var glyphs = new int[groups];
        for (var g = 0; g < groups; g++)
        {
            var at = sub + 16 + g * 12;
            starts[g] = U32(span, at);
            ends[g] = U32(span, at + 4);
            glyphs[g] = (int)U32(span, at + 8);
        }
        return new FontCoverage(starts, ends, glyphs, new int[groups], null, 0, false);
    }

    static FontCoverage ReadFormat4(byte[] font, int sub)
    {
        var span = font.AsSpan();
        // The field holds twice the segment count.
        var segments = U16(span, sub + 6) / 2;
        var endsAt = sub + 14;
        // The extra 2 skips a padding word between the ends and the starts.
        var startsAt = endsAt + segments * 2 + 2;
        var deltasAt = startsAt + segments * 2;
        var offsetsAt = deltasAt + segments * 2;
        var starts = new uint[segments];
        var ends = new uint[segments];
        var deltas = new int[segments];
        var offsets = new int[segments];
        for (var s = 0; s < segments; s++)
        {
            ends[s] = U16(span, endsAt + s * 2);
            starts[s] = U16(span, startsAt + s * 2);
            deltas[s] = (short)U16(span, deltasAt + s * 2);
            offsets[s] = U16(span, offsetsAt + s * 2);
        }
        return new FontCoverage(starts, ends, deltas, offsets, font, offsetsAt, true);
    }

    static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));

    static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
