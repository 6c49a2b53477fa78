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

    readonly Action<Finger> _down, _update, _up;

    public EnableSelectedScratchCard()
    {
        _down = _ => isFingerDown = true;
        _update = FingerUpdate;
        _up = FingerUp;
    }

    protected override void Start()
    {
        scratchCards = itemHolder?.GetComponentsInChildren<ScratchCard>() ?? Array.Empty<ScratchCard>();
        foreach (var card in scratchCards) card.Enabled = false;
        Gestures.FingerDown += _down;
        Gestures.FingerUpdate += _update;
        Gestures.FingerUp += _up;
    }

    protected override void OnDisable()
    {
        Gestures.FingerDown -= _down;
        Gestures.FingerUpdate -= _update;
        Gestures.FingerUp -= _up;
    }

    void FingerUpdate(Finger finger)
    {
        if (!isFingerDown || currentDelete != null) return;
        var p = finger.GetWorldPosition(0);
        var hit = Physics2D.OverlapPoint(new System.Numerics.Vector2(p.X, p.Y));
        var card = hit?.GameObject.GetComponent<ScratchCard>();
        if (card == null || Array.IndexOf(scratchCards, card) < 0) return;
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
