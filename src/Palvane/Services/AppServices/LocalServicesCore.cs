using Palvane.Engine;

namespace Palvane.Services.AppServices;

/// <summary>The desktop's services core: there is no remote platform, so it is ready as soon as it is asked.</summary>
public sealed class LocalServicesCore : IServicesCore
{
    /// <summary>The environment it was initialised for, or null.</summary>
    public string? EnvironmentName { get; private set; }

    public bool IsInitialized { get; private set; }

    public Task InitializeAsync(string environmentName)
    {
        if (string.IsNullOrWhiteSpace(environmentName))
            throw new ArgumentException("Cannot initialise the services core without an environment name.", nameof(environmentName));
        EnvironmentName = environmentName;
        IsInitialized = true;
        Log.Info($"Local services core ready (environment {environmentName}).");
        return Task.CompletedTask;
    }
}
