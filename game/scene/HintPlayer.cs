using Engine.Templates;
using VisualFlow;

namespace Games;

/// <summary>The hint player of a level template; the game scene asks it for the next hint on each hint request.</summary>
[TemplateType]
public sealed class HintPlayer : HintPlayerBase<BaseHint>
{
    protected override bool IsDone(BaseHint hint) => hint.Completed;
}
