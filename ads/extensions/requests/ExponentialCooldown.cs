using Engine.Tasks;
using Tavel.Network.Monitors;

namespace Tavel.Ads.Extensions.Requests;

/// <summary>
/// Re-request timing: the n-th consecutive failure waits base^n seconds of scaled game time (2, 4, 8 ... with base 2),
/// then raises <see cref="OnRequest"/>. Failures reported while a wait is pending are not counted again. The wait is
/// capped at <see cref="MaxWaitSeconds"/>, a success cancels a pending wait, and a returning network starts afresh.
/// </summary>
public class ExponentialCooldown : IRequestStrategy
{
    /// <summary>The longest wait, about 24.8 days: what a millisecond count of 32 bits holds.</summary>
    public const double MaxWaitSeconds = int.MaxValue / 1000;

    readonly int maxRetryAttempt;
    readonly ushort baseValue;
    readonly IInternetMonitor? internetMonitor;
    bool cooldown;
    int retryAttempt;
    CancellationTokenSource cancelSource = new();

    public ExponentialCooldown(ushort maxRetryAttempt, ushort baseValue, IInternetMonitor? internetMonitor)
    {
        this.maxRetryAttempt = maxRetryAttempt;
        this.baseValue = baseValue;
        this.internetMonitor = internetMonitor;
        if (internetMonitor != null) internetMonitor.OnNetworkStateChanged += InternetStateChanged;
    }

    public event Action? OnRequest;

    /// <summary>True while a wait is pending.</summary>
    public bool IsWaiting => cooldown;

    /// <summary>Consecutive failures counted so far.</summary>
    public int RetryAttempt => retryAttempt;

    /// <summary>The wait of the n-th consecutive failure, in seconds.</summary>
    public double WaitSeconds(int attempt) =>
        Math.Min(MaxWaitSeconds, Math.Floor(Math.Pow(baseValue, Math.Min(maxRetryAttempt, attempt))));

    public void Request()
    {
        if (cooldown) return;
        cooldown = true;
        if (retryAttempt < int.MaxValue) retryAttempt++;
        Wait(WaitSeconds(retryAttempt), cancelSource.Token).Forget("Ad re-request wait");
    }

    async Task Wait(double seconds, CancellationToken token)
    {
        try
        {
            await Frame.Delay((float)seconds, token);
        }
        catch (OperationCanceledException)
        {
            // Cancelled on purpose (a success, a returning network): nothing to request.
            return;
        }
        OnNextRequest();
    }

    protected virtual void OnNextRequest()
    {
        cooldown = false;
        OnRequest?.Invoke();
    }

    /// <summary>A load succeeded: the count starts again and a pending wait is dropped, so no stray load follows.</summary>
    public void MarkSuccess()
    {
        retryAttempt = 0;
        Cancel();
    }

    public virtual void Cancel()
    {
        cooldown = false;
        cancelSource.Cancel();
        cancelSource.Dispose();
        cancelSource = new CancellationTokenSource();
    }

    void InternetStateChanged(InternetState state)
    {
        if (state != InternetState.Available) return;
        retryAttempt = 0;
        Cancel();
    }
}
