using Engine;

/// <summary>The erase level's tool set-up: the selected eraser's brush ("EraseBrush_" + key), followed by the <see cref="DeleteVisualizer"/>.</summary>
public sealed class DeleteMechanicInitializer : ToolMechanicInitializer
{
    public const string AddressPrefix = "EraseBrush_";

    public DeleteVisualizer? deleteVisualizer;
    [NonSerialized] public GameObject? objectErase;

    protected override string TemplatePrefix => AddressPrefix;
    protected override string ToolName => "Eraser brush";
    protected override ToolVisualizer? Visualizer => deleteVisualizer;

    protected override GameObject? Tool
    {
        get => objectErase;
        set => objectErase = value;
    }
}
