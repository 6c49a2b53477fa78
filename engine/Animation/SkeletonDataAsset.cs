namespace Engine.Animation;

/// <summary>
/// A skeleton file as an asset: its text, read into <see cref="SkeletonData"/> on first use and kept until
/// <see cref="Clear"/>, so that a reload reads the text again. A text that does not load gives no data (one error line).
/// </summary>
public sealed class SkeletonDataAsset
{
    readonly Func<string, Sprite?>? _images;
    SkeletonData? _data;
    bool _failed;

    public SkeletonDataAsset(string name, string json, Func<string, Sprite?>? images = null)
    {
        Name = name;
        Json = json;
        _images = images;
    }

    /// <summary>An asset over data already made (tests, tools).</summary>
    public SkeletonDataAsset(SkeletonData data) : this(data.Name, "")
    {
        _data = data;
    }

    public string Name { get; }
    public string Json { get; }

    public SkeletonData? GetSkeletonData()
    {
        if (_data != null || _failed || Json.Length == 0) return _data;
        var result = SkeletonJson.Load(Json, Name, _images);
        _failed = !result.Success;
        return _data = result.Data;
    }

    /// <summary>Forgets the loaded data (data made in code stays).</summary>
    public void Clear()
    {
        if (Json.Length == 0) return;
        _data = null;
        _failed = false;
    }

    public override string ToString() => Name;
}
