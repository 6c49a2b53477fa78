namespace Engine.Audio;

/// <summary>The mixer's two buses: sound effects and music.</summary>
public static class AudioBuses
{
    public const string Sfx = "SFX";
    public const string Music = "Music";
}
