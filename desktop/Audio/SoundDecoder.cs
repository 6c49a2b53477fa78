using Engine.IO;
using NVorbis;
using System.Buffers.Binary;

namespace Desktop.Audio;

/// <summary>
/// Decodes WAV (PCM of 8, 16, 24 or 32 bits, or 32-bit float) and Ogg Vorbis files to 16-bit PCM, the form the
/// sound device takes, at the rates the device takes (8 to 48 kHz). A file it cannot read throws
/// <see cref="InvalidDataException"/> naming the fault.
/// </summary>
public static class SoundDecoder
{
    /// <summary>The sample rates the sound device plays.</summary>
    public const int MinRate = 8000, MaxRate = 48000;

    /// <summary>Longer sounds are music, which is streamed from Ogg; a WAV this big is no sound effect of this game.</summary>
    public const long MaxWavBytes = 64L * 1024 * 1024;

    public static PcmSound Decode(string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return ext switch
        {
            ".wav" => DecodeWav(ReadWav(path)),
            ".ogg" => DecodeOgg(path),
            _ => throw new InvalidDataException($"unsupported sound type \"{ext}\""),
        };
    }

    static byte[] ReadWav(string path) => ContentFile.ReadAllBytes(path, maxBytes: MaxWavBytes);

    public static PcmSound DecodeWav(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            long declared = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            int body = at + 8;
            // A truncated last chunk keeps what is there; counted in 64 bits, a length near 2^31 cannot wrap.
            int size = (int)Math.Min(declared, file.Length - body);
            var chunk = file.Slice(body, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("fmt chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // WAVE_FORMAT_EXTENSIBLE carries the real format in its sub-format GUID.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = chunk;
                haveData = true;
            }
            if ((long)body + size + (size & 1) > int.MaxValue) break;
            at = body + size + (size & 1);
        }
        if (channels == 0) throw new InvalidDataException("no fmt chunk");
        if (!haveData) throw new InvalidDataException("no data chunk");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels (mono or stereo only)");
        if (rate is < MinRate or > MaxRate) throw new InvalidDataException($"sample rate {rate} Hz ({MinRate} to {MaxRate} only)");
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool ieee = format == 3 && bits == 32;
        if (!pcm && !ieee) throw new InvalidDataException($"sample format {format} with {bits} bits");
        int bytes = bits / 8;
        int samples = data.Length / bytes;
        if (samples < channels) throw new InvalidDataException("the data chunk holds no samples");
        var pcm16 = new byte[samples * 2];
        for (int i = 0; i < samples; i++)
        {
            var s = data.Slice(i * bytes, bytes);
            short v = (bits, ieee) switch
            {
                (8, _) => (short)((s[0] - 128) << 8),
                (16, _) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (24, _) => (short)((s[2] << 8) | s[1]),
                (32, false) => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                _ => ToShort(BinaryPrimitives.ReadSingleLittleEndian(s)),
            };
            BinaryPrimitives.WriteInt16LittleEndian(pcm16.AsSpan(i * 2), v);
        }
        // Keep whole frames only.
        int frameBytes = 2 * channels;
        if (pcm16.Length % frameBytes != 0) Array.Resize(ref pcm16, pcm16.Length - pcm16.Length % frameBytes);
        return new PcmSound(pcm16, rate, channels);
    }

    public static PcmSound DecodeOgg(string path)
    {
        using var reader = OpenOgg(path);
        var output = new MemoryStream();
        var buffer = new float[4096 * reader.Channels];
        var bytes = new byte[buffer.Length * 2];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            int n = ToPcm16(buffer.AsSpan(0, read), bytes);
            output.Write(bytes, 0, n);
        }
        return new PcmSound(output.ToArray(), reader.SampleRate, reader.Channels);
    }

    /// <summary>Opens an Ogg Vorbis file for streaming; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static VorbisReader OpenOgg(string path)
    {
        // A pipe in place of the music would hold the reader for ever.
        ContentFile.Check(path);
        VorbisReader reader;
        try { reader = new VorbisReader(path); }
        catch (Exception e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not UnauthorizedAccessException)
        {
            throw new InvalidDataException($"not an Ogg Vorbis file ({e.Message})", e);
        }
        if (reader.Channels is < 1 or > 2)
        {
            reader.Dispose();
            throw new InvalidDataException($"{reader.Channels} channels (mono or stereo only)");
        }
        if (reader.SampleRate is < MinRate or > MaxRate)
        {
            reader.Dispose();
            throw new InvalidDataException($"sample rate {reader.SampleRate} Hz ({MinRate} to {MaxRate} only)");
        }
        return reader;
    }

    /// <summary>Float samples to 16-bit little-endian bytes; returns the byte count.</summary>
    public static int ToPcm16(ReadOnlySpan<float> samples, Span<byte> bytes)
    {
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes[(i * 2)..], ToShort(samples[i]));
        return samples.Length * 2;
    }

    static short ToShort(float f)
    {
        if (float.IsNaN(f)) return 0;
        return (short)Math.Clamp((int)MathF.Round(f * 32767f), short.MinValue, short.MaxValue);
    }
}
