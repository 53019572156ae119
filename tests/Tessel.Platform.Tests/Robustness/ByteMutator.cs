using System.Buffers.Binary;
using FsCheck;
using FsCheck.Fluent;

namespace Tessel.Platform.Tests.Robustness;

/// <summary>
/// Damaged variants of a valid file: flipped bits, overwritten runs, truncation, repeated and
/// dropped ranges, and header fields set to extremes. For PNG the chunk checksums can be made
/// right again afterwards, so the damage reaches past the checksum test into the decoder itself.
/// </summary>
internal static class ByteMutator
{
    private static readonly byte[] Extremes = [0x00, 0x7F, 0x80, 0xFF];

    private readonly record struct Edit(int Kind, int Where, int Param);

    public static Gen<byte[]> MutantsOf(byte[] valid, bool fixPngChecksums)
    {
        var edit = from kind in Gen.Choose(0, 5)
                   from place in Gen.Choose(0, 10_000)
                   from param in Gen.Choose(0, 10_000)
                   select new Edit(kind, place, param);
        return from edits in Gen.Choose(1, 4).SelectMany(n => edit.ArrayOf(n))
               select Finish(edits.Aggregate(valid, Apply), fixPngChecksums);
    }

    /// <summary>Mutants, with and without repaired checksums, and plain random bytes.</summary>
    public static Arbitrary<byte[]> Hostile(byte[] valid) => Gen.Frequency(
            (3, MutantsOf(valid, fixPngChecksums: true)),
            (2, MutantsOf(valid, fixPngChecksums: false)),
            (1, ArbMap.Default.GeneratorFor<byte[]>().Select(b => b ?? [])),
            (1, ArbMap.Default.GeneratorFor<byte[]>().Select(b => valid[..Math.Min(valid.Length, 16)].Concat(b ?? []).ToArray())))
        .ToArbitrary();

    private static byte[] Apply(byte[] data, Edit e)
    {
        if (data.Length == 0) return data;
        var at = (int)((long)e.Where * data.Length / 10_001);
        var copy = data.ToArray();
        switch (e.Kind)
        {
            case 0:
                copy[at] ^= (byte)(1 << (e.Param % 8));
                return copy;
            case 1:
                for (var i = at; i < Math.Min(copy.Length, at + 1 + e.Param % 8); i++) copy[i] = Extremes[e.Param % Extremes.Length];
                return copy;
            case 2:
                return data[..at];
            case 3:
            {
                var length = Math.Min(data.Length - at, 1 + e.Param % 64);
                return [.. data[..(at + length)], .. data[at..(at + length)], .. data[(at + length)..]];
            }
            case 4:
            {
                var length = Math.Min(data.Length - at, 1 + e.Param % 64);
                return [.. data[..at], .. data[(at + length)..]];
            }
            default:
                // A 32-bit field (a PNG width, height or chunk length) set to an extreme.
                if (at + 4 > copy.Length) return copy;
                BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(at), (e.Param % 4) switch
                {
                    0 => int.MaxValue,
                    1 => -1,
                    2 => 1_000_000_000,
                    _ => 0,
                });
                return copy;
        }
    }

    /// <summary>Recomputes every PNG chunk checksum that still lies inside the data.</summary>
    private static byte[] Finish(byte[] data, bool fixPngChecksums)
    {
        if (!fixPngChecksums || data.Length < 8) return data;
        var pos = 8;
        while (pos + 12 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            if (length < 0 || (long)pos + 12 + length > data.Length) break;
            var crc = Crc32(data.AsSpan(pos + 4, 4 + length));
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(pos + 8 + length), crc);
            pos += 12 + length;
        }
        return data;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
