namespace Engine;

/// <summary>A zero-length step of a sequence that calls an action when the sequence reaches it.</summary>
internal sealed class CallbackTween(Action callback) : Tween(0, null)
{
    protected override void OnBegin() => callback();

    protected override void Apply(float eased) { }
}
