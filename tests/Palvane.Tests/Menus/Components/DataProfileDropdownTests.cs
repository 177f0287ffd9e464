/*
 * Tests the dropdown that offers the stored data profiles after a Default entry with id 0. Loaded
 * creates the component in a QuickGameScene, runs frames until its Loading task is complete and
 * returns it with a log of the announced ids. Anything that should affect the load, such as
 * dropping the table, has to happen before that call.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Engine;
using Palvane.Menus.Components;
using Palvane.Tests.Menus.QuickGame;

namespace Palvane.Tests.Menus.Components;

public class DataProfileDropdownTests
{
    [Fact]
    public void Without_stored_profiles_it_offers_default_alone_and_raises_only_real_changes()
    {
        using var s = new QuickGameScene();
        var (dropdown, changes) = Loaded(s);

        Assert.Equal(["Default"], dropdown.dropdown.Options.Select(o => o.Text));
        Assert.Equal(0, dropdown.SelectedDataProfileId);
        Assert.Empty(changes);

        dropdown.SelectedDataProfileId = 7; // no entry has it: kept and announced all the same
        dropdown.dropdown.Value = 0;        // the person picks "Default"
        // Choosing the entry that is already selected adds nothing to the log, so it ends at 7 and
        // 0.
        dropdown.OnSelectionChanged(dropdown.Profiles[0]);
        Assert.Equal([7, 0], changes);
    }

    [Fact]
    public void Profiles_that_cannot_be_read_leave_default_alone_with_an_error_popup()
    {
        using var s = new QuickGameScene();
        using (var db = new DbConnection()) db.Conn.Execute("DROP TABLE DataProfiles;");
        var (dropdown, changes) = Loaded(s);

        Assert.Equal(["Default"], dropdown.Profiles.Select(p => p.Name));
        var popup = Assert.Single(s.Menu.Popups.ActivePopups);
        Assert.Equal(("Error", "Error loading profiles."), (popup.Title, popup.Message));
        Assert.Empty(changes);
    }

    private static (DataProfileDropdown, List<int>) Loaded(QuickGameScene s)
    {
        var dropdown = SceneObject.Create("Profiles").AddComponent<DataProfileDropdown>();
        var changes = new List<int>();
        // Subscribed before the frames run, so an announcement made by the load itself would show
        // up in the log.
        dropdown.dataProfileIdChanged += changes.Add;
        Assert.True(s.Menu.RunUntil(() => dropdown.Loading is { IsCompleted: true }), "the profiles never loaded");
        return (dropdown, changes);
    }
}
