namespace Tavel.Games;

/// <summary>Collects subscriptions so that a plug-in gives them all back together when it is uninstalled.</summary>
public sealed class DisposableBag : IDisposable
{
    readonly List<IDisposable> _disposables = new(3);

    public int Count => _disposables.Count;

    public DisposableBag Add(IDisposable disposable)
    {
        ArgumentNullException.ThrowIfNull(disposable);
        _disposables.Add(disposable);
        return this;
    }

    /// <summary>Disposes in order of addition and empties the bag, which can then be filled again.</summary>
    public void Dispose()
    {
        foreach (var d in _disposables) d.Dispose();
        _disposables.Clear();
    }
}
