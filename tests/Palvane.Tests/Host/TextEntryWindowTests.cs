using System.Diagnostics;
using Myra.Graphics2D.UI;
using Palvane.Menus.Editor;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Host;

/// <summary>
/// Typing into the team editor's text boxes as a person does: real key presses sent to the window's display by
/// xdotool (the X test extension, the same path as a keyboard), read back through the window's text input.
/// A French layout, the shipped names' accented letters, ten milliseconds a key, and a full field.
/// </summary>
[Collection(WindowCollection.Name)]
public class TextEntryWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDataDir _data = NewData();
    private int _keys;

    private static TempDataDir NewData()
    {
        var data = new TempDataDir();
        Palvane.Db.Setup.FilesUtils.PersistentDataPath = data.Path;
        Palvane.Foundation.SetupGlobals.GameLaunched = false;
        return data;
    }

    public void Dispose()
    {
        Xdo.Layout("us");
        _data.Dispose();
    }

    /// <summary>Every letter outside plain ASCII in the shipped teams' and players' names.</summary>
    private static string ShippedLetters()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        return new string(Directory.GetFiles(content, "*.csv").SelectMany(File.ReadAllText)
            .Where(c => c > 127 && char.IsLetter(c)).Distinct().Order().ToArray());
    }

    [TypingWindowFact]
    public void Letters_come_as_the_layout_and_accents_make_them_in_order_at_ten_milliseconds_a_key()
    {
        var letters = ShippedLetters();
        Assert.True(letters.Length >= 30, $"only {letters.Length} accented letters found in the shipped names");
        var steps = new List<Step>
        {
            // On a French keyboard the top row types "&" and "é" unshifted; read as key codes they came out "12".
            Keys("French layout keys", "", "ctrl+a", "BackSpace", "a", "z", "ampersand", "eacute"),
            Check("az&é"),
            // A dead key composes with the letter after it.
            Keys("dead circumflex then e", "", "dead_circumflex", "e"),
            Check("az&éê"),
            Keys("clear", "", "ctrl+a", "BackSpace"),
            Check(""),
            Bind("ąó"),
            Type("Czarni Wąwolnica Górna"),
            Check("Czarni Wąwolnica Górna"),
            // Control keys still edit: Home, Delete, End, Backspace, the arrows.
            Keys("control keys", "", "Home", "Delete", "End", "BackSpace", "Left", "Left", "BackSpace", "Right", "x"),
            Check("zarni Wąwolnica Grxn"),
            Keys("clear", "", "ctrl+a", "BackSpace"),
            Type("abcdefghijklmnopqrstuvwxyz"),
            Check("abcdefghijklmnopqrstuvwxyz"),
        };
        // The shipped letters, a field's worth at a time, each on a key of its own as a layout with it has it.
        foreach (var chunk in letters.Chunk(16).Select(c => new string(c)))
        {
            steps.Add(Bind(chunk));
            steps.Add(Keys("clear", "", "ctrl+a", "BackSpace"));
            steps.Add(Type(chunk));
            steps.Add(Check(chunk));
        }
        Run(steps, box: 0);
    }

    [TypingWindowFact]
    public void A_full_short_name_refuses_a_further_letter_wherever_the_cursor_stands()
    {
        Run(new List<Step>
        {
            Keys("clear", "", "ctrl+a", "BackSpace"),
            Type("CWG"),
            Check("CWG"),
            Keys("a letter at the front", "", "Home", "c"),
            Check("CWG"),
            Keys("a letter at the end", "", "End", "x"),
            Check("CWG"),
            Keys("one out, one in", "", "BackSpace", "z"),
            Check("CWz"),
        }, box: 1);
    }

    private sealed record Step(string What, string Tool, string[]? Args, string? Expected);

    private static Step Keys(string what, params string[] keys) => new(what, "xdotool", ["key", "--delay", "10", .. keys.Where(k => k != "")], null);

    private static Step Type(string text) => new($"type \"{text}\"", "xdotool", ["type", "--delay", "10", text], null);

    private static Step Check(string expected) => new($"the field reads \"{expected}\"", "", null, expected);

    /// <summary>
    /// Puts each letter, small and capital, on a key the layout leaves free. Left to itself xdotool lends a key to
    /// a letter the layout lacks only for the instant of the press, and the window reads the press after the key
    /// is given back: the letter is lost to the tool, not to the game.
    /// </summary>
    private static Step Bind(string letters)
    {
        var args = new List<string>();
        foreach (var (letter, key) in letters.Select(char.ToLowerInvariant).Distinct().Zip(Xdo.FreeKeys()))
            args.AddRange(["-e", $"keycode {key} = U{(int)letter:X4} U{(int)char.ToUpperInvariant(letter):X4}"]);
        return new($"keys for \"{letters}\"", "xmodmap", args.ToArray(), null);
    }

    /// <summary>Opens the team editor on a team, focuses its text box number <paramref name="box"/> and plays the steps.</summary>
    private void Run(List<Step> steps, int box)
    {
        Xdo.Layout("fr");
        WindowHarness.PumpEvents = true;
        int stage = 0, index = 0, settled = 0;
        Process? running = null;
        TextBox? field = null;
        string? failure = null;
        var stepClock = Stopwatch.StartNew();
        try
        {
            WindowHarness.RunUntil(TimeSpan.FromSeconds(120), (game, frame) =>
            {
                if (frame == 1) { WindowShots.Resize(game, 1280, 720); game.Runtime.Scenes.LoadScene(Palvane.Host.GameScenes.Menu); return false; }
                switch (stage)
                {
                    case 0 when Palvane.Menus.MainMenu.Instance is { ButtonsActive: true } && Idle:
                        EditorMenu.Open(false);
                        stage = 1;
                        return false;
                    case 1:
                        if (EditingTeam() is not { } screen) return false;
                        field = screen.Root!.GetChildren(true, w => w is TextBox).Cast<TextBox>().ElementAt(box);
                        field.SetKeyboardFocus();
                        if (Xdo.Focus() is { Length: > 0 } error) { failure = $"the window could not be focused: {error}"; return true; }
                        (stage, stepClock) = (2, Stopwatch.StartNew());
                        return false;
                    case 2:
                        if (index == steps.Count) { output.WriteLine($"typed {_keys} keys in {steps.Count} steps"); return true; }
                        var step = steps[index];
                        if (step.Args != null)
                        {
                            running ??= Xdo.Start(step.Tool, step.Args, ref _keys);
                            if (!running.HasExited) return false;
                            if (running.ExitCode != 0) { failure = $"{step.Tool} failed at {step.What}: {running.StandardError.ReadToEnd()}"; return true; }
                            running = null;
                        }
                        else if (field!.Text != step.Expected || ++settled < 10)
                        {
                            if (field.Text != step.Expected) settled = 0;
                            if (stepClock.Elapsed < TimeSpan.FromSeconds(10)) return false;
                            failure = $"after {steps[index - 1].What} the field reads \"{field.Text}\", not \"{step.Expected}\"";
                            return true;
                        }
                        output.WriteLine($"{step.What}: ok");
                        (index, settled, stepClock) = (index + 1, 0, Stopwatch.StartNew());
                        return false;
                }
                return false;
            });
        }
        finally { WindowHarness.PumpEvents = false; }
        if (failure != null) Assert.Fail(failure);
        Assert.Equal(2, stage);
        Assert.Equal(steps.Count, index);
    }

    private static bool Idle => LoadingSpinner.Instance is { IsShowing: false };

    // Steps the team editor to its first team and edits it; the screen once it is being edited.
    private static TeamEditorMenu? EditingTeam()
    {
        if (EditorMenu.Instance?.Model.CurrentDataProfile?.Id is not { } id) return null;
        var screen = TeamEditorMenu.Instance;
        if (screen == null) { TeamEditorMenu.Open(id, false); return null; }
        if (!screen.TeamSelector.ViewModel.DataLoaded || !Idle) return null;
        if (screen.Model.IsTeamSelected) return screen;
        screen.Model.SelectTeam.Execute(null);
        return null;
    }
}

