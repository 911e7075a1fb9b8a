namespace LegionRush.Desktop.Audio;

/// <summary>
/// Writes a 16-bit mono WAVE file as samples arrive, so a long capture never sits in memory; the header's
/// lengths are filled in on <see cref="Dispose"/>. Samples beyond ±1 are clamped.
/// </summary>
public sealed class WaveWriter : IDisposable
{
    private readonly Stream stream;
    private readonly int sampleRate;
    private readonly byte[] buffer = new byte[8192];
    private long dataBytes;
    private bool disposed;

    public WaveWriter(Stream stream, int sampleRate)
    {
        this.stream = stream;
        this.sampleRate = sampleRate;
        stream.Write(new byte[WaveFile.HeaderSize]);
    }

    public long SamplesWritten => dataBytes / 2;

    public void Write(ReadOnlySpan<float> samples)
    {
        int used = 0;
        foreach (var v in samples)
        {
            short s = (short)Math.Clamp(MathF.Round(v * 32767f), -32767f, 32767f);
            buffer[used++] = (byte)s;
            buffer[used++] = (byte)(s >> 8);
            if (used == buffer.Length) { stream.Write(buffer, 0, used); used = 0; }
        }
        if (used > 0) stream.Write(buffer, 0, used);
        dataBytes += samples.Length * 2L;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var header = new byte[WaveFile.HeaderSize];
        // A RIFF size field holds at most 4 GiB; a capture that long is cut to what the header can name.
        WaveFile.WriteHeader(header, (int)Math.Min(dataBytes, int.MaxValue - 36), sampleRate);
        stream.Position = 0;
        stream.Write(header);
        stream.Dispose();
    }
}
