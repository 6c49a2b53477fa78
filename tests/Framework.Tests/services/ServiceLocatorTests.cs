/*
 * Checks a static service registry whose entries are keyed by the type argument, not by the class
 * of the instance. The registry outlives a single test, so Dispose removes both keys the tests
 * fill. Log capture shows that misses stay silent.
 */
using Engine.Diagnostics;
using Kelvo.Services;

namespace Framework.Tests.Services;

public sealed class ServiceLocatorTests : IDisposable
{
    interface IGreeter { string Name { get; } }
    sealed class Greeter(string name) : IGreeter { public string Name => name; }
    interface INeverRegistered { }

    public void Dispose()
    {
        ServiceLocator.RemoveService<IGreeter>();
        ServiceLocator.RemoveService<Greeter>();
    }

    [Fact]
    public void Registering_again_replaces_and_the_key_is_the_named_type()
    {
        var first = new Greeter("first");
        var second = new Greeter("second");
        ServiceLocator.Register<IGreeter>(first);
        ServiceLocator.Register<IGreeter>(second);

        Assert.Same(second, ServiceLocator.GetService<IGreeter>());
        // Registered under the interface only: the concrete class is another key.
        Assert.Null(ServiceLocator.GetService<Greeter>());

        // The type argument is inferred as Greeter, so this fills the concrete key, and removing
        // the interface key next leaves it alone.
        ServiceLocator.Register(first);
        ServiceLocator.RemoveService<IGreeter>();
        Assert.Null(ServiceLocator.GetService<IGreeter>());
        Assert.Same(first, ServiceLocator.GetService<Greeter>());
    }

    [Fact]
    public void A_miss_yields_nothing_without_a_log_and_removing_a_missing_key_is_harmless()
    {
        using var cap = Log.Capture();
        Assert.Null(ServiceLocator.GetService<INeverRegistered>());
        // A miss returns the default of the type asked for, which for int is 0 and not null.
        Assert.Equal(0, ServiceLocator.GetService<int>());
        ServiceLocator.RemoveService<INeverRegistered>();
        ServiceLocator.Register<IGreeter>(null!);
        Assert.Null(ServiceLocator.GetService<IGreeter>());
        Assert.Empty(cap.Lines);
    }
}
