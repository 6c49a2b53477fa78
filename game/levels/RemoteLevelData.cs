namespace RemoteLevel;

/// <summary>One record of the remote level order, filled by exact column name.</summary>
public sealed class RemoteLevelData
{
    public string Id { get; set; } = "";
    public string TemplateAddress { get; set; } = "";
}
