/*
 * Tests the audio service on a real AudioMixer whose output only records the voices it is asked to
 * start, so nothing is heard. The constructor defines three sounds on two buses and joins
 * registry, mixer, output and service; the tests call the service and then read bus volumes, voice
 * gains and stop flags. One test swaps the engine's static mixer, and the last reads the shipped
 * sound folder instead of the small registry.
 */
using AudioService;
using Engine.Audio;
using TestSupport;

namespace Game.Tests.Audio;

public class MixerAudioServiceTests
{
    readonly RecordingAudioOutput _output = new();
    readonly AudioMixer _mixer;
    readonly MixerAudioService _audio;

    public MixerAudioServiceTests()
    {
        var registry = new SoundRegistry();
        registry.Define(new SoundDefinition("SFX_Win", "SFX_Win.wav", AudioBuses.Sfx, Loop: false));
        registry.Define(new SoundDefinition("BG_sfx_delete", "BG_sfx_delete.wav", AudioBuses.Sfx, Loop: false));
        registry.Define(new SoundDefinition("BgMusic", "Music/BgMusic.wav", AudioBuses.Music, Loop: true));
        _mixer = new AudioMixer(registry, _output);
        _audio = new MixerAudioService(_mixer);
    }

    /// <summary>
    /// Takes the latest voice of that name and throws if none was started, so play the sound first.
    /// </summary>
    RecordedVoice Voice(string name) => _output.Started.Last(v => v.Sound.Name == name);

    [Theory]
    // The volumes the game passes: 100 or 0 from the settings, 1 or 0 from the save and after a pause; one scale of 0 to 1.
    [InlineData(100f, 0f, 1f, 0f)]
    [InlineData(0f, 100f, 0f, 1f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, -3f, 0.5f, 0f)]
    public void Volumes_are_the_bus_volumes_on_one_scale_of_0_to_1(float sound, float music, float sfxGain, float musicGain)
    {
        _audio.SetSoundVol(sound);
        _audio.SetMusicVol(music);
        _audio.PlaySound("SFX_Win");
        _audio.PlaySound("BgMusic");

        Assert.Equal((sfxGain, musicGain), (_audio.SoundVol, _audio.MusicVol));
        Assert.Equal((sfxGain, musicGain), (_mixer.GetBusVolume("SFX"), _mixer.GetBusVolume("Music")));
        // The voices start after the volumes are set, so a new voice must take over the current
        // volume of its bus.
        Assert.Equal(sfxGain, Voice("SFX_Win").Gain);
        Assert.Equal(musicGain, Voice("BgMusic").Gain);
    }

    [Fact]
    public void Muting_the_sound_silences_playing_effects_but_not_the_music()
    {
        _audio.PlaySound("BG_sfx_delete");
        _audio.PlaySound("BgMusic");

        _audio.SetSoundVol(0);

        // The voice was already playing when the volume changed, so the gain has to follow the bus
        // live. Raising the volume again brings back the same voice, without a new start.
        Assert.Equal(0f, Voice("BG_sfx_delete").Gain);
        Assert.Equal(1f, Voice("BgMusic").Gain);
        _audio.SetSoundVol(100);
        Assert.Equal(1f, Voice("BG_sfx_delete").Gain);
    }

    [Fact]
    public void Stop_reaches_every_playing_instance_of_the_name_only()
    {
        _audio.PlaySound("BG_sfx_delete");
        _audio.PlaySound("BG_sfx_delete");
        _audio.PlaySound("SFX_Win");

        _audio.StopSound("BG_sfx_delete");

        // Two instances of one name were started and both must stop; looking at the latest alone
        // would miss the first.
        Assert.All(_output.Started.Where(v => v.Sound.Name == "BG_sfx_delete"), v => Assert.True(v.IsStopped));
        Assert.False(Voice("SFX_Win").IsStopped);
        Assert.False(_mixer.IsPlaying("BG_sfx_delete"));
    }

    [Theory]
    [InlineData("SFX_Nope")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_or_missing_names_play_and_stop_nothing(string? name)
    {
        _audio.PlaySound("SFX_Win");
        _audio.PlaySound(name!);
        _audio.StopSound(name!);
        // The name is defined but has no voice, which must be as harmless as an unknown one.
        _audio.StopSound("BgMusic"); // not playing

        // Exactly one voice, from SFX_Win, shows that the odd names started nothing and that their
        // stops did not touch it.
        var only = Assert.Single(_output.Started);
        Assert.False(only.IsStopped);
    }

    [Fact]
    public void Without_a_mixer_of_its_own_the_service_follows_the_engine_mixer_installed_later()
    {
        // The full name is needed because a bare Audio would mean the namespace Game.Tests.Audio
        // here. The old mixer is kept, as the property is static and shared with other tests.
        var previous = Engine.Audio.Audio.Mixer;
        try
        {
            // Built before the mixer is installed, so the service has to look up the engine's
            // mixer when it is used and not hold on to the one present at construction.
            var service = new MixerAudioService();
            Engine.Audio.Audio.Mixer = _mixer;   // the host installs the device mixer after the services exist
            service.PlaySound("SFX_Win");
            service.SetMusicVol(0);
            Assert.Single(_output.Started);
            Assert.Equal(0f, _mixer.GetBusVolume("Music"));
        }
        finally
        {
            Engine.Audio.Audio.Mixer = previous;
        }
    }

    [Fact]
    public void The_shipped_sounds_cover_every_name_the_code_plays_and_music_and_rubbing_loop()
    {
        // The loop flags checked here come from the shipped folder; the constructor's registry
        // marks BG_sfx_delete as not looping and plays no part.
        var registry = SoundRegistry.FromFolder(RepoPaths.ContentFile("sounds"));
        foreach (var name in new[] { "SFX_Win", "SFX_Click", "SFX_Found", "SFX_Wrong", "SFX_Lose", "BG_sfx_delete" })
        {
            Assert.True(registry.TryGet(name, out var sound), name + " is missing");
            Assert.Equal(AudioBuses.Sfx, sound.Bus);
            // Rubbing lasts as long as the stroke; the rest play once.
            Assert.Equal(name == "BG_sfx_delete", sound.Loop);
        }
        Assert.True(registry.TryGet("BgMusic", out var music));
        Assert.Equal((AudioBuses.Music, true), (music.Bus, music.Loop));
    }
}
