/*
 * Drives HeldAudioOutput, which takes sounds before a device exists and hands them over once Open
 * runs its factory. Fake outputs take the place of the real device: a recording one keeps the
 * voices it started, and RefusingOutput returns null for each start. The tests keep the voice
 * handles they got before the opening and then check those same handles against the recorded
 * voices. Everything up to Open must leave the factory uncalled, so the order of the calls in each
 * test is part of what is checked.
 */
using Desktop.Audio;
using Engine.Audio;

namespace Desktop.Tests.Audio;

public class HeldAudioOutputTests
{
    static readonly SoundDefinition Music = new("Theme", "sounds/Music/Theme.ogg", AudioBuses.Music, Loop: true);
    static readonly SoundDefinition Click = new("SFX_Click", "sounds/SFX_Click.wav", AudioBuses.Sfx, Loop: false);
    static readonly SoundDefinition Pop = new("SFX_Pop", "sounds/SFX_Pop.wav", AudioBuses.Sfx, Loop: false);

    [Fact]
    public void Sounds_started_before_the_device_opens_play_on_it_in_order_with_what_was_done_to_them_meanwhile()
    {
        var device = new RecordingAudioOutput();
        int opened = 0;
        var output = new HeldAudioOutput(() => { opened++; return device; });
        var music = output.Start(Music, 0.5f)!;
        var click = output.Start(Click, 1f)!;
        var pop = output.Start(Pop, 1f)!;
        // Each held voice is treated differently before the opening: music gets a new gain and a
        // pause, click is stopped, pop is left alone. So only two of the three may reach the
        // device, music with 0.25 and not its starting 0.5.
        music.SetGain(0.25f);
        music.Pause();
        click.Stop();
        output.Update();

        Assert.Equal(0, opened);
        Assert.False(output.IsOpen);
        Assert.False(music.IsFinished);
        Assert.True(click.IsFinished);

        output.Open();
        // The second Open must do nothing: the factory count stays 1 and no sound starts twice.
        output.Open();
        Assert.Equal(1, opened);
        Assert.Equal(new[] { "Theme", "SFX_Pop" }, device.Started.Select(v => v.Sound.Name));
        var playing = device.Started[0];
        Assert.Equal(0.25f, playing.Gain);
        Assert.True(playing.IsPaused);

        // After the opening the held voices pass everything on, and new starts go straight to the device.
        music.Resume();
        Assert.False(playing.IsPaused);
        // Only the one-shot ends here, so the looping music shows that each handle follows its own
        // voice.
        device.FinishOneShots();
        Assert.True(pop.IsFinished);
        Assert.False(music.IsFinished);
        music.Stop();
        Assert.True(playing.IsStopped);
        Assert.True(music.IsFinished);
        // Counts as the third start on the device, after Theme and SFX_Pop; the stopped click
        // never became one.
        Assert.IsType<RecordedVoice>(output.Start(Click, 1f));
        Assert.Equal(3, device.Started.Count);
    }

    [Fact]
    public void A_held_sound_the_device_refuses_is_over_and_closing_before_the_opening_never_opens_the_device()
    {
        var refusing = new HeldAudioOutput(() => new RefusingOutput());
        var refused = refusing.Start(Click, 1f)!;
        refusing.Open();
        Assert.True(refused.IsFinished);

        bool opened = false;
        var closed = new HeldAudioOutput(() => { opened = true; return new RecordingAudioOutput(); });
        var held = closed.Start(Music, 1f)!;
        closed.Dispose();
        // Open after Dispose must not call the factory, and a later Start gives null instead of a
        // voice that would wait forever.
        closed.Open();
        Assert.False(opened);
        Assert.True(held.IsFinished);
        Assert.Null(closed.Start(Music, 1f));
    }

    [Fact]
    public void The_mixer_over_a_held_output_hears_its_first_music_once_the_device_opens()
    {
        var device = new RecordingAudioOutput();
        var output = new HeldAudioOutput(() => device);
        var registry = new SoundRegistry();
        registry.Define(Music);
        using var mixer = new AudioMixer(registry, output);
        mixer.Play("Theme");
        mixer.Update();
        Assert.True(mixer.IsPlaying("Theme"));

        output.Open();
        mixer.Update();
        Assert.True(mixer.IsPlaying("Theme"));
        // Exactly one playing voice proves the mixer did not start the theme again when the device
        // appeared.
        Assert.Equal("Theme", Assert.Single(device.Playing).Sound.Name);
        mixer.Stop("Theme");
        Assert.Empty(device.Playing);
    }

    sealed class RefusingOutput : IAudioOutput
    {
        public IVoice? Start(SoundDefinition sound, float gain) => null;
        public void Update() { }
        public void Dispose() { }
    }
}
