namespace Palvane.Services.AppServices;

/// <summary>The online-services core every other online service needs initialised first.</summary>
public interface IServicesCore
{
    /// <summary>True once an initialisation has succeeded.</summary>
    bool IsInitialized { get; }

    /// <summary>Initialises the core for one environment ("production", ...).</summary>
    Task InitializeAsync(string environmentName);
}
