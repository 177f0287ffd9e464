namespace Palvane.Ui.Binding;

/// <summary>
/// The application-wide service container that view models resolve repositories and services from.
/// Start-up sets it once; it lives for the whole run.
/// </summary>
public static class ApplicationContext
{
    private static IServiceProvider? _services;

    /// <summary>The container; throws when start-up has not set it yet.</summary>
    public static IServiceProvider Services
    {
        get => _services ?? throw new InvalidOperationException("The service container is not set up yet: start-up must set ApplicationContext.Services first.");
        set => _services = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The container, or null before start-up set it (headless tests of views).</summary>
    public static IServiceProvider? ServicesOrNull => _services;

    /// <summary>Clears the container (tests that build their own).</summary>
    internal static void Clear() => _services = null;
}
