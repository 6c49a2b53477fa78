using Engine;
using Engine.Templates;
using Engine.UI;
using Games;
using Kelvo.UI;
using System.Globalization;
using System.Numerics;

namespace CheatLevels;

/// <summary>The level-jump panel of development builds: a number box and a load button that sends the typed level order.</summary>
[NotAuthorable]
public sealed class CheatLevelView : BaseView
{
    public const string TitleKey = "LevelJumpTitle", HintKey = "LevelJumpHint", LoadKey = "Load";
    // Above the gameplay screen, below the shop (25) and the notices (30).
    public const int SortingOrder = 22;

    public InputField? inputField;
    public Button? loadBtn;

    readonly AssetHolds holds = new();

    public event Action<int>? OnClickLoadLevel;

    public static CheatLevelView Build(Transform parent)
    {
        var view = ScreenArt.View<CheatLevelView>(parent, "Cheat Level View", SortingOrder);
        var holds = view.holds;
        // A small panel under the top bar: the level stays in sight and playable around it.
        var panel = Widgets.Rect(view.Transform, "Panel", new Vector2(420, 300), new Vector2(0, 160));
        ScreenArt.Picture(panel, "Card", "cheat/panel", new Vector2(420, 300), Vector2.Zero, holds, new Color(0.22f, 0.25f, 0.32f)).RaycastTarget = true;
        ScreenArt.Text(panel, "Title", TitleKey, 34, Color.White, new Vector2(360, 50), new Vector2(0, 86));
        var field = Widgets.InputBox(panel, "Level Input", new Vector2(300, 76), "", 40, new Color(0.12f, 0.13f, 0.18f), new Color(0.97f, 0.97f, 1f));
        ((RectTransform)field.Transform).AnchoredPosition = new Vector2(0, 10);
        var hint = (TextLabel)field.Placeholder!;
        hint.Font = ScreenArt.BoldFont;
        hint.FontSize = 30;
        var localizer = hint.GameObject.AddComponent<Kelvo.Localization.TextLocalizer>();
        localizer.textComponent = hint;
        localizer.id = HintKey;
        field.CharacterLimit = 12;
        view.inputField = field;
        view.loadBtn = ScreenArt.PictureButton(panel, "Load", "common/pill_orange", new Vector2(220, 72), new Vector2(0, -90), holds, new Color(0.95f, 0.6f, 0.2f));
        ScreenArt.Text(view.loadBtn.Transform, "Label", LoadKey, 32, Color.White, new Vector2(180, 52), new Vector2(0, 3));
        return view;
    }

    public override void Initialize()
    {
        if (Initialized) return;
        base.Initialize();
        loadBtn?.OnClick.AddListener(Load);
        inputField?.OnSubmit.AddListener(_ => Load());
    }

    /// <summary>Sends the typed number when it is one (a sign and surrounding blanks allowed); anything else sends nothing.</summary>
    public void Load()
    {
        if (TryParse(inputField?.Text, out int order)) OnClickLoadLevel?.Invoke(order);
    }

    public static bool TryParse(string? text, out int order) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out order);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        holds.Dispose();
    }
}
