/*
 * Plays real files through MonoGame and OpenAL and reads back what OpenAL wrote to its wave file.
 * WaveOutputSetup has to have chosen that writer before the device opens; otherwise the test stops
 * early, or fails where a device check is required. The test notes the file's length, plays a
 * sound, then pumps the mixer until a loud enough sample turns up past that point. Files that
 * cannot be loaded are played last, to count their log lines.
 */
using Desktop.Audio;
using Engine.Audio;
using Engine.Diagnostics;
using Microsoft.Xna.Framework;
using System.Buffers.Binary;
using TestSupport;

namespace Desktop.Tests.Audio;

public sealed class MonoGameAudioOutputTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("desk-sounds-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    static byte[] Tone(float seconds, int rate = 22050)
    {
        // Two bytes for each 16-bit mono sample: 0.5 s at 22050 Hz is 11025 samples, 22050 bytes.
        // The peak of 16000 lies well above the 4000 the test listens for.
        var raw = new byte[(int)(seconds * rate) * 2];
        for (int i = 0; i < raw.Length / 2; i++)
            BinaryPrimitives.WriteInt16LittleEndian(raw.AsSpan(i * 2), (short)(Math.Sin(i * 2 * Math.PI * 440 / rate) * 16000));
        return SoundDecoderTests.Wav(1, 1, rate, 16, raw);
    }

    /// <summary>The loudest sample OpenAL wrote after <paramref name="fromByte"/>, pumping the mixer for up to two seconds.</summary>
    static int PeakAfter(long fromByte, AudioMixer mixer, Func<bool>? stopWhen = null)
    {
        var until = DateTime.UtcNow.AddSeconds(2);
        int peak = 0;
        while (DateTime.UtcNow < until)
        {
            // No Game object runs here, so MonoGame's dispatcher has to be pumped by hand along
            // with the mixer.
            FrameworkDispatcher.Update();
            mixer.Update();
            Thread.Sleep(20);
            peak = Math.Max(peak, Peak(fromByte));
            // Loud enough to decide the test, so the rest of the two seconds is not waited out. A
            // silent run returns its lower peak after the deadline.
            if (peak > 4000) break;
        }
        return peak;
    }

    /// <summary>
    /// Gives 0 while OpenAL has not created the file yet; Peak then starts after the header.
    /// </summary>
    static long WaveLength() => File.Exists(WaveOutputSetup.WaveFile) ? new FileInfo(WaveOutputSetup.WaveFile).Length : 0;

    static int Peak(long fromByte)
    {
        // OpenAL still has the file open for writing, so the share mode must allow a writer.
        using var f = new FileStream(WaveOutputSetup.WaveFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Skips the 44 header bytes, which would read as loud samples, and rounds down to a
        // multiple of 4 so that reading never starts in the middle of a 16-bit sample: 1003
        // becomes 1000.
        f.Position = Math.Max(44, fromByte & ~3L);
        var buf = new byte[f.Length - f.Position];
        int n = f.Read(buf, 0, buf.Length);
        int peak = 0;
        // The cast to int matters: Math.Abs on the short -32768 throws an overflow.
        for (int i = 0; i + 1 < n; i += 2) peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(buf.AsSpan(i))));
        return peak;
    }

    [Fact]
    public void Sounds_and_streamed_music_reach_the_device()
    {
        if (!WaveOutputSetup.Active)
        {
            // Someone chose the device by hand: nothing to read back. In CI the check must really run.
            Assert.False(GlDevice.RequiredHere, "OpenAL's wave output was not set up, so no sound could be checked.");
            return;
        }
        File.WriteAllBytes(Path.Combine(_dir, "SFX_Tone.wav"), Tone(0.5f));
        Directory.CreateDirectory(Path.Combine(_dir, "Music"));
        File.Copy(RepoPaths.Fixture("tone.ogg"), Path.Combine(_dir, "Music", "Loop.ogg"));
        // Three ways to fail: a file that ends after its first four bytes, a sample rate of 96000
        // Hz, and a data chunk without samples.
        File.WriteAllBytes(Path.Combine(_dir, "SFX_Broken.wav"), "RIFF"u8.ToArray());
        File.WriteAllBytes(Path.Combine(_dir, "SFX_Fast.wav"), SoundDecoderTests.Wav(1, 1, 96000, 16, new byte[960]));
        File.WriteAllBytes(Path.Combine(_dir, "SFX_Empty.wav"), SoundDecoderTests.Wav(1, 1, 22050, 16, []));
        using var log = Log.Capture();
        var output = new MonoGameAudioOutput();
        output.Probe();
        Assert.False(output.IsSilent);
        using var mixer = new AudioMixer(SoundRegistry.FromFolder(_dir), output);

        long before = WaveLength();
        mixer.Play("SFX_Tone");
        Assert.True(PeakAfter(before, mixer) > 4000, "the tone never reached the wave output");

        // Music streams and loops: still playing after more than its half-second length.
        mixer.Stop("SFX_Tone");
        mixer.Play("Loop");
        var start = DateTime.UtcNow;
        while (DateTime.UtcNow - start < TimeSpan.FromSeconds(0.9)) { FrameworkDispatcher.Update(); mixer.Update(); Thread.Sleep(20); }
        Assert.True(mixer.IsPlaying("Loop"));
        // Measured again after 0.9 s, so only sound written after the first pass through the clip
        // can count.
        before = WaveLength();
        Assert.True(PeakAfter(before, mixer) > 4000, "the looping music went quiet");
        mixer.Stop("Loop");

        // Each sound that fails is one line, however often it is played, and no trace.
        foreach (var name in new[] { "SFX_Broken", "SFX_Fast", "SFX_Empty" })
        {
            for (int i = 0; i < 5; i++) mixer.Play(name);
            Assert.Equal(1, log.Count($"\"{name}\" cannot be loaded"));
        }
        Assert.Empty(log.Of(LogLevel.Exception));
    }
}
