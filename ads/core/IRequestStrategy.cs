namespace Tavel.Ads.Extensions.Requests;

/// <summary>When to load again after a failed load.</summary>
public interface IRequestStrategy
{
    /// <summary>Raised when a new load should be made.</summary>
    event Action? OnRequest;
    /// <summary>A load failed: schedules the next <see cref="OnRequest"/>.</summary>
    void Request();
    /// <summary>A load succeeded: the next series of failures starts afresh.</summary>
    void MarkSuccess();
}
