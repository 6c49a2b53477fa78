using Engine;
using Engine.Tasks;
using Engine.Templates;
using Engine.UI;
using System.Numerics;

namespace VisualFlow;

/// <summary>An answer button of a choice step: a click on its button raises <see cref="OnChoose"/> with the answer itself.</summary>
[TemplateType]
public abstract class AnswerButton<TSelf> : Engine.Component where TSelf : AnswerButton<TSelf>
{
    public Button? answerBtn;

    readonly Action _click;

    protected AnswerButton() => _click = Click;

    public event Action<TSelf>? OnChoose;

    protected override void Awake()
    {
        base.Awake();
        answerBtn ??= GetComponent<Button>();
        answerBtn?.OnClick.AddListener(_click);
    }

    protected override void OnDestroy() => answerBtn?.OnClick.RemoveListener(_click);

    void Click() => OnChoose?.Invoke((TSelf)this);
}

/// <summary>An answer of <see cref="MakeChoice"/> and <see cref="CountsNumber"/>.</summary>
public sealed class Answer : AnswerButton<Answer>
{
    public bool correct;

    public bool IsCorrect => correct;
}

/// <summary>An answer of <see cref="MakeChoiceTimeLine"/>: plays the true or the false script.</summary>
public sealed class AnswerTimeline : AnswerButton<AnswerTimeline>
{
    public bool btnTrue;
    public bool btnFalse;

    public bool IsTrue => btnTrue;
    public bool IsFalse => btnFalse;
}

/// <summary>
/// A question answered by tapping one of the answers under the step: a correct answer while the step runs
/// completes it; a wrong one pops up <see cref="wrongAnswerPopup"/>, and with a <see cref="wrongAction"/> it ends
/// the question there: no answer counts any more, the action plays (the level's loss, or playing it again) and the
/// step never completes, so tapping every answer in turn does not win. Any answer tapped while the step is not
/// running pops up <see cref="noProvePopup"/> and counts for nothing. Once answered, the answers shrink away.
/// </summary>
public class MakeChoice : VisualAction, IMultiFrameAction
{
    public const float PopSeconds = 0.1f;
    public const float HoldSeconds = 1f;
    public const float ShrinkSeconds = 0.2f;

    public Transform? wrongAnswerPopup;
    public Transform? noProvePopup;
    /// <summary>Played at the first wrong answer, which then ends the question; none lets the player try again.</summary>
    public VisualAction? wrongAction;
    [NonSerialized] public Answer[] answers = Array.Empty<Answer>();
    [NonSerialized] public bool running;
    [NonSerialized] public bool failed;

    readonly Action<Answer> _choose;

    public MakeChoice() => _choose = ChooseAnswerHandler;

    public bool CompleteTrigger { get; private set; }

    public void SetCompleteTrigger(bool complete) => CompleteTrigger = complete;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        answers = GetComponentsInChildren<Answer>();
        foreach (var a in answers) a.OnChoose += _choose;
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        running = true;
        failed = false;
        await Frame.WaitUntil(() => CompleteTrigger || failed, cancellationToken);
        running = false;
        foreach (var a in answers)
        {
            a.OnChoose -= _choose;
            _ = a.Transform.TweenScale(Vector3.Zero, ShrinkSeconds).SetEase(Ease.Linear);
        }
        if (!failed) return;
        await wrongAction!.Execute(cancellationToken);
        // A lost question stays unanswered: the level goes on only by being played again.
        await Frame.WaitUntil(() => false, cancellationToken);
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (var a in answers) a.OnChoose -= _choose;
    }

    public void ChooseAnswerHandler(Answer answer)
    {
        Feedback.Haptic();
        if (running && answer.IsCorrect)
        {
            CompleteTrigger = true;
            return;
        }
        if (running) OnWrongAnswer();
        PopUp(running ? wrongAnswerPopup : noProvePopup);
        if (running && References.IsPresent(wrongAction)) failed = true;
    }

    protected virtual void OnWrongAnswer() { }

    static void PopUp(Transform? sign)
    {
        if (sign == null || sign.GameObject.IsDestroyed) return;
        var s = Tweens.Sequence();
        _ = s.Append(sign.TweenScale(Vector3.One, PopSeconds).SetEase(Ease.Linear));
        _ = s.AppendInterval(HoldSeconds);
        _ = s.Append(sign.TweenScale(Vector3.Zero, PopSeconds).SetEase(Ease.Linear));
    }
}

/// <summary>A choice in which a wrong answer also plays "SFX_Wrong".</summary>
public sealed class CountsNumber : MakeChoice
{
    protected override void OnWrongAnswer() => Feedback.Sound(Feedback.Wrong);
}

/// <summary>
/// A choice whose every tap plays a true or a false script; the step completes only when its trigger is set from
/// outside (usually by the true script). A tap while it is not running clears the trigger. With
/// <see cref="oneTry"/> the first false answer ends the question: its script plays (the level's loss) and no answer
/// counts after it, so tapping every answer in turn does not win.
/// </summary>
public sealed class MakeChoiceTimeLine : VisualAction, IMultiFrameAction
{
    public Timeline? choiceTrue;
    public Timeline? choiceFalse;
    public float[] listNameStrings = { 2, -2 };
    public bool oneTry;
    [NonSerialized] public AnswerTimeline[] answers = Array.Empty<AnswerTimeline>();
    [NonSerialized] public bool running;

    readonly Action<AnswerTimeline> _choose;

    public MakeChoiceTimeLine() => _choose = ChooseAnswerHandler;

    public bool CompleteTrigger { get; private set; }

    public void SetCompleteTrigger(bool complete) => CompleteTrigger = complete;

    public float RandomFloat() => listNameStrings.Length == 0 ? 0 : listNameStrings[Rng.Range(0, listNameStrings.Length)];

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        answers = GetComponentsInChildren<AnswerTimeline>();
        foreach (var a in answers) a.OnChoose += _choose;
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        running = true;
        await Frame.WaitUntil(() => CompleteTrigger, cancellationToken);
        running = false;
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (var a in answers) a.OnChoose -= _choose;
    }

    public void ChooseAnswerHandler(AnswerTimeline answer)
    {
        Feedback.Haptic();
        if (!running)
        {
            CompleteTrigger = false;
            return;
        }
        if (answer.IsTrue) choiceTrue?.PlayAndForget();
        else if (answer.IsFalse)
        {
            if (oneTry) running = false;
            choiceFalse?.PlayAndForget();
        }
    }
}
