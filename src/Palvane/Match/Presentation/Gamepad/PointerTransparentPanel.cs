using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Palvane.Match.Presentation.Gamepad;

/// <summary>
/// A panel the UI toolkit never reports under the pointer, children included: the gamepad reads the pointer
/// itself, so its drawn buttons must not make the window treat a press on them as a press on a menu.
/// </summary>
public sealed class PointerTransparentPanel : Panel
{
    /// <summary>Always null: nothing in this panel takes the pointer from the game.</summary>
    public override Widget? HitTest(Point p) => null;
}
