using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using Games;
using System.Collections;
using Tavel.Ads.Adapters;

namespace Ads;

/// <summary>
/// Paces interstitials: after a close, shows are dropped for a cooldown of whole seconds, mirrored in the player
/// model's <see cref="GameData.IsAdCoolDowning"/> for the screens that ask before they show. <see cref="Enable"/>
/// off lets one show through. One cooldown routine at a time: a second close while one is kept starts nothing.
/// </summary>
public class ThrottleInterstitialByCooldown : InterstitialDecorator
{
    readonly GameData gameData;
    readonly int cooldownInSecs;
    bool isCooldowning;
    RoutineHandle? cooldownRoutine;
    readonly CancellationTokenSource cancellationTokenSource = new();

    /// <summary>While true, a show during a cooldown is dropped; the resume path turns it off around one show.</summary>
    public static bool Enable { get; set; } = true;

    static ThrottleInterstitialByCooldown() => Runtime.Disposing += _ => Enable = true;

    public ThrottleInterstitialByCooldown(IInterstitialAdapter adapter, float cooldownInSeconds, GameData gameData) : base(adapter)
    {
        this.gameData = gameData;
        cooldownInSecs = (int)MathF.Ceiling(cooldownInSeconds);
    }

    public int CooldownSeconds => cooldownInSecs;

    public bool IsCooldowning => isCooldowning;

    public override void Show(AdPlacement placement)
    {
        if (Enable && isCooldowning) return;
        base.Show(placement);
        if (cooldownRoutine is { } handle)
        {
            Routines.Kill(handle);
            cooldownRoutine = null;
        }
    }

    protected override void ClosedHandler(AdPlacement placement)
    {
        base.ClosedHandler(placement);
        cooldownRoutine ??= Routines.Run(StartCooldownRoutine());
    }

    protected override void ShowSucceededHandler(AdPlacement placement) => base.ShowSucceededHandler(placement);

    public IEnumerator StartCooldownRoutine()
    {
        isCooldowning = true;
        gameData.IsAdCoolDowning = true;
        try
        {
            yield return Routines.WaitSeconds(cooldownInSecs);
        }
        finally
        {
            // Also when the routine is stopped by a passed show.
            gameData.IsAdCoolDowning = false;
            isCooldowning = false;
        }
    }

    /// <summary>The task form of the cooldown; the chain uses the routine.</summary>
    public async Task StartCooldown()
    {
        isCooldowning = true;
        gameData.IsAdCoolDowning = true;
        try
        {
            await Frame.Delay(cooldownInSecs, cancellationTokenSource.Token);
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Log.Info("done cooldown");
            gameData.IsAdCoolDowning = false;
            isCooldowning = false;
        }
    }
}
