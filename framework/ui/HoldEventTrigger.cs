/*
 * Turns pointer callbacks into a press with a timed hold. The handlers only set state and raise
 * OnDown or OnUnhold; Update reads that state each frame and raises OnHold. The timer restarts
 * with each press.
 */
using Engine;
using Engine.UI;

namespace Kelvo.UI;

/// <summary>Turns a press on an interface element into down, hold (every frame after 0.2 s) and release events.</summary>
public class HoldEventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float MinDuration = 0.2f;

    [SerializeField] UiEvent _onDown = new();
    [SerializeField] UiEvent _onHold = new();
    [SerializeField] UiEvent _onUnhold = new();
    bool isPointerDown;
    bool _hold;
    float _timer;

    public UiEvent OnDown => _onDown;
    public UiEvent OnHold => _onHold;
    public UiEvent OnUnhold => _onUnhold;
    public bool IsHolding => _hold;

    public virtual void OnPointerDown(PointerEventData e)
    {
        isPointerDown = true;
        _hold = false;
        _timer = 0;
        _onDown.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData e) => Release();

    public virtual void OnPointerExit(PointerEventData e) => Release();

    /// <summary>
    /// Lifting the pointer and leaving the element end here alike. Moving back in does not resume
    /// the hold, since only OnPointerDown sets isPointerDown.
    /// </summary>
    void Release()
    {
        isPointerDown = false;
        _hold = false;
        _timer = 0;
        _onUnhold.Invoke();
    }

    protected override void Update()
    {
        if (!isPointerDown) return;
        if (!_hold)
        {
            _timer += Time.DeltaTime;
            // The frame that crosses the limit falls through and raises OnHold too: at 0.06 s a
            // frame, that is the fourth (0.24).
            if (_timer >= MinDuration) _hold = true;
            else return;
        }
        _onHold.Invoke();
    }
}
