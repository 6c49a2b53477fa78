using Engine;
using Framework;

namespace Kelvo.UI;

/// <summary>
/// One dialog template known to the dialog manager: its dialog class, its id and the template object, given made
/// or as the way to make it on first use (most dialogs of a session never show, and none before the first frame).
/// </summary>
public sealed class ModalDialogData
{
    GameObject? _template;
    Func<GameObject>? _build;

    public ModalDialogData(Type? modelType, DialogId id, GameObject modalTemplate)
    {
        ModelType = modelType;
        Id = id;
        _template = modalTemplate;
    }

    public ModalDialogData(Type? modelType, DialogId id, Func<GameObject> buildTemplate)
    {
        ModelType = modelType;
        Id = id;
        _build = buildTemplate;
    }

    public Type? ModelType { get; }
    public DialogId Id { get; }

    /// <summary>The template; one given as a way to make it is made here, the first time it is asked for.</summary>
    public GameObject ModalTemplate
    {
        get
        {
            if (_template == null)
            {
                _template = _build!();
                _build = null;
            }
            return _template;
        }
    }

    /// <summary>Whether the template exists yet.</summary>
    public bool IsTemplateMade => _template != null;
}
