using Myra.Graphics2D.UI;
using Palvane.Engine;

namespace Palvane.Ui;

/// <summary>Keeps a widget container in step with the views on a scene object's children.</summary>
public static class ChildWidgets
{
    /// <summary>
    /// Makes <paramref name="container"/> hold the widget of the first view on each child of
    /// <paramref name="parent"/>, in child order; children without a widget are skipped. Widgets already in
    /// place stay, so a change of one child moves one widget.
    /// </summary>
    public static void Sync(SceneObject parent, IList<Widget> container)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(container);
        int slot = 0;
        foreach (var child in parent.Transform.Children)
        {
            var root = child.Owner.GetComponent<View>()?.Root;
            if (root == null) continue;
            if (slot < container.Count && ReferenceEquals(container[slot], root)) { slot++; continue; }
            int at = container.IndexOf(root);
            if (at >= 0) container.RemoveAt(at);
            container.Insert(Math.Min(slot, container.Count), root);
            slot++;
        }
        while (container.Count > slot) container.RemoveAt(container.Count - 1);
    }
}
