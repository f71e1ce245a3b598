/*
 * Converts between AudioClip samples and WAV bytes, all fields little-endian. Save goes through
 * Encode, which allocates an exact-size array and has Write fill it with a fixed 44-byte header
 * followed by the samples. Decode does not assume that fixed layout: it walks the chunks in order,
 * takes the sample rate from the format chunk and returns at the first data chunk. No state is
 * kept between calls.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Mono 16-bit PCM WAV files: written for people to listen to, and handed to decoders that want a file.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[HeaderSize + clip.SampleCount * 2];
        Write(bytes, clip);
        return bytes;
    }

    /// <summary>Writes the whole file into <paramref name="dest"/> (at least 44 + 2 × samples bytes).</summary>
    public static void Write(Span<byte> dest, AudioClip clip)
    {
        int dataBytes = clip.SampleCount * 2;
        if (dest.Length < HeaderSize + dataBytes) throw new ArgumentException("Buffer too small for the WAV file.", nameof(dest));
        "RIFF"u8.CopyTo(dest);
        // The RIFF size leaves out its own 8 bytes of id and length, hence 44 - 8 = 36: 100
        // samples give 200 data bytes, a field of 236 and a file of 244.
        BinaryPrimitives.WriteInt32LittleEndian(dest[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(dest[8..]);
        "fmt "u8.CopyTo(dest[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(dest[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(dest[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(dest[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(dest[24..], clip.SampleRate);
        // Bytes per second: one channel of 2-byte samples, so 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(dest[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(dest[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(dest[34..], 16);
        "data"u8.CopyTo(dest[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(dest[40..], dataBytes);
        // A longer buffer is allowed; bytes past the samples are left untouched.
        var data = dest.Slice(HeaderSize, dataBytes);
        for (int i = 0; i < clip.SampleCount; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], clip.Samples[i]);
    }

    public static void Save(string path, AudioClip clip) => File.WriteAllBytes(path, Encode(clip));

    /// <summary>Reads a mono 16-bit PCM WAV file; throws <see cref="InvalidDataException"/> on anything else.</summary>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderSize || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a WAV file.");
        int pos = 12, rate = 0;
        bool fmtSeen = false;
        // Chunks with other ids are skipped, and fewer than 8 leftover bytes cannot hold a chunk
        // header, so they end the walk.
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(file[(pos + 4)..]);
            if (size < 0 || pos + 8 + size > file.Length) throw new InvalidDataException("Truncated WAV chunk.");
            var body = file.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1 || BinaryPrimitives.ReadInt16LittleEndian(body[2..]) != 1
                    || BinaryPrimitives.ReadInt16LittleEndian(body[14..]) != 16)
                    throw new InvalidDataException("Only mono 16-bit PCM WAV files are read.");
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                fmtSeen = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!fmtSeen) throw new InvalidDataException("WAV data before its format.");
                // An odd trailing byte is dropped: a size of 5 gives 2 samples.
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                return new AudioClip(name, samples, rate);
            }
            // Chunks are padded to an even length that their size omits, so a size of 5 advances
            // 14 bytes; without this the next id would be misread.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("WAV file without data.");
    }
}
