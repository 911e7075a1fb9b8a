/*
 * Converts between mono 16-bit samples and a WAVE file held in memory. Build sizes an array and
 * hands it to Write, which lays down the fixed header and then the samples. WriteHeader also works
 * alone, so WaveWriter can stream samples first and fill in the lengths at the end. Read expects
 * that same fixed layout.
 */
using System.Buffers.Binary;

namespace LegionRush.Desktop.Audio;

/// <summary>16-bit mono PCM as the bytes of a RIFF/WAVE file (for raylib's streamed music and for captures).</summary>
public static class WaveFile
{
    /// <summary>
    /// 12 bytes of RIFF/WAVE tags, 24 of format chunk and 8 of data chunk head; Write and Read both
    /// place the first sample at this offset.
    /// </summary>
    public const int HeaderSize = 44;

    public static int SizeOf(int sampleCount) => HeaderSize + 2 * sampleCount;

    public static byte[] Build(ReadOnlySpan<short> samples, int sampleRate)
    {
        var b = new byte[SizeOf(samples.Length)];
        Write(b, samples, sampleRate);
        return b;
    }

    /// <summary>Writes the whole file into <paramref name="destination"/>, <see cref="SizeOf"/> bytes long.</summary>
    public static void Write(Span<byte> destination, ReadOnlySpan<short> samples, int sampleRate)
    {
        WriteHeader(destination, samples.Length * 2, sampleRate);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(destination[(HeaderSize + 2 * i)..], samples[i]);
    }

    /// <summary>The 44-byte header for <paramref name="dataBytes"/> of samples.</summary>
    public static void WriteHeader(Span<byte> s, int dataBytes, int sampleRate)
    {
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data. The sum
        // overflows above int.MaxValue - 36, the cap WaveWriter applies.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
    }

    /// <summary>Reads back a file of this format: its sample rate and samples as −1..1 floats.</summary>
    public static (int SampleRate, float[] Samples) Read(ReadOnlySpan<byte> file)
    {
        // The length test comes first, so the slices after it stay in range.
        if (file.Length < HeaderSize || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8)
            || BinaryPrimitives.ReadInt16LittleEndian(file[20..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(file[22..]) != 1
            || BinaryPrimitives.ReadInt16LittleEndian(file[34..]) != 16)
            throw new InvalidDataException("not a 16-bit mono PCM WAVE file");
        int rate = BinaryPrimitives.ReadInt32LittleEndian(file[24..]);
        // A declared length beyond the file's end is cut to the bytes present, a negative one
        // yields no samples, and an odd last byte is dropped: 5 bytes give 2 samples.
        int dataBytes = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(file[40..]), file.Length - HeaderSize);
        var samples = new float[Math.Max(0, dataBytes) / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(file[(HeaderSize + 2 * i)..]) / 32767f;
        return (rate, samples);
    }
}
