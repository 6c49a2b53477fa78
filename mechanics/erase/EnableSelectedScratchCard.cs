using Engine;
using Engine.Input;
using Engine.Scratch;
using Engine.Templates;

/// <summary>With several scratch surfaces under one holder, lets only the one first found under the moving finger erase, until the finger is lifted.</summary>
[TemplateType]
public sealed class EnableSelectedScratchCard : Engine.Component
{
    public GameObject? itemHolder;
    [NonSerialized] public ScratchCard? currentDelete;
    [NonSerialized] public ScratchCard[] scratchCards = Array.Empty<ScratchCard>();
    [NonSerialized] public bool isFingerDown;

    IDisposable? _listening;

    protected override void Start()
    {
        scratchCards = itemHolder?.GetComponentsInChildren<ScratchCard>() ?? Array.Empty<ScratchCard>();
        foreach (var card in scratchCards) card.Enabled = false;
        _listening = Gestures.Listen(_ => isFingerDown = true, FingerUpdate, FingerUp);
    }

    protected override void OnDisable()
    {
        _listening?.Dispose();
        _listening = null;
    }

    void FingerUpdate(Finger finger)
    {
        if (!isFingerDown || currentDelete != null) return;
        var p = finger.GetWorldPosition(0);
        var hit = Physics2D.OverlapPoint(new System.Numerics.Vector2(p.X, p.Y));
        var card = hit?.GameObject.GetComponent<ScratchCard>();
        // The chosen surface owns the finger from here; one another surface acts on already is left alone.
        if (card == null || Array.IndexOf(scratchCards, card) < 0 || !finger.Claim(card)) return;
        card.Enabled = true;
        currentDelete = card;
    }

    void FingerUp(Finger finger)
    {
        isFingerDown = false;
        if (currentDelete == null) return;
        currentDelete.Enabled = false;
        currentDelete = null;
    }
}
