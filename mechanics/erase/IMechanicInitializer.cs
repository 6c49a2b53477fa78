/// <summary>The per-level set-up of the player's tool, started at level start and disposed at level clean-up.</summary>
public interface IMechanicInitializer : IDisposable
{
    Task Initialize(IToolTemplate templateKey);
}
