/*
 * Checks the optional text file in the sounds folder that names effects to be looped. Each test
 * writes the list before the registry scans the folder, since the scan is what reads it. The first
 * test then looks at the loop flags, buses and warnings, and the second plays a listed effect
 * through the mixer.
 */
using Engine.Audio;
using Engine.Diagnostics;

namespace Engine.Tests.Audio;

public sealed class SoundLoopListTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("loops-").FullName;
    readonly LogCapture _log = Log.Capture();

    public SoundLoopListTests()
    {
        Log.ConsoleEnabled = false;
        Directory.CreateDirectory(Path.Combine(_dir, "Music"));
        foreach (var f in new[] { "BG_sfx_delete.wav", "SFX_Win.wav", "Music/BgMusic.ogg" })
            File.WriteAllBytes(Path.Combine(_dir, f), Array.Empty<byte>());
    }

    public void Dispose()
    {
        _log.Dispose();
        Log.ConsoleEnabled = true;
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Without a list only the Music sound loops. Blank lines, surrounding spaces, \r\n and text
    /// after # are ignored. Names are case-sensitive, so in the last row bg_sfx_delete and SFX_Nope
    /// each give a warning, while the commented-out line gives none.
    /// </summary>
    [Theory]
    // list text, the sounds that loop afterwards, warnings expected
    [InlineData(null, "BgMusic", 0)]
    [InlineData("BG_sfx_delete\n", "BG_sfx_delete BgMusic", 0)]
    [InlineData("# effects that loop\n\n  BG_sfx_delete   # rubbing\r\n", "BG_sfx_delete BgMusic", 0)]
    [InlineData("#BG_sfx_delete\nbg_sfx_delete\nSFX_Nope\n", "BgMusic", 2)]
    public void Listed_effects_loop_on_their_own_bus_and_unknown_names_are_one_line_each(string? list, string looping, int warnings)
    {
        if (list != null) File.WriteAllText(Path.Combine(_dir, SoundRegistry.LoopListFile), list);
        var registry = SoundRegistry.FromFolder(_dir);
        // The list file lies in the same folder but is not counted as a sound.
        Assert.Equal(3, registry.Count);
        // Ordinal order puts BG_sfx_delete before BgMusic, because capital G sorts ahead of small
        // g.
        Assert.Equal(looping, string.Join(' ', registry.All.Where(s => s.Loop).Select(s => s.Name).Order(StringComparer.Ordinal)));
        Assert.True(registry.TryGet("BG_sfx_delete", out var rub));
        Assert.Equal(AudioBuses.Sfx, rub.Bus);
        Assert.Equal(warnings, _log.Count("Loop list"));
    }

    [Fact]
    public void A_looping_effect_outlives_the_one_shots_until_stopped()
    {
        File.WriteAllText(Path.Combine(_dir, SoundRegistry.LoopListFile), "BG_sfx_delete\n");
        var output = new RecordingAudioOutput();
        using var mixer = new AudioMixer(SoundRegistry.FromFolder(_dir), output);
        mixer.Play("BG_sfx_delete");
        mixer.Play("SFX_Win");
        // Only SFX_Win ends here; the listed effect counts as looping and has to be stopped by
        // name.
        output.FinishOneShots();
        mixer.Update();
        Assert.True(mixer.IsPlaying("BG_sfx_delete"));
        Assert.False(mixer.IsPlaying("SFX_Win"));
        mixer.Stop("BG_sfx_delete");
        Assert.False(mixer.IsPlaying("BG_sfx_delete"));
        Assert.True(output.Started[0].IsStopped);
    }
}
