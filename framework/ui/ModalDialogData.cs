using Engine;
using Framework;

namespace Kelvo.UI;

/// <summary>One dialog template known to the dialog manager: its dialog class, its id and the template object.</summary>
public sealed class ModalDialogData
{
    public ModalDialogData(Type? modelType, DialogId id, GameObject modalTemplate)
    {
        ModelType = modelType;
        Id = id;
        ModalTemplate = modalTemplate;
    }

    public Type? ModelType { get; }
    public DialogId Id { get; }
    public GameObject ModalTemplate { get; }
}
