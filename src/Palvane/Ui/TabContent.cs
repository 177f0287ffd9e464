using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>One content panel of a <see cref="TabsGroup"/>; its widgets go into <see cref="Body"/>.</summary>
public sealed class TabContent : View
{
    /// <summary>The tab's name, which <see cref="TabsGroup.ChangeTab"/> asks for.</summary>
    public string tabName { get; set; } = "";

    /// <summary>The label its tab button shows.</summary>
    public string tabText { get; set; } = "";

    /// <summary>True while shown.</summary>
    public bool isActive { get; private set; }

    /// <summary>The panel the screen fills, or null without a window.</summary>
    public Panel? Body => Root as Panel;

    /// <summary>Shows or hides the content.</summary>
    public void SetActive(bool active)
    {
        isActive = active;
        Owner.SetActive(active);
    }

    protected override Widget? CreateRoot() => new Panel();
}
