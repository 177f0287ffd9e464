using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Palvane.Host;
using Palvane.Menus;
using Palvane.Ui;

namespace Palvane.Tests.TestSupport;

/// <summary>
/// Any screen in the real window at 1280x720 and at 1920x1080: the menu scene starts, <c>open</c> brings the
/// screen up once the main menu is ready, and when <c>ready</c> holds (and no spinner shows) the frame is saved
/// as "NAME-WxH.png" and the screen's widgets are checked: every shown widget inside the window, no two texts
/// over each other. What is clipped (a scroll view's rows, a rolling text) counts only where it shows.
/// </summary>
internal static class ScreenWindow
{
    public static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080)];

    /// <summary>One run at each size; returns the screenshots' paths and the layout faults found, by size.</summary>
    public static (List<string> Shots, List<string> Faults) Check(string name, Action open, Func<Widget?> root, Func<bool>? ready = null, Action<PalvaneGame, int>? more = null)
    {
        var shots = new List<string>();
        var faults = new List<string>();
        foreach (var (width, height) in Sizes)
        {
            int stage = 0, at = 0;
            // Bounded by the clock: the menu's preparation and the screen's data load on workers.
            WindowHarness.RunUntil(TimeSpan.FromSeconds(90), (g, frame) =>
            {
                if (frame == 1) { WindowShots.Resize(g, width, height); g.Runtime.Scenes.LoadScene(GameScenes.Menu); return false; }
                switch (stage)
                {
                    case 0 when MainMenu.Instance is { ButtonsActive: true } && LoadingSpinner.Instance is { IsShowing: false }:
                        open();
                        stage = 1;
                        break;
                    case 1 when (ready?.Invoke() ?? true) && LoadingSpinner.Instance is { IsShowing: false }:
                        (stage, at) = (2, frame);
                        break;
                    // A few frames for the layout to settle after the last change.
                    case 2 when frame >= at + 8:
                        shots.Add(WindowShots.Save(g, name));
                        var widget = root() ?? throw new InvalidOperationException($"The screen '{name}' has no widgets.");
                        faults.AddRange(LayoutFaults(widget, width, height).Select(f => $"{width}x{height}: {f}"));
                        more?.Invoke(g, width);
                        return true;
                }
                return false;
            });
            if (stage < 2) faults.Add($"{width}x{height}: the screen '{name}' never became ready (stage {stage})");
            WindowHarness.Run(1, g => WindowShots.Resize(g, 1280, 720));
        }
        return (shots, faults);
    }

    /// <summary>
    /// The layout faults of everything the window shows now: each shown tree on the desktop (the screen, a popup
    /// over it, a toast) is checked on its own, as a popup stands over the screen by design. A tree that grows or
    /// shrinks (a popup opening or closing) is left until it stands at its size.
    /// </summary>
    public static IEnumerable<string> WindowFaults(PalvaneGame game)
    {
        var pp = game.GraphicsDevice.PresentationParameters;
        return game.Desktop.Widgets.Where(w => w.Visible && !Scaled(w)).ToArray().SelectMany(w => LayoutFaults(w, pp.BackBufferWidth, pp.BackBufferHeight)).ToList();
    }

    private static bool Scaled(Widget root) =>
        root.Scale != Vector2.One || root.GetChildren(true, w => w.Scale != Vector2.One).Any();

    /// <summary>
    /// Shown widgets outside the window, pairs of shown texts over each other and table headings that do not
    /// stand over their column's cells, under <paramref name="root"/>.
    /// </summary>
    public static IEnumerable<string> LayoutFaults(Widget root, int width, int height)
    {
        var window = new Rectangle(0, 0, width, height);
        var texts = new List<(Label Label, Rectangle At)>();
        foreach (var w in Shown(root))
        {
            var clip = ClipOf(w);
            var at = Global(w);
            if (clip == null)
            {
                if (!Inside(window, at)) yield return $"{Name(w)} at {at} lies outside the window";
            }
            else at = Rectangle.Intersect(at, clip.Value);
            if (w is Label { Text.Length: > 0 } label && !string.IsNullOrWhiteSpace(label.Text) && at.Width > 0 && at.Height > 0)
                texts.Add((label, TextRect(label, at)));
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                var both = Rectangle.Intersect(texts[i].At, texts[j].At);
                if (both.Width > 1 && both.Height > 1)
                    yield return $"'{texts[i].Label.Text}' {texts[i].At} and '{texts[j].Label.Text}' {texts[j].At} overlap";
            }
        foreach (var fault in Shown(root).OfType<Grid>().Where(g => g.Id == TableList<object>.HeaderId).SelectMany(HeadingFaults))
            yield return fault;
    }

    // A heading spans the same room as the cells of its column in the table's first row.
    private static IEnumerable<string> HeadingFaults(Grid header)
    {
        if (header.Parent is not { } table) yield break;
        var row = table.GetChildren(true, c => c.Visible).OfType<Grid>().FirstOrDefault(g => g.Id == TableList<object>.RowId);
        if (row == null) yield break;
        static Dictionary<int, Label> Cells(Grid g) => g.Widgets.OfType<Label>().ToDictionary(Grid.GetColumn);
        var cells = Cells(row);
        foreach (var (column, heading) in Cells(header))
        {
            if (!cells.TryGetValue(column, out var cell)) continue;
            Rectangle h = Global(heading), c = Global(cell);
            if (Math.Abs(h.Left - c.Left) > 2 || Math.Abs(h.Right - c.Right) > 2)
                yield return $"the heading '{heading.Text}' spans {h.Left}..{h.Right} but its column's cells {c.Left}..{c.Right}";
        }
    }

    private static IEnumerable<Widget> Shown(Widget root)
    {
        if (!root.Visible) yield break;
        yield return root;
        foreach (var child in root.GetChildren(true, c => IsShown(c, root))) yield return child;
    }

    private static bool IsShown(Widget w, Widget root)
    {
        for (var p = w; p != null && !ReferenceEquals(p, root); p = p.Parent) if (!p.Visible) return false;
        return true;
    }

    /// <summary>A widget's box in window pixels, without its margin.</summary>
    internal static Rectangle GlobalBounds(Widget w) => Global(w);

    /// <summary>The part of the window the widget's clipping parents let show, or null when nothing clips it.</summary>
    internal static Rectangle? ClipBounds(Widget w) => ClipOf(w);

    private static Rectangle Global(Widget w)
    {
        // The box without the margin, which is the parent's room around the widget.
        var p = w.ToGlobal(Point.Zero);
        var a = w.ActualBounds;
        return new Rectangle(p.X + a.X, p.Y + a.Y, a.Width, a.Height);
    }

    // The area the nearest clipping parent lets show, or null when nothing clips the widget.
    private static Rectangle? ClipOf(Widget w)
    {
        Rectangle? clip = null;
        for (var p = w.Parent; p != null; p = p.Parent)
            if (p is ScrollViewer || p.ClipToBounds)
                clip = clip is { } c ? Rectangle.Intersect(c, Global(p)) : Global(p);
        return clip;
    }

    // The part of a label's box its text covers, as its alignment places it.
    private static Rectangle TextRect(Label label, Rectangle box)
    {
        if (label.Font == null || label.Wrap) return box;
        int textWidth = Math.Min(box.Width, (int)Math.Ceiling(label.Font.MeasureString(label.Text).X));
        int x = label.TextAlign switch
        {
            FontStashSharp.RichText.TextHorizontalAlignment.Center => box.X + (box.Width - textWidth) / 2,
            FontStashSharp.RichText.TextHorizontalAlignment.Right => box.Right - textWidth,
            _ => box.X,
        };
        return new Rectangle(x, box.Y, textWidth, box.Height);
    }

    private static bool Inside(Rectangle window, Rectangle at) =>
        at.Width <= 0 || at.Height <= 0 || (at.Left >= window.Left - 1 && at.Top >= window.Top - 1 && at.Right <= window.Right + 1 && at.Bottom <= window.Bottom + 1);

    private static string Name(Widget w) => w is Label l ? $"'{l.Text}'" : w.GetType().Name + (string.IsNullOrEmpty(w.Id) ? "" : $" #{w.Id}");
}
