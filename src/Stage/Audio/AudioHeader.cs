/*
 * Finds a sound's channels, sample rate and frame count by reading a few header fields and, for
 * Ogg, the end of the file. The path and byte-array overloads wrap their input in a stream and
 * pass it to the stream overload, which picks the WAV or Ogg reader from the first bytes. Both
 * readers set the stream position themselves, so the stream must start at the file's first byte. A
 * false result comes with a default info and a reason in the error text; success leaves that text
 * empty.
 */
using System.Buffers.Binary;

namespace Stage.Audio;

/// <summary>Reads the length of a WAV or Ogg Vorbis file from its headers, without decoding any sound.</summary>
public static class AudioHeader
{
    // The largest possible Ogg page: header, 255 lacing values, 255 segments of 255 bytes.
    private const int MaxOggPage = 27 + 255 + (255 * 255);

    /// <summary>
    /// I/O and access failures, while opening or reading, become a false result with the
    /// exception's message; other exception types reach the caller.
    /// </summary>
    public static bool TryRead(string path, out AudioFileInfo info, out string error)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return TryRead(stream, out info, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            info = default;
            error = e.Message;
            return false;
        }
    }

    public static bool TryRead(byte[] bytes, out AudioFileInfo info, out string error)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return TryRead(stream, out info, out error);
    }

    /// <summary>The stream must be seekable.</summary>
    public static bool TryRead(Stream stream, out AudioFileInfo info, out string error)
    {
        info = default;
        Span<byte> magic = stackalloc byte[12];
        // Twelve bytes cover "RIFF", a four-byte size and "WAVE"; Ogg needs only the first four,
        // but a shorter file is refused either way.
        if (ReadAtLeast(stream, magic) < 12)
        {
            error = "the file is too short for a sound file";
            return false;
        }

        if (magic[..4].SequenceEqual("RIFF"u8) && magic[8..12].SequenceEqual("WAVE"u8))
            return TryReadWav(stream, out info, out error);
        if (magic[..4].SequenceEqual("OggS"u8))
            return TryReadOgg(stream, out info, out error);

        error = "not a WAV or Ogg Vorbis file";
        return false;
    }

    private static bool TryReadWav(Stream stream, out AudioFileInfo info, out string error)
    {
        info = default;
        int channels = 0, sampleRate = 0, blockAlign = 0;
        var haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        stream.Position = 12;
        // Walks the chunks by their eight-byte headers (name, then size) and ends when less than a
        // whole header is left, as after a seek past the end.
        while (ReadAtLeast(stream, chunk) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var body = stream.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // Only the first 16 bytes are needed; the rest of a longer format chunk is skipped
                // by the seek at the loop's end, which counts from the body's start.
                if (size < 16 || ReadAtLeast(stream, fmt) < 16)
                {
                    error = "the WAV format chunk is too short";
                    return false;
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                // Capped before the cast, since an unsigned rate above int.MaxValue would turn
                // negative.
                sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "the WAV data chunk comes before its format chunk";
                    return false;
                }

                // Also guards the division by blockAlign below.
                if (channels == 0 || sampleRate == 0 || blockAlign == 0)
                {
                    error = $"the WAV format is empty ({channels} channels, {sampleRate} Hz, block {blockAlign})";
                    return false;
                }

                // A file cut short (or written by a streaming recorder) claims more data than it holds.
                var bytes = Math.Min(size, Math.Max(0, stream.Length - body));
                // blockAlign is the bytes of one frame across all channels: 176,400 bytes in
                // blocks of 4 give 44,100 frames. A trailing partial frame is dropped.
                info = new AudioFileInfo(AudioFileFormat.Wav, channels, sampleRate, bytes / blockAlign);
                error = "";
                return true;
            }

            // Chunks are padded to an even size.
            stream.Position = body + size + (size & 1);
        }

        error = haveFormat ? "the WAV file has no data chunk" : "the WAV file has no format chunk";
        return false;
    }

    private static bool TryReadOgg(Stream stream, out AudioFileInfo info, out string error)
    {
        info = default;
        stream.Position = 0;
        Span<byte> page = stackalloc byte[27];
        if (ReadAtLeast(stream, page) < 27)
        {
            error = "the Ogg page header is cut short";
            return false;
        }

        // Kept so that LastGranule can ignore pages of other streams in the same file.
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
        var segments = page[26];
        // Skips the lacing table, one byte per segment, to reach the first packet: with one
        // segment it starts at byte 28.
        stream.Position += segments;

        // The identification header: type 1, "vorbis", version, channels, sample rate.
        Span<byte> id = stackalloc byte[16];
        if (ReadAtLeast(stream, id) < 16 || id[0] != 1 || !id[1..7].SequenceEqual("vorbis"u8))
        {
            error = "the Ogg stream is not Vorbis";
            return false;
        }

        int channels = id[11];
        var sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(id[12..]));
        if (channels == 0 || sampleRate == 0)
        {
            error = $"the Vorbis header is empty ({channels} channels, {sampleRate} Hz)";
            return false;
        }

        var granule = LastGranule(stream, serial);
        if (granule < 0)
        {
            error = "the Ogg file has no page with a sample position";
            return false;
        }

        info = new AudioFileInfo(AudioFileFormat.OggVorbis, channels, sampleRate, granule);
        error = "";
        return true;
    }

    /// <summary>The granule position of the stream's last page that has one: the number of sample frames.</summary>
    private static long LastGranule(Stream stream, uint serial)
    {
        // The last page fits in this window whatever its size, so a long file costs one read of at
        // most 65,334 bytes.
        var tailLength = (int)Math.Min(stream.Length, MaxOggPage + 27L);
        var tail = new byte[tailLength];
        stream.Position = stream.Length - tailLength;
        var read = ReadAtLeast(stream, tail);
        // Goes backwards, so the first match is the latest page. Starting 27 bytes before the end
        // keeps each header field read below in bounds; with fewer bytes the loop never runs.
        for (var i = read - 27; i >= 0; i--)
        {
            // The version byte must be 0 too, which rules out some chance matches inside sound
            // data.
            if (tail[i] != (byte)'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8) || tail[i + 4] != 0)
                continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i + 14)) != serial)
                continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            // A page on which no packet ends carries -1, so the search moves on to an earlier one.
            if (granule >= 0)
                return granule;
        }

        return -1;
    }

    /// <summary>
    /// Fills the buffer unless the stream ends first, and then returns the shorter count instead of
    /// throwing; callers compare it with the size they need.
    /// </summary>
    private static int ReadAtLeast(Stream stream, Span<byte> buffer) => stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
}
