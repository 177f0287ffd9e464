/*
 * Launches the built game as a separate process without a usable display and checks that it gives
 * up quickly, with a failing exit code and a single error line, leaving its data folder untouched.
 * The test runs the game once per data folder through RunGame, which sets up the environment,
 * waits for the exit and returns the code, error text and duration. The folders are inspected
 * after both runs, before the temporary root is deleted.
 */
using System.Diagnostics;

namespace Palvane.Tests.Host;

public class NoDisplayStartTests
{
    [Theory]
    [InlineData(null)]      // no display variable at all
    [InlineData(":1999")]   // a display nobody serves
    public void Without_a_reachable_display_the_game_refuses_at_once_and_writes_nothing(string? display)
    {
        var root = Directory.CreateTempSubdirectory("palvane-nodisplay-").FullName;
        try
        {
            // One folder that does not exist yet and must not be made, one with a file that must stay as it is.
            var missing = Path.Combine(root, "fresh");
            var existing = Path.Combine(root, "kept");
            Directory.CreateDirectory(existing);
            File.WriteAllText(Path.Combine(existing, "settings.json"), "{}");
            foreach (var data in new[] { missing, existing })
            {
                var (code, err, seconds) = RunGame(data, display);
                Assert.True(seconds < 5, $"took {seconds:F1} s");
                Assert.NotEqual(0, code);
                var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                var line = Assert.Single(lines);
                Assert.StartsWith("Palvane needs a display: ", line);
            }
            Assert.False(Directory.Exists(missing));
            Assert.Equal(new[] { "settings.json" }, Directory.GetFileSystemEntries(existing).Select(Path.GetFileName));
            Assert.Equal("{}", File.ReadAllText(Path.Combine(existing, "settings.json")));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    private static (int Code, string Err, double Seconds) RunGame(string dataDir, string? display)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Palvane.dll") },
            RedirectStandardError = true, RedirectStandardOutput = true,
        };
        info.Environment["PALVANE_DATA_DIR"] = dataDir;
        // The child inherits this process's environment, so under a Wayland session the game would
        // still be offered a display.
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        var clock = Stopwatch.StartNew();
        using var run = Process.Start(info)!;
        // Both pipes are drained while the game runs; a full pipe would block it and look like a
        // hang.
        var err = run.StandardError.ReadToEndAsync();
        _ = run.StandardOutput.ReadToEndAsync();
        // Twenty seconds only bounds a hang; the caller's five-second limit judges the speed.
        if (!run.WaitForExit(20_000)) { run.Kill(true); Assert.Fail("the game kept running without a display"); }
        // Timed from launch to exit, the runtime's own start-up included.
        return (run.ExitCode, err.Result, clock.Elapsed.TotalSeconds);
    }
}
