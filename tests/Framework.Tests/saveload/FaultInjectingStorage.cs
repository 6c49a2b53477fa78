using Platform.Storage;

namespace Framework.Tests.SaveLoad;

/// <summary>How the storage fails at the chosen operation.</summary>
public enum FaultKind
{
    /// <summary>The operation is not done and raises an I/O error.</summary>
    IoErrorBefore,
    /// <summary>The operation is done, then raises an I/O error (a failed sync after a rename).</summary>
    IoErrorAfter,
    /// <summary>Like <see cref="IoErrorBefore"/> with the full-disk code Linux reports.</summary>
    DiskFullBefore,
    /// <summary>The process "dies" before the operation: it and everything after it never happen.</summary>
    CrashBefore,
    /// <summary>The process "dies" right after the operation.</summary>
    CrashAfter,
}

/// <summary>Stands for the process dying inside the save code; nothing may catch it.</summary>
public sealed class SimulatedCrash : Exception
{
    public SimulatedCrash() : base("simulated crash") { }
}

/// <summary>A storage that fails at its N-th operation (counted from 1), for walking every failure point of a save or load.</summary>
public sealed class FaultInjectingStorage : ISaveStorage
{
    readonly ISaveStorage _inner;
    bool _crashed;

    public FaultInjectingStorage(ISaveStorage inner) => _inner = inner;

    public int Operations { get; private set; }
    public int FailAt { get; set; }
    public FaultKind Kind { get; set; }
    public bool Fired { get; private set; }

    public void Arm(int failAt, FaultKind kind)
    {
        Operations = 0;
        FailAt = failAt;
        Kind = kind;
        Fired = false;
    }

    public void Disarm() => FailAt = 0;

    /// <summary>Slots whose reads are refused for lack of permission, on every attempt.</summary>
    public HashSet<string> Forbidden { get; } = new();

    public bool Exists(string name) => Do(() => _inner.Exists(name));
    public void Delete(string name) => Do(() => { _inner.Delete(name); return 0; });
    public void Copy(string from, string to) => Do(() => { _inner.Copy(from, to); return 0; });
    public void Move(string from, string to) => Do(() => { _inner.Move(from, to); return 0; });
    public IReadOnlyList<string> List() => Do(() => _inner.List());
    public void Write(string name, object graph, SaveSettings settings = default) => Do(() => { _inner.Write(name, graph, settings); return 0; });
    public T Read<T>(string name, T defaultValue, SaveSettings settings = default) => Do(() => { Refuse(name); return _inner.Read(name, defaultValue, settings); });
    public Stream OpenRead(SaveSettings settings) => Do(() => { Refuse(settings.Identifier ?? ""); return _inner.OpenRead(settings); });

    void Refuse(string name)
    {
        if (Forbidden.Contains(name)) throw new UnauthorizedAccessException($"Access to the path '{name}' is denied.");
    }

    T Do<T>(Func<T> op)
    {
        if (_crashed) throw new SimulatedCrash();
        Operations++;
        var hit = FailAt > 0 && Operations == FailAt;
        if (hit) Fired = true;
        if (hit && Kind == FaultKind.CrashBefore) Crash();
        if (hit && Kind == FaultKind.IoErrorBefore) throw new IOException("injected I/O failure");
        if (hit && Kind == FaultKind.DiskFullBefore) throw new IOException("injected: no space left on device", 28);
        var result = op();
        if (hit && Kind == FaultKind.CrashAfter) Crash();
        if (hit && Kind == FaultKind.IoErrorAfter) throw new IOException("injected I/O failure after the operation");
        return result;
    }

    void Crash()
    {
        _crashed = true;
        throw new SimulatedCrash();
    }
}
