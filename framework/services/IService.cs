namespace Kelvo.Services;

/// <summary>Marks a type as a shared service reached through the <see cref="ServiceLocator"/>; the locator itself accepts any key type.</summary>
public interface IService
{
}
