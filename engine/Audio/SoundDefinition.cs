namespace Engine.Audio;

/// <summary>A playable sound: its name, the file it loads from, the bus it plays on, and whether it loops.</summary>
public sealed record SoundDefinition(string Name, string Path, string Bus, bool Loop);
