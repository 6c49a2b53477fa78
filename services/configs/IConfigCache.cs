namespace Tavel.Configs;

/// <summary>Keeps a blueprint's values between runs.</summary>
public interface IConfigCache
{
    void Cache(IConfigBlueprint blueprint);

    /// <summary>Replaces each default by the value kept from an earlier run, when there is one.</summary>
    void Load(IConfigBlueprint blueprint);
}
