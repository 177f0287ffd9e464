namespace Palvane.Services.Analytics;

/// <summary>The product-analytics service: collection switched by consent, custom events, deletion of what it holds.</summary>
public interface IAnalyticsService
{
    /// <summary>Starts collecting on this device.</summary>
    void StartDataCollection();

    /// <summary>Stops collecting; nothing raised afterwards is kept.</summary>
    void StopDataCollection();

    /// <summary>Erases everything collected from this device, also what was not sent yet.</summary>
    void RequestDataDeletion();

    /// <summary>Records one custom event with its parameters, in their order.</summary>
    void RecordEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters);

    /// <summary>Sends what was recorded at once.</summary>
    void Flush();
}

/// <summary>The analytics service could not check the person's consent.</summary>
public sealed class ConsentCheckException(string message) : Exception(message);
