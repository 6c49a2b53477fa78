using Engine.Tasks;

namespace Platform.Network;

/// <summary>
/// A probe whose answers are set by hand (tests, an offline switch): each probe takes the next queued answer,
/// or <see cref="Otherwise"/> when none is queued, and delivers it after <see cref="AnswerFrames"/> frames.
/// </summary>
public sealed class ScriptedReachabilityProbe : IReachabilityProbe
{
    readonly Queue<ProbeResult> _answers = new();
    readonly List<string> _probed = new();

    public ProbeResult Otherwise { get; set; } = ProbeResult.Success;

    public int AnswerFrames { get; set; } = 1;

    public IReadOnlyList<string> ProbedAddresses => _probed;

    public ScriptedReachabilityProbe Then(params ProbeResult[] answers)
    {
        foreach (var a in answers) _answers.Enqueue(a);
        return this;
    }

    public async Task<ProbeResult> ProbeAsync(string address, int timeoutSeconds, CancellationToken cancellation = default)
    {
        _probed.Add(address);
        var answer = _answers.Count > 0 ? _answers.Dequeue() : Otherwise;
        for (int i = 0; i < Math.Max(1, AnswerFrames); i++) await Frame.NextFrame(cancellation);
        return answer;
    }
}
