/*
 * Builds the widget trees for the window's own two screens, one for the title and one for a failed
 * start. Both builders take the same path: a root panel with an Id, a centred column of labels and
 * a coloured bar, then small labels pinned to the bottom corners. Each call makes a new tree and
 * keeps no reference to it, so the caller owns the result. The key hints are plain text; no key is
 * handled here.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Color = Microsoft.Xna.Framework.Color;

namespace Palvane.Host;

/// <summary>The screens the window itself shows: the title while no menu has taken the screen, and a failed start.</summary>
internal static class ShellScreens
{
    public static readonly Color Ink = new(11, 30, 58);
    public static readonly Color Accent = new(0xA3, 0xCB, 0x38);
    public static readonly Color Danger = new(0xED, 0x4C, 0x67);
    private static readonly Color Soft = new(184, 199, 221);
    private static readonly Color Faint = new(111, 134, 168);

    public static Widget Title()
    {
        var root = new Panel { Id = "shell-title" };
        var stack = new VerticalStackPanel
        {
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Spacing = 18,
        };
        stack.Widgets.Add(Text("PALVANE", 132, Color.White));
        // An empty panel has no content to give it a size, so the explicit width and height make
        // its background show as a bar.
        stack.Widgets.Add(new Panel
        {
            Width = 420, Height = 6,
            HorizontalAlignment = HorizontalAlignment.Center,
            Background = new SolidBrush(Accent),
        });
        stack.Widgets.Add(Text("Volleyball  ·  six against the CPU", 32, Soft));
        root.Widgets.Add(stack);

        // Added to the root rather than the stack, so the labels align to the whole panel's edges
        // and not inside the centred column.
        root.Widgets.Add(Corner(Text($"Version {Application.Version}", 20, Faint), HorizontalAlignment.Left));
        root.Widgets.Add(Corner(Text("Esc  Quit", 20, Faint), HorizontalAlignment.Right));
        return root;
    }

    /// <summary>The failed start: its reason, and <paramref name="detail"/> or else where the details were written.</summary>
    public static Widget StartupFailed(Exception error, string? detail = null)
    {
        var root = new Panel { Id = "shell-error" };
        // The width cap gives the wrapping labels below a limit to break at, so a long message
        // grows downward.
        var stack = new VerticalStackPanel
        {
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Spacing = 16,
            MaxWidth = 960,
        };
        stack.Widgets.Add(Text("Palvane could not start", 56, Color.White));
        stack.Widgets.Add(new Panel { Width = 300, Height = 5, HorizontalAlignment = HorizontalAlignment.Center, Background = new SolidBrush(Danger) });
        var message = Text(error.Message, 26, Soft);
        message.Wrap = true;
        stack.Widgets.Add(message);
        // Only null falls through: an empty detail is still shown as given, and hides the log
        // path.
        var where = detail ?? (Log.FilePath == null ? "The details were written to the error output." : $"The details are in {Log.FilePath}.");
        var whereText = Text(where, 20, Faint);
        whereText.Wrap = true;
        stack.Widgets.Add(whereText);
        root.Widgets.Add(stack);
        root.Widgets.Add(Corner(Text("Esc  Close", 20, Faint), HorizontalAlignment.Right));
        return root;
    }

    /// <summary>
    /// HorizontalAlignment centres the label in its parent, while TextAlign centres the lines
    /// within a label that wraps.
    /// </summary>
    private static Label Text(string text, int size, Color color) => new()
    {
        Text = text,
        Font = HostFonts.Get(size),
        TextColor = color,
        HorizontalAlignment = HorizontalAlignment.Center,
        TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center,
    };

    /// <summary>
    /// Changes the widget passed in and returns that same one, replacing the centring that Text
    /// set.
    /// </summary>
    private static Widget Corner(Widget w, HorizontalAlignment side)
    {
        w.HorizontalAlignment = side;
        w.VerticalAlignment = VerticalAlignment.Bottom;
        w.Margin = new Thickness(36, 0, 36, 28);
        return w;
    }
}
