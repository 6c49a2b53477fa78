namespace Kelvo.Util;

/// <summary>A component that can take part in the one-instance bookkeeping of <see cref="SceneSingleton{T}"/>.</summary>
public interface ISingletonComponent
{
    bool isSingletonObject { get; }
}
