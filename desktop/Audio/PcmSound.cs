namespace Desktop.Audio;

/// <summary>A decoded sound: 16-bit little-endian samples, interleaved, one or two channels.</summary>
public sealed record PcmSound(byte[] Data, int SampleRate, int Channels)
{
    public TimeSpan Duration => TimeSpan.FromSeconds(Data.Length / 2.0 / Channels / SampleRate);
}
