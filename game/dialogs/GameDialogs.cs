using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using Framework;
using Kelvo.UI;

namespace Games;

/// <summary>
/// The game's dialogs: the framework's templates dressed in the game's art (content/art/ui/dialogs) and texts.
/// The manager keeps the pictures held while it lives. A picture that is missing or broken is one error line and
/// that part is drawn as a plain box of its colour.
/// </summary>
public static class GameDialogs
{
    public const string ArtFolder = "art/ui/dialogs/";
    /// <summary>Above every screen and the splash: a notice or a question is never hidden behind them.</summary>
    public const int SortingOrder = 300;

    static readonly Color Cream = new(1f, 0.97f, 0.9f), Violet = new(0.23f, 0.19f, 0.39f), Green = new(0.3f, 0.72f, 0.35f),
        Slate = new(0.5f, 0.54f, 0.68f), Gold = new(0.98f, 0.78f, 0.2f);

    /// <summary>Every dialog the game shows, by class and id.</summary>
    public static readonly DialogId[] All =
    {
        DialogId.GenericOk, DialogId.GenericYesNo, DialogId.GenericAutoHide, DialogId.Rate,
        DialogId.GenericOkNoTitle, DialogId.Hint, DialogId.RequireInternet,
    };

    /// <summary>A dialog manager on an object of its own, with the templates of <paramref name="ids"/> (all when none are named).</summary>
    public static DialogManager Create(string name, params DialogId[] ids) => Create(name, null, ids);

    /// <summary>
    /// As <see cref="Create(string, DialogId[])"/>; each template is made, and its pictures read, when the dialog is
    /// first shown, then handed to <paramref name="made"/> (the boot fits its canvas to the screen there).
    /// </summary>
    public static DialogManager Create(string name, Action<GameObject>? made, params DialogId[] ids)
    {
        var holds = new AssetHolds();
        var manager = new GameObject(name).AddComponent<DialogManager>();
        manager.templateAssets = holds;
        var look = new Lazy<DialogLook>(() => Look(holds), LazyThreadSafetyMode.None);
        manager.modalDialogData = (ids.Length == 0 ? All : ids).Select(id => new ModalDialogData(TypeOf(id), id, () =>
        {
            var template = Template(id, look.Value);
            made?.Invoke(template);
            return template;
        })).ToArray();
        return manager;
    }

    public static DialogLook Look(AssetHolds holds)
    {
        Sprite? Art(string name)
        {
            try
            {
                var sprite = LevelContent.SpriteNamed(ArtFolder + name, holds);
                if (sprite == null) Log.Error($"Dialog picture {ArtFolder}{name}.png is missing; a plain box is drawn");
                return sprite;
            }
            catch (InvalidDataException e)
            {
                Log.Error($"Dialog picture {ArtFolder}{name}.png cannot be used ({e.Message}); a plain box is drawn");
                return null;
            }
        }
        Color Tint(Sprite? art, Color plain) => art != null ? Color.White : plain;
        var panel = Art("panel");
        var notice = Art("notice");
        var primary = Art("button_primary");
        var secondary = Art("button_secondary");
        var starEmpty = Art("star_empty");
        return new DialogLook
        {
            Panel = panel,
            RatePanel = Art("panel_rate"),
            Notice = notice,
            PrimaryButton = primary,
            SecondaryButton = secondary,
            StarEmpty = starEmpty,
            StarFull = Art("star_full"),
            PanelColor = Tint(panel, Cream),
            NoticeColor = Tint(notice, Violet),
            PrimaryColor = Tint(primary, Green),
            SecondaryColor = Tint(secondary, Slate),
            StarColor = Tint(starEmpty, Gold),
            DimColor = new Color(0.06f, 0.04f, 0.12f, 0.62f),
            TitleColor = new Color(0.42f, 0.25f, 0.1f),
            TextColor = new Color(0.27f, 0.22f, 0.35f),
            ButtonTextColor = Color.White,
            NoticeTextColor = Color.White,
            TitleFont = "bold",
            ButtonFont = "bold",
            SortingOrder = SortingOrder,
        };
    }

    static Type TypeOf(DialogId id) => id switch
    {
        DialogId.GenericYesNo => typeof(YesNoDialog),
        DialogId.GenericAutoHide => typeof(AutoHideNotificationDialog),
        DialogId.Rate => typeof(RateDialog),
        _ => typeof(NotificationOkDialog),
    };

    static GameObject Template(DialogId id, DialogLook look) => id switch
    {
        DialogId.GenericYesNo => DialogTemplates.YesNo("Yes No Dialog", look, "Yes", "No"),
        DialogId.GenericAutoHide => DialogTemplates.AutoHideNotice("Notice", look),
        DialogId.Rate => DialogTemplates.Rate("Rate Dialog", look, "RateQuestion", "RateSubmit", "RateLater"),
        DialogId.Hint => DialogTemplates.Ok("Hint Dialog", look, "HintTitle", "OK"),
        DialogId.RequireInternet => DialogTemplates.Ok("Require Internet Dialog", look, "NoInternetTitle", "OK", "NoInternetText"),
        DialogId.GenericOkNoTitle => DialogTemplates.Ok("Ok Dialog", look, null, "OK"),
        _ => DialogTemplates.Ok("Notice Dialog", look, null, "OK"),
    };
}
