/*
 * Checks the sound registry's folder scan and the mixer that plays its sounds by name. Each test
 * works on a temporary folder of empty files, which is enough because the registry is built from
 * names and places, and on a recording output whose Started list keeps the voices in the order
 * they were started. Tests act through the mixer and then read gain, pause and stop state from
 * those voices, or count captured log lines. xUnit makes a new instance for each case, so folder,
 * output and log are not shared between cases.
 */
using Engine.Audio;
using Engine.Diagnostics;

namespace Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("sounds-").FullName;
    readonly RecordingAudioOutput _output = new();
    readonly LogCapture _log = Log.Capture();

    public AudioMixerTests()
    {
        Log.ConsoleEnabled = false;
        Directory.CreateDirectory(Path.Combine(_dir, "Music"));
        Directory.CreateDirectory(Path.Combine(_dir, "ui"));
        // Five files but four sounds: notes.txt is not audio, while the upper-case .WAV extension
        // still counts.
        foreach (var f in new[] { "SFX_Click.wav", "SFX_Win.ogg", "ui/SFX_Found.WAV", "Music/BgMusic.ogg", "notes.txt" })
            File.WriteAllBytes(Path.Combine(_dir, f), Array.Empty<byte>());
    }

    /// <summary>
    /// Console logging is a global switch, so it is turned back on here for the tests that follow.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Log.ConsoleEnabled = true;
        Directory.Delete(_dir, true);
    }

    AudioMixer Mixer() => new(SoundRegistry.FromFolder(_dir), _output);

    /// <summary>
    /// Sounds are named by file name without folder or extension. The ui subfolder leaves its sound
    /// on the SFX bus, whereas the one in Music goes to the Music bus and loops.
    /// </summary>
    [Theory]
    [InlineData("SFX_Click", "SFX", false)]
    [InlineData("SFX_Win", "SFX", false)]
    [InlineData("SFX_Found", "SFX", false)]
    [InlineData("BgMusic", "Music", true)]
    public void The_folder_names_the_sounds_and_their_bus(string name, string bus, bool loop)
    {
        var registry = SoundRegistry.FromFolder(_dir);
        Assert.Equal(4, registry.Count);
        Assert.True(registry.TryGet(name, out var s));
        Assert.Equal(bus, s.Bus);
        Assert.Equal(loop, s.Loop);
    }

    [Fact]
    public void A_missing_folder_or_duplicate_name_is_one_log_line()
    {
        var registry = SoundRegistry.FromFolder(Path.Combine(_dir, "nowhere"));
        Assert.Equal(0, registry.Count);
        // A second SFX_Click, with another folder and extension, clashes because only the bare
        // name identifies a sound.
        File.WriteAllBytes(Path.Combine(_dir, "ui", "SFX_Click.ogg"), Array.Empty<byte>());
        SoundRegistry.FromFolder(_dir);
        Assert.Equal(1, _log.Count("Sounds folder not found"));
        Assert.Equal(1, _log.Count("\"SFX_Click\" is in both"));
    }

    [Fact]
    public void Unknown_names_are_logged_once_and_play_nothing()
    {
        var mixer = Mixer();
        mixer.Play("SFX_Nope");
        mixer.Play("SFX_Nope");
        // Stopping an unknown name adds no further line to the one from the first Play.
        mixer.Stop("SFX_Nope");
        Assert.Empty(_output.Started);
        Assert.Equal(1, _log.Count("\"SFX_Nope\" not found"));
    }

    [Fact]
    public void Bus_volumes_are_kept_as_given_and_scale_every_voice_of_the_bus()
    {
        var mixer = Mixer();
        mixer.Play("SFX_Click", 0.5f);
        mixer.Play("BgMusic");
        Assert.Equal(new[] { 0.5f, 1f }, _output.Started.Select(v => v.Gain));

        // A voice's gain is its play volume times its bus volume, and it changes while the voice
        // is playing: 0.5 * 0 = 0 for the click, with the music left at 1.
        mixer.SetBusVolume(AudioBuses.Sfx, 0);
        Assert.Equal(new[] { 0f, 1f }, _output.Started.Select(v => v.Gain));
        mixer.SetBusVolume(AudioBuses.Music, 0.25f);
        Assert.Equal(0.25f, _output.Started[1].Gain);

        // The game passes 100 for "on": kept as given, heard as full volume.
        mixer.SetBusVolume(AudioBuses.Sfx, 100);
        Assert.Equal(100, mixer.GetBusVolume(AudioBuses.Sfx));
        // The bus counts as 1 at most when heard, so the gain is 0.5 * 1 and not 50.
        Assert.Equal(0.5f, _output.Started[0].Gain);
    }

    [Fact]
    public void Stop_reaches_every_instance_of_the_name_only()
    {
        var mixer = Mixer();
        mixer.Play("SFX_Click");
        mixer.Play("SFX_Click");
        mixer.Play("BgMusic");
        mixer.Stop("SFX_Win"); // not playing: nothing happens
        mixer.Stop("SFX_Click");
        Assert.Equal(new[] { true, true, false }, _output.Started.Select(v => v.IsStopped));
        Assert.False(mixer.IsPlaying("SFX_Click"));
        Assert.True(mixer.IsPlaying("BgMusic"));
    }

    [Fact]
    public void Pause_holds_every_voice_and_sounds_started_meanwhile_wait()
    {
        var mixer = Mixer();
        mixer.Play("BgMusic");
        mixer.Paused = true;
        // This voice starts during the pause and must be held as well, then released with the
        // other one.
        mixer.Play("SFX_Click");
        Assert.All(_output.Started, v => Assert.True(v.IsPaused));
        mixer.Paused = false;
        Assert.All(_output.Started, v => Assert.False(v.IsPaused));
    }

    [Fact]
    public void Played_out_sounds_are_let_go()
    {
        var mixer = Mixer();
        mixer.Play("SFX_Click");
        mixer.Play("BgMusic");
        // Ends the click but not the looping music. The mixer drops the finished voice in Update.
        _output.FinishOneShots();
        mixer.Update();
        Assert.False(mixer.IsPlaying("SFX_Click"));
        mixer.Stop("SFX_Click");
        // The finished voice was never told to stop, which shows that the mixer no longer held it
        // when Stop was called.
        Assert.False(_output.Started[0].IsStopped);
        Assert.True(mixer.IsPlaying("BgMusic"));
    }

    [Fact]
    public void An_output_that_throws_is_logged_and_the_game_goes_on()
    {
        // The exception from Start must end in the mixer as one log line, leaving no voice counted
        // as playing.
        var mixer = new AudioMixer(SoundRegistry.FromFolder(_dir), new ThrowingOutput());
        mixer.Play("SFX_Click");
        mixer.Update();
        Assert.Equal(1, _log.Count("failed to start"));
        Assert.False(mixer.IsPlaying("SFX_Click"));
    }

    sealed class ThrowingOutput : IAudioOutput
    {
        public IVoice? Start(SoundDefinition sound, float gain) => throw new IOException("device gone");
        public void Update() { }
        public void Dispose() { }
    }
}
