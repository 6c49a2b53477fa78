/*
 * Turns a line or two of JSON into a live level for the script tests and supplies steps whose way
 * of ending is known. Spawn registers the step types, loads the text and instantiates the
 * template; Get then finds a component by its object's path. Both assert as they go, so a bad
 * template or path fails the test there.
 */
using Engine;
using Engine.Tasks;
using Engine.Templates;
using VisualFlow;
using Sequence = VisualFlow.Sequence;

namespace Script.Tests;

/// <summary>Builds small levels from template text and finds their parts, on a manual runtime.</summary>
static class ScriptKit
{
    public static void RegisterTypes()
    {
        ScriptTemplates.Register();
        TemplateTypes.Register<FrameStep>();
        TemplateTypes.Register<FailStep>();
        TemplateTypes.Register<CountStep>();
    }

    public static GameObject Spawn(string rootJson)
    {
        RegisterTypes();
        // The caller passes just the root object; the version envelope is added here.
        var result = TemplateLoader.LoadText("{\"version\": 1, \"root\": " + rootJson + "}", "test");
        Assert.True(result.Success, string.Join("\n", result.Errors));
        return GameObject.Instantiate(result.Template!);
    }

    public static T Get<T>(this GameObject root, string path) where T : class
    {
        // An empty path means the root itself.
        var go = path.Length == 0 ? root : root.Transform.Find(path)?.GameObject;
        Assert.NotNull(go);
        var c = go!.GetComponent<T>();
        Assert.NotNull(c);
        return c!;
    }
}

/// <summary>Waits a number of frames on the script's token (cancellation ends it cancelled).</summary>
sealed class FrameStep : VisualAction
{
    public int frames = 1;
    public bool ignoreToken = false;
    [NonSerialized] public int Runs;
    [NonSerialized] public int Finished;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        Runs++;
        // A default token can never be cancelled. With the script's token a cancel throws here, so
        // Finished is not raised.
        for (int i = 0; i < frames; i++) await Frame.NextFrame(ignoreToken ? default : cancellationToken);
        Finished++;
    }
}

sealed class FailStep : VisualAction
{
    /// <summary>
    /// This is not an async method, so the exception leaves the call itself rather than arriving in
    /// a returned task.
    /// </summary>
    protected override Task OnExecuting(CancellationToken cancellationToken) => throw new InvalidOperationException("step failed on purpose");
}

/// <summary>Completes inside its call and counts its runs.</summary>
sealed class CountStep : VisualAction
{
    [NonSerialized] public int Runs;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Runs++;
        return Task.CompletedTask;
    }
}
