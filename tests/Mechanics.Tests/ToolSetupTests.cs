/*
 * Checks that a tool template loaded for a level is held in the asset store while the level lives
 * and released once it is destroyed. The constructor and Dispose wrap each case with a temporary
 * content folder and put the shared store back afterwards.
 */
using Engine;
using Engine.Tasks;
using Platform.Assets;

namespace Mechanics.Tests;

public sealed class ToolSetupTests : IDisposable
{
    readonly string _content = Path.Combine(Path.GetTempPath(), "tool-setup-" + Guid.NewGuid().ToString("N"));
    readonly AssetStore _before = AssetStore.Shared;

    public ToolSetupTests()
    {
        Directory.CreateDirectory(_content);
        // Both addresses lead to the same file, so one small asset serves both initializers.
        File.WriteAllText(Path.Combine(_content, AssetStore.CatalogFileName),
            """{ "assets": { "EraseBrush_Soft": "tool.json", "Draw_Soft": "tool.json" } }""");
        File.WriteAllText(Path.Combine(_content, "tool.json"), "{}");
    }

    public void Dispose()
    {
        AssetStore.Shared = _before;
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    sealed class Soft : IToolTemplate
    {
        /// <summary>
        /// The key is the part of the address after the prefix, as in "EraseBrush_Soft".
        /// </summary>
        public string TemplateKey => "Soft";
    }

    [Theory]
    [InlineData(typeof(DeleteMechanicInitializer), "EraseBrush_Soft")]
    [InlineData(typeof(DrawMechanicInitializer), "Draw_Soft")]
    public void A_destroyed_level_gives_its_tool_template_back_to_the_store(Type initializer, string address)
    {
        using var rt = Runtime.CreateManual();
        var store = AssetStore.Shared = new AssetStore(_content);
        // The decoder ignores the file's content and builds a template from the name, so "{}" is
        // enough.
        store.RegisterDecoder<GameObject>(".json", (_, name) => GameObject.CreateTemplate(name));
        var level = new GameObject("Level");
        var setup = (IMechanicInitializer)level.AddComponent(initializer);
        // Not awaited, because the test itself has to step the frames that let the loading finish.
        setup.Initialize(new Soft()).Forget("tool set-up");
        rt.StepFrames(5);
        Assert.Equal(1, store.HoldCount(address));
        GameObject.Destroy(level);
        // The release is checked only after a frame, in which the destruction is carried out.
        rt.Step();
        Assert.Equal(0, store.HoldCount(address));
        Assert.Equal(0, store.HeldAssets);
    }
}
