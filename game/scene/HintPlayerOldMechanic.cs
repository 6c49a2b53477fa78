using Engine.Templates;
using VisualFlow;

namespace Games;

/// <summary>The hint player of older levels, over their path hints; nothing in the game looks it up.</summary>
[TemplateType]
public sealed class HintPlayerOldMechanic : HintPlayerBase<ShowHintPathOldMechanic>
{
    protected override bool IsDone(ShowHintPathOldMechanic hint) => hint.HintedActionComplete;
}
