using Engine.Storage;

namespace Tavel.Configs;

/// <summary>
/// Keeps configuration values in the engine's preference store under the key itself; truth values as 1 or 0.
/// Writing does not flush: the store writes its file at the end of the frame.
/// </summary>
public sealed class PlayPrefCache : IConfigCache
{
    public void Cache(IConfigBlueprint blueprint)
    {
        var prefs = Preferences.Shared;
        foreach (var k in blueprint.IntKeys) prefs.SetInt(k, blueprint.GetInt(k));
        foreach (var k in blueprint.FloatKeys) prefs.SetFloat(k, blueprint.GetFloat(k));
        foreach (var k in blueprint.StringKeys) prefs.SetString(k, blueprint.GetString(k));
        foreach (var k in blueprint.BoolKeys) prefs.SetInt(k, blueprint.GetBool(k) ? 1 : 0);
    }

    public void Load(IConfigBlueprint blueprint)
    {
        var prefs = Preferences.Shared;
        foreach (var k in blueprint.IntKeys.ToArray()) blueprint.SetInt(k, prefs.GetInt(k, blueprint.GetInt(k)));
        foreach (var k in blueprint.FloatKeys.ToArray()) blueprint.SetFloat(k, prefs.GetFloat(k, blueprint.GetFloat(k)));
        foreach (var k in blueprint.StringKeys.ToArray()) blueprint.SetString(k, prefs.GetString(k, blueprint.GetString(k)));
        foreach (var k in blueprint.BoolKeys.ToArray()) blueprint.SetBool(k, prefs.GetInt(k, blueprint.GetBool(k) ? 1 : 0) == 1);
    }
}
