using Engine;
using Engine.Diagnostics;
using Engine.Templates;

namespace VisualFlow;

/// <summary>Adds the next skin of its list through the mixer at each call; past the end it logs and adds nothing.</summary>
[TemplateType]
public sealed class SkeletonMixSkinIncrement : Component
{
    public SkeletonSkinMixer? skinMixer;
    public string[] skins = [];
    public int currentIndex = -1;

    [Invocable]
    public void NextSkin()
    {
        int next = currentIndex + 1;
        if (next >= skins.Length)
        {
            Log.Error($"Out of range: There are {skins.Length} skins but index is {next}");
            return;
        }
        currentIndex = next;
        References.Require(this, skinMixer, nameof(skinMixer)).SetSlot(skins[next]);
    }
}
