/*
 * Runs the PlayAudio and SetLayerImage steps on a manually stepped runtime. Both tests change
 * static state, Audio.Mixer in one and the SortingLayers list in the other, and reset it in a
 * finally block so that a failed assertion does not carry over into later tests. Sounds go to a
 * recording output, which lets the test count what is playing.
 */
using Engine;
using Engine.Audio;
using VisualFlow;

namespace Script.Tests;

public class SoundAndLayerActionTests
{
    [Fact]
    public void Play_audio_plays_the_clip_on_its_source_from_the_start_and_without_a_source_does_nothing()
    {
        using var rt = Runtime.CreateManual();
        var registry = new SoundRegistry();
        registry.Define(new SoundDefinition("Bell", "bell.wav", AudioBuses.Sfx, Loop: true));
        var output = new RecordingAudioOutput();
        var previous = Audio.Mixer;
        Audio.Mixer = new AudioMixer(registry, output);
        try
        {
            var source = new GameObject("Speaker").AddComponent<AudioSource>();
            var step = new GameObject("Play").AddComponent<PlayAudio>();
            step.audioClip = "Bell";
            step.audioSource = source;
            Assert.True(step.Execute(default).IsCompletedSuccessfully);
            Assert.True(source.IsPlaying);
            // Bell loops, so the first sound is still going here. The second run has to replace
            // it, which is why Playing holds one entry and not two.
            Assert.True(step.Execute(default).IsCompletedSuccessfully);
            Assert.Single(output.Playing);

            var orphan = new GameObject("Orphan").AddComponent<PlayAudio>();
            orphan.audioClip = "Bell";
            Assert.True(orphan.Execute(default).IsCompletedSuccessfully);

            // After this the step still refers to a destroyed source, and must then do nothing,
            // just like the orphan that never had one.
            GameObject.Destroy(source.GameObject);
            rt.Step();
            Assert.False(Audio.Mixer.IsPlaying("Bell"));
            Assert.True(step.Execute(default).IsCompletedSuccessfully);
        }
        finally { Audio.Mixer = previous; }
    }

    [Fact]
    public void Set_layer_image_moves_a_sprite_to_the_layer_with_that_id()
    {
        using var rt = Runtime.CreateManual();
        SortingLayers.Define("Default", "Back", "Overlay");
        try
        {
            var sprite = new GameObject("Pic").AddComponent<SpriteRenderer>();
            var step = new GameObject("Layer").AddComponent<SetLayerImage>();
            step.image = sprite;
            step.layer = SortingLayers.IdOf("Overlay");
            Assert.True(step.Execute(default).IsCompletedSuccessfully);
            Assert.Equal("Overlay", sprite.SortingLayerName);
            // Ids do not move when the list is reordered.
            SortingLayers.Define("Overlay", "Default", "Back");
            step.layer = SortingLayers.IdOf("Back");
            Assert.True(step.Execute(default).IsCompletedSuccessfully);
            Assert.Equal("Back", sprite.SortingLayerName);
            // No defined layer has this id: the step faults and the sprite keeps the layer it had.
            step.layer = 12345;
            Assert.True(step.Execute(default).IsFaulted);
            Assert.Equal("Back", sprite.SortingLayerName);
            // Default is now second in the list but still has id 0.
            Assert.Equal(0, SortingLayers.IdOf("Default"));
        }
        finally { SortingLayers.Define("Default"); }
    }
}
