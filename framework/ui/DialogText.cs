using Engine;
using Engine.UI;
using Kelvo.Localization;

namespace Kelvo.UI;

/// <summary>
/// The text a dialog's label starts each showing with: the localized text of <see cref="key"/>. A pooled dialog
/// comes back with the texts of its last caller, so the dialog puts these back when it is spawned, before the new
/// caller fills it in. Without a localization service the label keeps the text it was built with.
/// </summary>
public sealed class DialogText : Component
{
    public TextLabel? label;
    public string key = "";

    public void Apply()
    {
        if (label == null) return;
        if (key.Length == 0)
        {
            label.Text = "";
            return;
        }
        var text = key.Localize();
        if (text.Length > 0) label.Text = text;
    }
}
