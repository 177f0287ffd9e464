using Microsoft.Extensions.DependencyInjection;

namespace Palvane.Foundation;

/// <summary>Collects the shared service instances, each under its interface, and builds the container from them.</summary>
public sealed class ServiceRegistrar
{
    private readonly ServiceCollection _services = new();
    private readonly List<Type> _order = new();

    /// <summary>The registered interfaces, in registration order.</summary>
    public IReadOnlyList<Type> Order => _order;

    /// <summary>Registers the one instance of an interface and returns it, so it can be passed on to later constructors.</summary>
    public TInterface Add<TInterface>(TInterface instance) where TInterface : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!typeof(TInterface).IsInterface)
            throw new ArgumentException($"Cannot register {typeof(TInterface).Name}: services are registered under their interface.");
        if (_order.Contains(typeof(TInterface)))
            throw new InvalidOperationException($"Cannot register {typeof(TInterface).Name} twice: the container holds one instance per interface.");
        _services.AddSingleton(instance);
        _order.Add(typeof(TInterface));
        return instance;
    }

    internal IServiceProvider Build() =>
        _services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true, ValidateScopes = true });
}
