using System.Numerics;

namespace Palvane.Match.Engine.Interfaces;

/// <summary>
/// One node of the person's on-screen control panels (a panel, a button or a button's "Shadow"):
/// the engine moves, scales and shows nodes; the window draws and binds them.
/// </summary>
public sealed class ControlPanel
{
    private readonly List<ControlPanel> _children = new();

    public ControlPanel(string name, params ControlPanel[] children)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        foreach (var c in children) Add(c);
    }

    /// <summary>The node's name; buttons are found by it ("Serve", "1".."6", "Pass", "Shadow").</summary>
    public string Name { get; }

    /// <summary>Anchored position; a hidden panel sits at x = -4000.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Whether the node is shown.</summary>
    public bool Active { get; set; } = true;

    /// <summary>Scale of the node (a "Shadow" shows the held power by it).</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Direct children in order.</summary>
    public IReadOnlyList<ControlPanel> Children => _children;

    /// <summary>Appends a child node.</summary>
    public ControlPanel Add(ControlPanel child)
    {
        ArgumentNullException.ThrowIfNull(child);
        _children.Add(child);
        return this;
    }

    /// <summary>The first direct child with the name, or null.</summary>
    public ControlPanel? Find(string name) => _children.FirstOrDefault(c => c.Name == name);

    /// <summary>The first node of the name anywhere below this one (depth first), or null.</summary>
    public ControlPanel? FindInChildren(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var deeper = c.FindInChildren(name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