/// <summary>The display's keyboard driven from outside, as a person's keys are.</summary>
internal static class Xdo
{
    public static bool Available => OnPath("xdotool") && OnPath("setxkbmap") && OnPath("xmodmap");

    /// <summary>Key codes the display's layout gives no symbol.</summary>
    public static IEnumerable<int> FreeKeys()
    {
        var info = new ProcessStartInfo("xmodmap", "-pke") { UseShellExecute = false, RedirectStandardOutput = true };
        using var p = Process.Start(info)!;
        var lines = p.StandardOutput.ReadToEnd().Split('\n');
        p.WaitForExit();
        foreach (var line in lines)
        {
            var parts = line.Split('=', 2);
            if (parts.Length == 2 && parts[1].Trim() == "" && int.TryParse(parts[0].Replace("keycode", "").Trim(), out int code)) yield return code;
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    /// <summary>Sets the display's keyboard layout ("fr", "us").</summary>
    public static void Layout(string layout)
    {
        if (!Available || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var p = Process.Start(new ProcessStartInfo("setxkbmap", layout) { UseShellExecute = false })!;
        p.WaitForExit();
    }

    /// <summary>
    /// Shows the game's window and gives it the keyboard focus. The window tests' window is run frame by frame and
    /// never shown by the framework, and the display sends key presses only to a shown, focused window; it stays
    /// shown for the later tests, as it is when the game runs.
    /// </summary>
    public static string Focus()
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "search", "--name", "^" + Palvane.Engine.Application.ProductName + "$", "windowmap", "--sync", "windowfocus", "--sync" })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        return p.ExitCode == 0 ? "" : p.StandardError.ReadToEnd();
    }

    /// <summary>Starts <paramref name="tool"/> with <paramref name="args"/>, counting the keys xdotool will press.</summary>
    public static Process Start(string tool, string[] args, ref int keys)
    {
        if (tool == "xdotool") keys += args[0] == "type" ? args[^1].Length : args.Length - 3;
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }
}

/// <summary>A window test that types through the display: skipped without a display, xdotool, setxkbmap or xmodmap.</summary>
public sealed class TypingWindowFactAttribute : FactAttribute
{
    public TypingWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Needs a display: set DISPLAY (for example under Xvfb) to run window tests.";
        else if (!Xdo.Available)
            Skip = "Needs xdotool, setxkbmap and xmodmap to type into the window (apt-get install xdotool x11-xkb-utils x11-xserver-utils).";
    }
}
