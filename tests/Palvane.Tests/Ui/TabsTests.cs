/*
 * Tests how a tab group pairs buttons with contents by position and keeps one pair open. Build
 * creates the group, its buttons and its contents inside the scene callback, then steps a frame so
 * the group has started before a test looks at it. Tests then press a button or call ChangeTab,
 * and compare the buttons' active flags with the active state of the content objects. The two must
 * agree.
 */
using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Tests.Ui;

public class TabsTests
{
    /// <summary>
    /// The group is assigned in the callback, which has run by the time the UiScene constructor
    /// returns. Upper-case tabText differs from tabName, so a test can tell a label from a name.
    /// The caller must dispose the returned scene.
    /// </summary>
    private static (UiScene Ui, TabsGroup Group) Build(int buttons, params string[] contents)
    {
        TabsGroup group = null!;
        var ui = new UiScene(o =>
        {
            group = SceneObject.Create("Tabs", o).AddComponent<TabsGroup>();
            for (int i = 0; i < buttons; i++) SceneObject.Create($"Tab {i}", group.ButtonsWrapper).AddComponent<TabButton>();
            foreach (var name in contents)
            {
                var content = SceneObject.Create(name, group.ContentWrapper).AddComponent<TabContent>();
                content.tabName = name;
                content.tabText = name.ToUpperInvariant();
            }
        });
        ui.Host.Step();
        return (ui, group);
    }

    private static bool[] Open(TabsGroup g) => g.tabButtons.Select(b => b.isActive).ToArray();

    [Fact]
    public void The_group_opens_the_first_tab_at_start_and_switches_on_a_touch()
    {
        var (ui, g) = Build(3, "Comparison", "HomeTeam", "AwayTeam");
        // Build returns a tuple, so the scene gets its own using variable to be disposed when the
        // test ends.
        using var _ = ui;
        Assert.Equal([true, false, false], Open(g));
        Assert.Equal(["COMPARISON", "HOMETEAM", "AWAYTEAM"], g.tabButtons.Select(b => b.txt));
        Assert.Equal([true, false, false], g.tabContents.Select(c => c.Owner.ActiveSelf));

        g.tabButtons[2].Press();
        Assert.Equal([false, false, true], Open(g));
        Assert.Equal([false, false, true], g.tabContents.Select(c => c.Owner.ActiveSelf));
        Assert.Equal("AwayTeam", g.selectedTabName);
        var (open, closed) = (g.tabButtons[2], g.tabButtons[0]);
        Assert.Equal((1.0f, false, true), (open.Opacity, open.ShadowEnabled, open.Underlined));
        Assert.Equal((0.85f, true, false), (closed.Opacity, closed.ShadowEnabled, closed.Underlined));
    }

    /// <summary>
    /// An unknown name is not ignored: it closes the open tab as well, leaving both buttons and
    /// contents inactive.
    /// </summary>
    [Theory]
    [InlineData("", new[] { true, false })]
    [InlineData("Bench", new[] { false, true })]
    [InlineData("Nowhere", new[] { false, false })]
    public void Change_tab_opens_the_named_tab_the_first_for_an_empty_name_and_none_for_an_unknown_one(string name, bool[] expected)
    {
        var (ui, g) = Build(2, "Court", "Bench");
        using var _ = ui;
        g.ChangeTab(name);
        Assert.Equal(expected, Open(g));
        Assert.Equal(expected, g.tabContents.Select(c => c.Owner.ActiveSelf));
    }

    [Fact]
    public void Buttons_without_a_content_are_hidden_and_open_nothing()
    {
        // With three buttons and one content, buttons 1 and 2 have no partner: their objects are
        // inactive, their names empty and their contents null.
        var (ui, g) = Build(3, "Court");
        using var _ = ui;
        Assert.Equal([true, false, false], g.tabButtons.Select(b => b.Owner.ActiveSelf));
        Assert.Equal(("", null), (g.tabButtons[2].tabName, g.tabButtons[2].content));
    }

    [Fact]
    public void A_tab_label_changes_on_its_button_only()
    {
        var (ui, g) = Build(2, "HomeTeam", "AwayTeam");
        using var _ = ui;
        // The content is looked up by its tabName, but only the paired button's text changes; the
        // content keeps its own tabText.
        g.ChangeTabLabel("AwayTeam", "Port Lanne");
        Assert.Equal("Port Lanne", g.tabButtons[1].txt);
        Assert.Equal("AWAYTEAM", g.tabContents[1].tabText);
    }
}
