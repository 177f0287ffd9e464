using Palvane.Engine;
using Palvane.Services;
using Palvane.Tests.TestSupport;
using Palvane.Tests.Ui;

namespace Palvane.Tests.Services;

/// <summary>
/// A headless menu scene over a throw-away data folder with the popup manager (recording popup views) and the
/// run-wide service managers, created as the game creates them.
/// </summary>
internal sealed class ServicesScene : IDisposable
{
    public readonly TempDataDir Data;
    public readonly UiScene Ui;
    private readonly bool _ownsData;

    /// <param name="before">Runs after the engine exists and before the managers are created (replace a service here).</param>
    /// <param name="data">A data folder kept from an earlier run (a restart); the caller disposes it.</param>
    public ServicesScene(Action? before = null, TempDataDir? data = null)
    {
        _ownsData = data == null;
        Data = data ?? new TempDataDir();
        Ui = new UiScene(ui =>
        {
            before?.Invoke();
            AppServicesContent.Build(ui.Scene!);
        });
    }

    public HeadlessHost Host => Ui.Host;

    /// <summary>The titles of the popups shown so far, in order.</summary>
    public IEnumerable<string?> PopupTitles => Ui.PopupViews.Select(v => v.Title);

    /// <summary>The popup shown last.</summary>
    public FakePopupView LastPopup => Ui.PopupViews[^1];

    /// <summary>The lines written to the analytics file, or none.</summary>
    public string[] AnalyticsLines()
    {
        var path = Data.File("analytics.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    public void Dispose()
    {
        Ui.Dispose();
        if (_ownsData) Data.Dispose();
    }
}
