/*
 * Tests the player editor against a real database, from the view model and its controls down to
 * the stored rows. EditorScene opens the screens, runs frames until a task or condition is done
 * and collects popup texts. A test usually takes a player from LineupPlayer, edits him through the
 * view model, runs Save and compares the popups and the rows read back. Edits live in the view
 * model's own player until Save, so many tests compare vm.Player with Stored. Several end by
 * comparing s.Shipped with a new dump, which fails if an edit reached the shipped rows.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Menus.Editor;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Menus.Editor;

public class PlayerEditorTests
{
    /// <summary>A lineup player of a club of the editor's profile, read as stored.</summary>
    private static (Player Player, Team Club) LineupPlayer(EditorScene s)
    {
        // The editor has to be open first, since the profile whose rows are searched is its own.
        s.OpenEditor();
        var profileId = s.ProfileId;
        var club = EditorScene.Rows<Team>(t => t.DataProfileId == profileId && t.LeagueId == 2).First();
        var teamId = club.Id;
        // The strongest at his position, so that raising him also moves his club's power, which
        // the saving test relies on.
        var player = EditorScene.Rows<Player>(p => p.TeamId == teamId && p.Position == PlayerPosition.OppositeHitter).MaxBy(p => p.PlayerPower)!;
        return (player, club);
    }

    /// <summary>
    /// Reads the row anew, so it shows what was stored and not what the view model holds. Single
    /// throws if the id is missing or doubled.
    /// </summary>
    private static Player Stored(int id) => EditorScene.Rows<Player>(p => p.Id == id).Single();

    private static Team StoredTeam(int id) => EditorScene.Rows<Team>(t => t.Id == id).Single();

    [Fact]
    public void Ages_run_from_18_to_50_and_a_stored_age_outside_them_stays_until_another_is_chosen()
    {
        // The second argument is a count: 33 ages from 18 end at 18 + 33 - 1 = 50.
        Assert.Equal(Enumerable.Range(18, 33), PlayerEditorMenuViewModel.Ages);
        using var s = new EditorScene();
        var (player, _) = LineupPlayer(s);
        // Written straight into the row before the editor opens, because the view model's setter
        // would refuse 55.
        EditorScene.Exec("UPDATE Players SET Age = 55 WHERE Id = ?;", player.Id);
        var vm = s.OpenPlayer(player).Model;

        // One below and one above the range: both are ignored without an exception, so 55 stands.
        // The limit itself, 50, is then taken.
        vm.Age = 17;
        vm.Age = 51;
        Assert.Equal(55, vm.Age);
        vm.Age = 50;
        Assert.Equal(50, vm.Player.Age);
    }

    [Fact]
    public void The_rating_steppers_move_by_their_step_and_stop_at_1_and_99()
    {
        using var s = new EditorScene();
        var (player, _) = LineupPlayer(s);
        var editor = s.OpenPlayer(player);
        var vm = editor.Model;
        var speed = editor.RatingControls[PlayerRating.Speed];

        // From 95 the largest step stops at 99. The second option moves by 5, so 99 falls to 94,
        // and from 4 it would reach -1 but stops at 1. The first option moves by 1, from 1 to 2.
        vm.SetRating(PlayerRating.Speed, 95);
        speed.PressOption(2);
        speed.OnPlus();
        Assert.Equal(99, vm.GetRating(PlayerRating.Speed));
        speed.PressOption(1);
        speed.OnMinus();
        Assert.Equal(94, vm.GetRating(PlayerRating.Speed));
        vm.SetRating(PlayerRating.Speed, 4);
        speed.OnMinus();
        Assert.Equal(1, vm.Player.Speed);
        speed.PressOption(0);
        speed.OnPlus();
        Assert.Equal(2, vm.Player.Speed);
        // Nothing was saved, so the stored speed is still the one read at the start.
        Assert.Equal(player.Speed, Stored(player.Id).Speed);
    }

    [Fact]
    public void Saving_new_ratings_stores_his_power_and_his_clubs_and_says_so_only_after_it_stored()
    {
        using var s = new EditorScene();
        var (player, club) = LineupPlayer(s);
        // Read before the edit, as the club's power is later expected to have grown beyond it.
        var clubPower = StoredTeam(club.Id).TeamPower;
        var vm = s.OpenPlayer(player).Model;

        // With every rating at 99 the power has to come out at 99 too, whatever weight each rating
        // has.
        foreach (var rating in Enum.GetValues<PlayerRating>()) vm.SetRating(rating, 99);
        vm.FirstName = "Zbigniew-Aleksander";
        vm.Surname = "Wierzchosławski-Brzęczyszczykiewicz";
        Assert.Equal(99, vm.Power);
        s.Run(vm.Save());

        // The surname has 35 characters against the 24 allowed, so the first save is refused with
        // a single popup and no rating is stored. The ratings stay in the view model for the
        // second try.
        Assert.Equal([$"{PlayerEditorMenuViewModel.ErrorTitle}: Surname can have at most 24 characters!"], s.PopupTexts());
        Assert.Equal(player.Speed, Stored(player.Id).Speed);
        // Closed so that the next PopupTexts lists only what the second save says.
        s.CloseAllPopups();
        vm.Surname = "Wierzchosławski";
        s.Run(vm.Save());

        Assert.Equal([$"{PlayerEditorMenuViewModel.SuccessTitle}: {PlayerEditorMenuViewModel.SavedMessage}"], s.PopupTexts());
        var stored = Stored(player.Id);
        // The second save stores the ratings, the power worked out from them, the shorter surname
        // and the mark that he was edited.
        Assert.Equal((99, 99, true, "Wierzchosławski"), (stored.Speed, stored.PlayerPower, stored.WasEdited, stored.Surname));
        Assert.True(StoredTeam(club.Id).TeamPower > clubPower, "the club's power did not follow its player");
        s.CloseAllPopups();

        Assert.Equal(s.Shipped, ShippedRows.Dump());
    }

    [Fact]
    public void A_failed_save_shows_the_error_and_no_success_and_stores_nothing()
    {
        using var s = new EditorScene();
        var (player, club) = LineupPlayer(s);
        var vm = s.OpenPlayer(player).Model;
        vm.SetRating(PlayerRating.Defense, 1);
        // The failure is put on the club's row and not on the player's. If the two were stored
        // separately, the player's change would survive, so the unchanged defense and edit mark
        // below show that they are stored together or not at all.
        EditorScene.FailOn("UPDATE", "Teams");

        s.Run(vm.Save());

        Assert.Equal([$"{PlayerEditorMenuViewModel.ErrorTitle}: {PlayerEditorMenuViewModel.SaveFailedMessage}"], s.PopupTexts());
        Assert.Equal((player.Defense, false), (Stored(player.Id).Defense, Stored(player.Id).WasEdited));
        Assert.Equal(club.TeamPower, StoredTeam(club.Id).TeamPower);
    }

    [Fact]
    public void A_save_on_a_full_disk_names_the_cause()
    {
        using var s = new EditorScene();
        var (player, _) = LineupPlayer(s);
        var vm = s.OpenPlayer(player).Model;
        vm.SetRating(PlayerRating.Defense, 1);
        // The same failing update, now with the message of a full disk: the popup must name that
        // cause instead of the general failure text.
        EditorScene.FailOn("UPDATE", "Teams", message: EditorScene.DiskFull);

        s.Run(vm.Save());

        Assert.Equal([$"{PlayerEditorMenuViewModel.ErrorTitle}: Error while saving player! The disk is full."], s.PopupTexts());
        Assert.Equal(player.Defense, Stored(player.Id).Defense);
    }

    [Fact]
    public void A_player_that_cannot_be_read_shows_the_error_and_is_never_saved()
    {
        using var s = new EditorScene();
        var (player, _) = LineupPlayer(s);
        var shippedPlayer = EditorScene.Rows<Player>(p => p.DataProfileId == 0).First();

        // Two ways to be unreadable: an id expected to have no row, and a row that exists but
        // belongs to profile 0.
        foreach (var unreadable in new[] { new Player { Id = 987654, DataProfileId = player.DataProfileId }, shippedPlayer })
        {
            // Built with the editor's profile in both cases, so the shipped player can only be
            // told apart by what the database holds for his id.
            var vm = s.OpenPlayer(new Player { Id = unreadable.Id, DataProfileId = player.DataProfileId }).Model;
            Assert.Equal([$"{PlayerEditorMenuViewModel.ErrorTitle}: {PlayerEditorMenuViewModel.LoadFailedMessage}"], s.PopupTexts());
            s.CloseAllPopups();
            // A save after the failed load must do nothing, not even show a popup. The dump at the
            // end confirms that the shipped player kept his rating.
            vm.SetRating(PlayerRating.Speed, 1);
            s.Run(vm.Save());
            Assert.Empty(s.PopupTexts());
            // Leaves the editor and runs a frame, so that the next case opens a new one.
            PlayerEditorMenu.Instance!.OnBackButtonPressed(null);
            s.Menu.Host.Step();
        }
        Assert.Equal(s.Shipped, ShippedRows.Dump());
    }

    [Fact]
    public void A_move_the_rules_refuse_or_cannot_check_changes_nothing_and_an_allowed_one_waits_for_save()
    {
        using var s = new EditorScene();
        // Each queued entry answers one transfer check; with the queue empty the real rule is
        // asked. The replacement is made before the editor opens, so that its view model gets it.
        var checks = new Queue<Func<object?>>();
        s.Replace<IPlayerRepository>(real => Intercepted<IPlayerRepository>.Over(real, new()
        {
            [nameof(IPlayerRepository.CanPlayerBeTransfer)] = (_, call) => checks.Count > 0 ? checks.Dequeue()() : call(),
        }));
        var (player, club) = LineupPlayer(s);
        var target = EditorScene.Rows<Team>(t => t.DataProfileId == club.DataProfileId && t.LeagueId == 3).First();
        var editor = s.OpenPlayer(player);
        var vm = editor.Model;

        // Three refusals in turn: the rule says no, the check itself throws, and no team is given.
        // Each has its own popup, and the player stays in his club.
        checks.Enqueue(() => Task.FromResult((false, target.Name + " has maximum players therefore you cannot make a transfer")));
        s.Run(vm.Select(target, changeTeam: true));
        checks.Enqueue(() => Task.FromException<(bool, string)>(new InvalidOperationException("roster status unreadable")));
        s.Run(vm.Select(target, changeTeam: true));
        s.Run(vm.Select(null, changeTeam: true));
        Assert.Equal([
            $"Error: {target.Name} has maximum players therefore you cannot make a transfer",
            $"Error: {PlayerEditorMenuViewModel.CheckFailedMessage}",
            $"Error: {PlayerEditorMenuViewModel.NoTeamMessage}"], s.PopupTexts());
        Assert.Equal((club.Id, club.Id), (vm.Team!.Id, vm.Player.TeamId));
        s.CloseAllPopups();

        // The queue is empty by now, so this move is judged by the real rule.
        editor.OpenChange(changeTeam: true);
        s.Until(() => editor.ChangeSelector!.ViewModel.DataLoaded, "the club selector never loaded");
        // A change of club offers leagues 2 and 3 only, not the national teams of league 1.
        Assert.Equal([2, 3], editor.ChangeSelector!.ViewModel.Leagues.Select(l => l.Id));
        editor.ChangeSelector.ViewModel.NextLeague.Execute(null);
        s.Until(() => editor.ChangeSelector.ViewModel.Team?.LeagueId == 3 && s.IdleSpinner(), "league 3 never showed");
        var chosen = editor.ChangeSelector.ViewModel.Team!;
        s.Press(PlayerEditorMenu.ChangeTitle, PlayerEditorMenu.SelectText);
        // The press starts the move and leaves its task in Moving, which has to finish before the
        // team is compared.
        s.Run(vm.Moving);
        Assert.Equal((chosen.Id, chosen.Id), (vm.Team!.Id, vm.Player.TeamId));
        // The move is so far only in the view model; the row keeps the old club until Save.
        Assert.Equal(club.Id, Stored(player.Id).TeamId);

        s.Run(vm.Save());
        Assert.Equal(chosen.Id, Stored(player.Id).TeamId);
        Assert.Equal(s.Shipped, ShippedRows.Dump());
    }

    [Fact]
    public void A_new_nationality_is_checked_by_the_same_rule_and_stores_his_country()
    {
        using var s = new EditorScene();
        var (player, club) = LineupPlayer(s);
        // A national team of another country, or the change would not show.
        var national = EditorScene.Rows<Team>(t => t.DataProfileId == club.DataProfileId && t.LeagueId == 1 && t.CountryId != player.CountryId).First();
        var editor = s.OpenPlayer(player);

        editor.OpenChange(changeTeam: false);
        s.Until(() => editor.ChangeSelector!.ViewModel.DataLoaded, "the national selector never loaded");
        Assert.Equal([1], editor.ChangeSelector!.ViewModel.Leagues.Select(l => l.Id));
        // The popup is opened only to see that it offers league 1 alone; the choice itself goes
        // through Select below.
        s.Press(PlayerEditorMenu.ChangeTitle, PlayerEditorMenu.CancelText);
        s.Run(editor.Model.Select(national, changeTeam: false));
        s.Run(editor.Model.Save());

        var stored = Stored(player.Id);
        // The new country comes from the national team, while his club and his place in or out of
        // a national team stay as they were.
        Assert.Equal((national.CountryId, club.Id, player.IsNationalTeam), (stored.CountryId, stored.TeamId, stored.IsNationalTeam));
        Assert.Same(national, editor.Model.NationalTeam);
    }
}
