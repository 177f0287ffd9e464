using Microsoft.Xna.Framework;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>
/// Places the players' name plates on screen so that no two overlap and none covers what must stay in sight
/// (the held ball). Plates are placed in priority order, each above its figure's head; one that would overlap
/// is lifted a step at a time, and dropped when that does not free it. Lists are reused between frames.
/// </summary>
public sealed class LabelLayout
{
    /// <summary>One plate to place: the point above the head it hangs from, its size, and how much it matters.</summary>
    public struct Item
    {
        public Vector2 Anchor;
        public Vector2 Size;
        public int Priority;
        /// <summary>Result: the plate's rectangle, when <see cref="Shown"/>.</summary>
        public Rectangle Placed;
        public bool Shown;
    }

    private readonly List<Item> _items = new();
    private readonly List<int> _order = new();
    private readonly List<Rectangle> _taken = new();
    private readonly List<Rectangle> _keepClear = new();
    private readonly Comparison<int> _byPriority;

    public LabelLayout() => _byPriority = (a, b) =>
    {
        var x = _items[a];
        var y = _items[b];
        // Higher priority first; among equals the nearer figure (lower on screen) first.
        int c = y.Priority.CompareTo(x.Priority);
        return c != 0 ? c : y.Anchor.Y.CompareTo(x.Anchor.Y);
    };

    /// <summary>How many plate heights a plate may be lifted to get clear.</summary>
    public const int MaxLift = 2;

    /// <summary>Gap between two plates, in pixels.</summary>
    public int Gap { get; set; } = 2;

    /// <summary>The plates of this frame, in the order they were added, with their results after <see cref="Place"/>.</summary>
    public IReadOnlyList<Item> Items => _items;

    /// <summary>Starts a new frame.</summary>
    public void Clear()
    {
        _items.Clear();
        _keepClear.Clear();
    }

    /// <summary>Adds a plate centred above <paramref name="anchor"/>.</summary>
    public void Add(Vector2 anchor, Vector2 size, int priority) =>
        _items.Add(new Item { Anchor = anchor, Size = size, Priority = priority });

    /// <summary>An area no plate may cover.</summary>
    public void KeepClear(Rectangle area) => _keepClear.Add(area);

    /// <summary>Decides where each plate goes, or that it is left out.</summary>
    public void Place()
    {
        _order.Clear();
        for (int i = 0; i < _items.Count; i++) _order.Add(i);
        _order.Sort(_byPriority);
        _taken.Clear();
        foreach (int i in _order)
        {
            var item = _items[i];
            item.Shown = false;
            var size = new Point((int)MathF.Ceiling(item.Size.X), (int)MathF.Ceiling(item.Size.Y));
            var at = new Point((int)MathF.Round(item.Anchor.X - size.X / 2f), (int)MathF.Round(item.Anchor.Y - size.Y));
            for (int step = 0; step < MaxLift + 1 && !item.Shown; step++)
            {
                var r = new Rectangle(at.X, at.Y - step * (size.Y + Gap), size.X, size.Y);
                if (IsFree(r)) { item.Placed = r; item.Shown = true; _taken.Add(r); }
            }
            _items[i] = item;
        }
    }

    private bool IsFree(Rectangle r)
    {
        var grown = new Rectangle(r.X - Gap, r.Y - Gap, r.Width + 2 * Gap, r.Height + 2 * Gap);
        foreach (var t in _taken) if (t.Intersects(grown)) return false;
        foreach (var k in _keepClear) if (k.Intersects(r)) return false;
        return true;
    }
}
