/*
 * Loads the demo levels from the real content folder and plays two of them to their end without a
 * window. Sprites are resolved from the picture files, while audio is recorded, localization is
 * replaced by KeyLocalization and hints go to a small dialog built in code. LevelPlayer, LevelWin
 * and HintPlayer give the loader types for the components that the level files name. They have to
 * be registered before a template is loaded, and the services before the timeline plays.
 */
using AudioService;
using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using Framework;
using Kelvo.Localization;
using Kelvo.Services;
using Kelvo.UI;
using TestSupport;
using VisualFlow;
using Sequence = VisualFlow.Sequence;

namespace Script.Tests;

/// <summary>The game's level player as the script tests see it: the shipped levels carry one, the script runtime does not know it.</summary>
sealed class LevelPlayer : Component
{
    public Timeline? timeline = null; // set by the level file
}

/// <summary>The game's win step as the script tests see it.</summary>
sealed class LevelWin : VisualAction
{
    protected override Task OnExecuting(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>The game's hint player as the script tests see it: only the list the level authors.</summary>
sealed class HintPlayer : Component
{
    public BaseHint[] hints = Array.Empty<BaseHint>();
}

/// <summary>
/// Answers an id with "Hi " and the id itself, so an expected text such as "Hi Demo_MoonHello"
/// shows which id the level asked for. Format parameters are ignored.
/// </summary>
sealed class KeyLocalization : ILocalizationService
{
    public Language CurrentLanguage => default;
    public void Register(ILocalizable localizable) { }
    public void Unregister(ILocalizable localizable) { }
    public void SetLanguage(Language language) { }
    public bool SupportLanguage(Language language) => true;
    public void ApplyCurrentLanguage() { }
    public string GetLocalizedString(string id) => "Hi " + id;
    public string GetLocalizedString(string id, params object?[] parameters) => GetLocalizedString(id);
    public void ClearListeners() { }
}

public class ShippedLevelTests
{
    static string ContentRoot => RepoPaths.Content;

    /// <summary>
    /// Reads catalog.json again on each access, so a caller that needs it more than once keeps it
    /// in a local.
    /// </summary>
    static TemplateCatalog Catalog => TemplateCatalog.Load(Path.Combine(ContentRoot, "catalog.json"));

    // The game's convention: a sprite is named by its picture's path under content/ without ".png".
    static void RegisterContentSprites()
    {
        ScriptTemplates.Register();
        TemplateTypes.Register<LevelPlayer>();
        TemplateTypes.Register<LevelWin>();
        TemplateTypes.Register<HintPlayer>();
        TemplateAssets.Register<Sprite>(name =>
        {
            var path = Path.Combine(ContentRoot, name + ".png");
            // A missing or unreadable picture gives null instead of an exception.
            return File.Exists(path) && Texture.Load(path) is { } texture ? Sprite.FromTexture(texture, 200f) : null;
        });
    }

    /// <summary>
    /// Builds a dialog manager that knows one dialog, the hint, whose text label the test can read.
    /// It creates scene objects, so it is called once the runtime exists, and the dialog data must
    /// be set before Initialize.
    /// </summary>
    static DialogManager HintDialogs()
    {
        var template = GameObject.CreateTemplate("Hint", rect: true);
        template.AddComponent<Engine.UI.Canvas>();
        var dialog = template.AddComponent<NotificationOkDialog>();
        dialog.contentText = new GameObject("Text", template.Transform, rect: true).AddComponent<Engine.UI.TextLabel>();
        var manager = new GameObject("Dialogs").AddComponent<DialogManager>();
        manager.modalDialogData = new ModalDialogData?[] { new(typeof(NotificationOkDialog), DialogId.Hint, template) };
        manager.Initialize();
        return manager;
    }

    [Fact]
    public void Every_shipped_level_template_loads()
    {
        RegisterContentSprites();
        var catalog = Catalog;
        // The script-only demo levels; the erase levels need the mechanics and are loaded by the game tests.
        var levels = catalog.Addresses.Where(a => catalog.PathOf(a)!.Replace('\\', '/').Contains("/levels/demo_")).ToList();
        // Without this check a filter that matched nothing would let the loop below pass without
        // loading a level.
        Assert.NotEmpty(levels);
        foreach (var address in levels)
        {
            var result = catalog.LoadTemplate(address);
            Assert.True(result.Success, address + ": " + string.Join("\n", result.Errors));
        }
    }

    [Theory]
    [InlineData("levels/demo_garden", "Bubble", "Hi Demo_KittenHello", "SFX_Found", "Hi Demo_HintGarden")]
    [InlineData("levels/demo_night", "Bubble", "Hi Demo_MoonHello", "SFX_Win", "Hi Demo_HintNight")]
    public void A_demo_level_runs_to_its_end_headless(string address, string bubble, string line, string sound, string hint)
    {
        RegisterContentSprites();
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var audio = new RecordingAudioService();
        ServiceLocator.Register<IAudioService>(audio);
        ServiceLocator.Register<ILocalizationService>(new KeyLocalization());
        var dialogs = HintDialogs();
        ServiceLocator.Register(dialogs);
        try
        {
            var result = Catalog.LoadTemplate(address);
            Assert.True(result.Success, string.Join("\n", result.Errors));
            var level = GameObject.Instantiate(result.Template!);
            var play = level.GetComponent<Timeline>()!.Play();
            // The limit of 60 * 20 = 1200 stops a level that never ends from hanging the test.
            // IsCompleted is also true for a failed run, so success is asserted separately.
            rt.StepUntil(() => play.IsCompleted, 60 * 20, what: address + " to end");

            Assert.True(play.IsCompletedSuccessfully);
            Assert.Equal(line, level.Transform.Find(bubble)!.GameObject.GetComponent<Engine.UI.TextLabel>()!.Text);
            // Compares the whole list, so a second sound or a repeated one fails as well as a
            // missing one.
            Assert.Equal(new[] { sound }, audio.Played);
            // Looks only at steps whose parent object is named "Script". Steps nested deeper are
            // not checked, since a composite may leave some of them unfinished.
            Assert.True(level.GetComponentsInChildren<VisualAction>(true).Where(a => a.GameObject.Transform.Parent?.GameObject.Name == "Script").All(a => a.Completed));
            Assert.Empty(log.Of(LogLevel.Exception));
            Assert.Empty(log.Of(LogLevel.Error));
            Assert.Contains(level.GetComponentsInChildren<SpriteRenderer>(), s => s.Color.A < 1f);
            // The sprite lookup gives null when a picture is missing, and this is where such a gap
            // in a level shows up.
            Assert.All(level.GetComponentsInChildren<SpriteRenderer>(true), s => Assert.NotNull(s.Sprite));
            // Exactly one hint dialog must be in the scene, carrying the localized text of this
            // level's hint.
            var shown = Assert.Single(SceneManager.ActiveScene.FindAll<NotificationOkDialog>(true));
            Assert.Equal(hint, shown.contentText!.Text);
        }
        finally
        {
            // The locator keeps its services between tests, so they are taken out whether the
            // level passed or failed.
            ServiceLocator.RemoveService<DialogManager>();
            ServiceLocator.RemoveService<IAudioService>();
            ServiceLocator.RemoveService<ILocalizationService>();
        }
    }
}
