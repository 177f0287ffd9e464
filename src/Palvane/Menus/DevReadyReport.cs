using System.Diagnostics;
using Palvane.Engine;
using Palvane.Host;

namespace Palvane.Menus;

/// <summary>
/// For the cold-start benchmark: prints "ready after N ms" (from the process's start) on standard output once
/// the main menu's buttons are enabled, then quits. Only "--ready-and-quit" turns it on.
/// </summary>
public sealed class DevReadyReport : Component
{
    /// <summary>The line's beginning, which the benchmark looks for.</summary>
    public const string Prefix = "ready after ";

    private bool _done;

    public static void Build(Scene scene)
    {
        if (DevMatchStart.Options.ReadyAndQuit) SceneObject.Create("Developer Ready Report").AddComponent<DevReadyReport>();
    }

    protected override void Update()
    {
        if (_done || MainMenu.Instance is not { ButtonsActive: true }) return;
        _done = true;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Out.WriteLine(Prefix + ((int)since.TotalMilliseconds).ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms");
        Console.Out.Flush();
        Application.Quit();
    }
}
