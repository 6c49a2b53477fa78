/*
 * Checks which folder becomes the content root when a command option, an environment variable,
 * both or neither usable one is given. Both the variable and the shared asset store are
 * process-wide, so Dispose puts the store back and clears the variable to keep one case from
 * leaking into the next.
 */
using Engine.Diagnostics;
using Platform.Assets;

namespace Platform.Tests.Assets;

public sealed class ContentFolderTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "content-folder-" + Guid.NewGuid().ToString("N"));
    readonly AssetStore _before = AssetStore.Shared;

    public ContentFolderTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "mine", "texts"));
        File.WriteAllText(Path.Combine(_root, "mine", AssetStore.CatalogFileName), """{ "assets": { "a": "texts/a.txt" } }""");
        // This folder exists but has no catalogue; "nowhere" is never created. Both must be turned
        // down.
        Directory.CreateDirectory(Path.Combine(_root, "empty"));
    }

    public void Dispose()
    {
        AssetStore.Shared = _before;
        Environment.SetEnvironmentVariable(ContentFolder.EnvironmentVariable, null);
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Theory]
    // option, variable, folder in use (null: the shipped content), error lines
    [InlineData("mine", null, "mine", 0)]
    [InlineData(null, "mine", "mine", 0)]
    [InlineData("mine", "empty", "mine", 0)]
    [InlineData("empty", null, null, 1)]
    [InlineData("nowhere", null, null, 1)]
    [InlineData(null, "nowhere", null, 1)]
    public void The_option_then_the_variable_choose_the_one_content_root_and_a_folder_without_a_catalogue_is_one_line(
        string? option, string? variable, string? expected, int errors)
    {
        // Setting null removes the variable. In the "mine" and "empty" case the option wins, and
        // the unusable variable adds no error line.
        Environment.SetEnvironmentVariable(ContentFolder.EnvironmentVariable, variable == null ? null : Path.Combine(_root, variable));
        using var cap = Log.Capture();
        var used = ContentFolder.Use(option == null ? null : Path.Combine(_root, option));
        Assert.Equal(errors, cap.Of(LogLevel.Error).Count());
        Assert.Equal(used, ContentFolder.Root);
        Assert.Equal(used, AssetStore.Shared.ContentRoot);
        if (expected != null) Assert.Equal(Path.Combine(_root, expected), used);
        else Assert.True(File.Exists(Path.Combine(used, AssetStore.CatalogFileName)), used);
        Assert.Equal(Path.Combine(used, "texts", "a.txt"), ContentFolder.PathOf("texts/a.txt"));
    }
}
