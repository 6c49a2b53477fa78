namespace Tavel.Games;

/// <summary>Lets a subscribe call be followed directly by its addition to a bag.</summary>
public static class DisposableExtension
{
    public static T AddToBag<T>(this T disposable, DisposableBag disposableBag) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(disposableBag);
        disposableBag.Add(disposable);
        return disposable;
    }
}
