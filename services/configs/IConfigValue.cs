namespace Tavel.Configs;

/// <summary>One configuration value read as the type its reader expects.</summary>
public interface IConfigValue
{
    float Float { get; }
    int Int { get; }
    string String { get; }
    bool Boolean { get; }
}
