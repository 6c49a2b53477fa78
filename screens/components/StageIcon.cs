/*
 * Switches two optional icon objects: ChangStage turns one on and the other off by its flag, and
 * ChangStageAgain, which also runs on Awake, turns both off until a result is given.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using Engine.UI;

/// <summary>A stage marker: shows the complete icon or the failed one, or neither.</summary>
[TemplateType]
public sealed class StageIcon : Component
{
    public Image? iconStageComplete;
    public Image? iconStageFalse;

    protected override void Awake() => ChangStageAgain();

    [Invocable]
    public void ChangStage(bool value)
    {
        Log.Info("ChangStage " + value);
        iconStageComplete?.GameObject.SetActive(value);
        iconStageFalse?.GameObject.SetActive(!value);
    }

    [Invocable]
    public void ChangStageAgain()
    {
        iconStageComplete?.GameObject.SetActive(false);
        iconStageFalse?.GameObject.SetActive(false);
    }
}
