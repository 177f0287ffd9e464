using Palvane.Engine;

namespace Palvane.Match.Engine.Interfaces;

/// <summary>The dialogs the match asks the person through: a yes/no question, a toast and the loading spinner.</summary>
public interface IMatchDialogs
{
    /// <summary>Asks a yes/no question; false when it cannot be asked (no popups in the scene).</summary>
    Task<bool> Confirm(string title, string message);

    /// <summary>Queues a toast for some milliseconds.</summary>
    void ShowToast(string message, int timeInMs);

    /// <summary>Shows the loading spinner.</summary>
    void ShowSpinner();

    /// <summary>Hides the loading spinner.</summary>
    void HideSpinner();

    /// <summary>A routine wait that ends once no toast is queued or shown.</summary>
    IRoutineWait WaitForToasts();
}
