namespace Kelvo.RemoteConfig;

/// <summary>One configuration value read as the type asked for.</summary>
public interface IConfigValue
{
    float Float { get; }
    double Double { get; }
    int Int { get; }
    long Long { get; }
    string String { get; }
    bool Boolean { get; }
}
