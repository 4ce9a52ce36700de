/*
 * Turns 16-bit mono samples into the bytes of a WAV file and back. Encode writes one fixed header
 * and then the samples, little-endian; Decode expects that same layout, with the data chunk at
 * byte 36, so the two must change together.
 */
using System.Buffers.Binary;

namespace DressUp.Music;

/// <summary>The bytes of a plain 16-bit PCM mono WAV file.</summary>
internal static class WavFile
{
    /// <summary>
    /// RIFF and WAVE take 12 bytes, the format chunk 24, the data chunk's tag and size 8.
    /// </summary>
    private const int HeaderSize = 44;

    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[HeaderSize + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field, 8 bytes: 3 samples give 6 data
        // bytes, so 42 here in a 50-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + (2 * i))..], samples[i]);
        return bytes;
    }

    /// <summary>The samples of a file written by <see cref="Encode"/>; null when it is not one.</summary>
    public static short[]? Decode(ReadOnlySpan<byte> bytes)
    {
        // The length test comes first, so the slices after it cannot run past the end.
        if (bytes.Length < HeaderSize || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[36..40].SequenceEqual("data"u8))
            return null;
        // The stored size is capped by the bytes present, so a cut-off file gives the samples it
        // still has; a negative size gives none, and an odd last byte is dropped.
        var data = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]), bytes.Length - HeaderSize);
        var samples = new short[Math.Max(0, data) / 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(HeaderSize + (2 * i))..]);
        return samples;
    }
}
