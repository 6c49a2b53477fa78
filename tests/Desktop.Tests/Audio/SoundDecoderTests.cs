/*
 * Feeds SoundDecoder WAV files built in memory and an Ogg fixture, and compares the 16-bit samples
 * that come out. Wav builds the files, with format, channels, rate and depth free to be wrong on
 * purpose, and Samples turns the decoded bytes back into numbers. The faulty files must raise
 * InvalidDataException, and for WAV the message has to name the fault. Wav is also used by the
 * audio output tests, so a change to its layout reaches them too.
 */
using Desktop.Audio;
using System.Buffers.Binary;
using TestSupport;

namespace Desktop.Tests.Audio;

public sealed class SoundDecoderTests
{
    /// <summary>A RIFF/WAVE file around raw sample bytes.</summary>
    internal static byte[] Wav(int format, int channels, int rate, int bits, byte[] samples, bool extraChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size is written as 0 because the total is not known yet; it is filled in at
        // offset 4 once the file is complete.
        w.Write("RIFF"u8.ToArray()); w.Write(0); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16);
        w.Write((short)format); w.Write((short)channels); w.Write(rate);
        // Bytes per second, then bytes per frame: 22050 Hz mono at 16 bits gives 44100 and 2.
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        if (extraChunk) { w.Write("LIST"u8.ToArray()); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        w.Write("data"u8.ToArray()); w.Write(samples.Length); w.Write(samples);
        var bytes = ms.ToArray();
        // The RIFF size leaves out the 8 bytes of the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// Overwrites four bytes in the given array and returns that same array, not a copy.
    /// </summary>
    static byte[] Patched(byte[] file, int at, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at), value);
        return file;
    }

    [Fact]
    public void A_data_chunk_longer_than_the_file_keeps_the_samples_that_are_there()
    {
        // The data chunk's length field sits 40 bytes in; near 2^31 it must neither wrap nor throw.
        var file = Patched(Wav(1, 1, 22050, 16, new byte[] { 0, 0x40, 0, 0x80 }), 40, 0x7FFFFFF0);
        Assert.Equal(new short[] { 16384, -32768 }, Samples(SoundDecoder.DecodeWav(file)));
    }

    static short[] Samples(PcmSound s)
    {
        var r = new short[s.Data.Length / 2];
        for (int i = 0; i < r.Length; i++) r[i] = BinaryPrimitives.ReadInt16LittleEndian(s.Data.AsSpan(i * 2));
        return r;
    }

    public static IEnumerable<object[]> Formats()
    {
        // Format, bits, raw bytes of the samples (half scale, minus full scale, zero), expected 16-bit values.
        var expected = new short[] { 16384, -32768, 0 };
        // 8-bit WAV samples are unsigned around 128: 192 is 64 above the middle, and 64 * 256 =
        // 16384; 0 gives -32768 and 128 gives 0. The wider formats are signed and little-endian,
        // so their top two bytes hold the expected value.
        yield return new object[] { 1, 8, new byte[] { 192, 0, 128 }, expected };
        yield return new object[] { 1, 16, new byte[] { 0x00, 0x40, 0x00, 0x80, 0, 0 }, expected };
        yield return new object[] { 1, 24, new byte[] { 0, 0x00, 0x40, 0, 0x00, 0x80, 0, 0, 0 }, expected };
        yield return new object[] { 1, 32, new byte[] { 0, 0, 0x00, 0x40, 0, 0, 0x00, 0x80, 0, 0, 0, 0 }, expected };
        // Room for three floats; the last one is never written and stays zero, the third expected
        // sample.
        var floats = new byte[12];
        BinaryPrimitives.WriteSingleLittleEndian(floats, 0.5f);
        BinaryPrimitives.WriteSingleLittleEndian(floats.AsSpan(4), -1.5f); // out of range: clamped
        yield return new object[] { 3, 32, floats, new short[] { 16384, -32768, 0 } };
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_wav_sample_format_becomes_sixteen_bits(int format, int bits, byte[] raw, short[] expected)
    {
        // The extra chunk stands before the data with 3 bytes and a pad byte. A decoder that
        // forgets the pad looks for the next chunk one byte too early.
        var s = SoundDecoder.DecodeWav(Wav(format, 1, 22050, bits, raw, extraChunk: true));
        Assert.Equal(22050, s.SampleRate);
        Assert.Equal(1, s.Channels);
        var got = Samples(s);
        // One step of tolerance leaves the rounding free: 0.5 scaled by 32767 is 16383.5, by 32768
        // it is 16384.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(got[i], expected[i] - 1, expected[i] + 1);
    }

    [Theory]
    [InlineData("not a RIFF/WAVE file")]
    [InlineData("no data chunk")]
    [InlineData("3 channels")]
    [InlineData("sample format 2")]
    [InlineData("sample rate 96000 Hz")]
    [InlineData("the data chunk holds no samples")]
    public void Broken_wav_files_name_their_fault(string fault)
    {
        // Each fault text picks the file that should cause it, and the same text is then looked
        // for in the message. "sample format 2" has no arm of its own and takes the default one.
        byte[] file = fault switch
        {
            "not a RIFF/WAVE file" => "OggS and more bytes"u8.ToArray(),
            "no data chunk" => Wav(1, 1, 22050, 16, Array.Empty<byte>())[..36],
            "3 channels" => Wav(1, 3, 22050, 16, new byte[6]),
            "sample rate 96000 Hz" => Wav(1, 1, 96000, 16, new byte[64]),
            "the data chunk holds no samples" => Wav(1, 1, 22050, 16, Array.Empty<byte>()),
            _ => Wav(2, 1, 22050, 4, new byte[4]),
        };
        // Assert.Throws wants exactly this exception type; a derived or different one fails the
        // test.
        var e = Assert.Throws<InvalidDataException>(() => SoundDecoder.DecodeWav(file));
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Ogg_vorbis_decodes_to_the_tone()
    {
        var s = SoundDecoder.Decode(RepoPaths.Fixture("tone.ogg"));
        Assert.Equal(1, s.Channels);
        Assert.Equal(22050, s.SampleRate);
        Assert.InRange(s.Duration.TotalSeconds, 0.49, 0.51);
        var samples = Samples(s);
        Assert.InRange(samples.Max(x => Math.Abs((int)x)), 12000, 20000); // half scale
        // 440 Hz: about 220 upward zero crossings in half a second.
        int crossings = 0;
        // Counts steps from below zero to zero or above, so each period counts once even when a
        // sample is exactly 0.
        for (int i = 1; i < samples.Length; i++) if (samples[i - 1] < 0 && samples[i] >= 0) crossings++;
        Assert.InRange(crossings, 215, 225);
    }

    [Fact]
    public void A_file_that_is_not_ogg_says_so()
    {
        var path = Path.Combine(Path.GetTempPath(), $"fake-{Guid.NewGuid():N}.ogg");
        // A valid WAV under an .ogg name: the content is wrong for the extension, though not
        // damaged in itself.
        File.WriteAllBytes(path, Wav(1, 1, 22050, 16, new byte[100]));
        try { Assert.Throws<InvalidDataException>(() => SoundDecoder.Decode(path)); }
        finally { File.Delete(path); }
    }
}
