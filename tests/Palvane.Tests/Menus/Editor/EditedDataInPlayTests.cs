/*
 * Follows edits from the data editor into play: one end-to-end test changes a club and one of its
 * players, then looks for the new values in the match model, the scoreboard, the welcome panel,
 * the sprites on court and a new career. EditorScene drives the menus and the match without a
 * window, and each stage waits on a condition because loading is spread over frames. The ids noted
 * while editing find the same club and player in the match, while the career holds its own copies,
 * matched by OriginalRecordId. The shipped rows are compared after the edits and again at the end.
 */
using Palvane.Career;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine;
using BasePlayer = Palvane.Match.Engine.Players.BasePlayer;
using PlayerSprite = Palvane.Match.Engine.Players.PlayerSprite;
using Palvane.Match.Presentation.Broadcast;
using Palvane.Menus;
using Palvane.Menus.Components;
using Palvane.Menus.Editor;
using Palvane.Menus.QuickGame;
using Palvane.Menus.Start;
using Palvane.Tests.TestSupport;
using Palvane.Ui;

namespace Palvane.Tests.Menus.Editor;

public class EditedDataInPlayTests
{
    private const string Name = "Editor Eagles", Code = "EDE";

    /// <summary>
    /// A club renamed, recoded and recoloured and one of its players given new ratings and position in the new
    /// profile, all through the editor's screens; then, through the menus, a quick game on that profile with the
    /// club at home: the match model, the scoreboard, the welcome panel and the players on court carry the edits.
    /// A career created from the profile carries them too.
    /// </summary>
    [Fact]
    public void Edits_made_in_the_editor_reach_a_quick_game_on_the_court_and_a_new_career()
    {
        using var s = new EditorScene(realGame: true);
        var teams = s.OpenTeamEditor();
        var profileId = s.ProfileId;
        teams.TeamSelector.ViewModel.NextLeague.Execute(null);
        // The selector changes league over several frames, so selecting before a team of league 2
        // shows could pick a club from the previous league.
        s.Until(() => teams.TeamSelector.ViewModel.Team?.LeagueId == 2 && s.IdleSpinner(), "the club league never showed");
        teams.Model.SelectTeam.Execute(null);
        var club = teams.Model.SelectedTeam!;
        teams.Model.TeamName = Name;
        teams.Model.TeamCode = Code;
        // Hue is a fraction of the colour circle: 0.5 is 180 degrees and gives #00FFFF, 5/6 is 300
        // degrees and gives #FF00FF. The match and career checks below expect these two values.
        PickColour(s, teams.colorPickerMainShirt, 0.5f);
        PickColour(s, teams.colorPickerLiberoShirt, 5f / 6);
        s.Run(teams.Model.SaveTeam());
        Assert.Equal(TeamEditorMenuViewModel.SavedMessage, s.PopupText(TeamEditorMenuViewModel.SuccessTitle));
        s.CloseAllPopups();

        teams.Model.EditRoster();
        var roster = s.WaitList().Model;
        // The player is chosen because he already is an opposite hitter. Only his ratings are set
        // below, so the later position checks show that saving carries his position through
        // unchanged.
        var row = roster.Players.Select(r => ((PlayerListRow)r.Data!).Player).First(p => p.Position == PlayerPosition.OppositeHitter);
        roster.EditPlayer.Execute(roster.Players.First(r => ((PlayerListRow)r.Data!).Player.Id == row.Id));
        s.Menu.Host.Step();
        var editor = PlayerEditorMenu.Instance!;
        s.Run(editor.Model.Loading);
        // With every rating at 99, the later checks on Speed, AttackPower and PlayerPower can all
        // expect 99.
        foreach (var rating in Enum.GetValues<PlayerRating>()) editor.Model.SetRating(rating, 99);
        s.Run(editor.Model.Save());
        Assert.Equal(PlayerEditorMenuViewModel.SavedMessage, s.PopupText(PlayerEditorMenuViewModel.SuccessTitle));
        s.CloseAllPopups();
        Assert.Equal(s.Shipped, ShippedRows.Dump());

        // Back out to the main menu the way a person would, then Play, Quick game.
        foreach (var _ in Enumerable.Range(0, 5))
        {
            // Goes back one screen at a time, at most five times, and stops once the main menu is
            // on top. The assertion after the loop fails if five steps were not enough.
            if (MenuManager.Instance!.Top is MainMenu) break;
            MenuManager.Instance.Top!.OnBackButtonPressed(null);
            s.Menu.Host.Step();
        }
        Assert.IsType<MainMenu>(MenuManager.Instance!.Top);
        s.Menu.Menu.Model.OnBtnStartPressed.Execute(null);
        s.Menu.Host.Step();
        StartMenu.Instance!.OnBtnQuickGamePressed();
        s.Menu.Host.Step();
        var quick = QuickGameMenu.Instance!;
        s.Until(() => quick.ddlDataProfile.Loading is { IsCompleted: true } && quick.TeamSelectorHome.ViewModel.DataLoaded && s.IdleSpinner(), "the quick game never loaded");
        // The test picks no profile on this screen, so this checks that the quick game starts out
        // on the edited one.
        Assert.Equal(profileId, quick.Model.SelectedDataProfileId);
        quick.TeamSelectorHome.ViewModel.ChangeTeam(club.Id);
        // The away side is awaited as well, so that PlayGame runs with both teams set.
        s.Until(() => quick.Model.HomeTeam?.Id == club.Id && quick.Model.AwayTeam != null && s.IdleSpinner(), "the edited club was never chosen");
        Assert.Equal(Name, quick.Model.HomeTeam!.Name);

        // The options are static: they must be set before PlayGame starts the match, and the
        // finally block puts defaults back so that later tests do not inherit autoplay.
        DevMatchStart.Options = new DevRunOptions { DevQuickGame = true, Autoplay = true };
        try
        {
            quick.Model.PlayGame.Execute(null);
            s.Until(() => GameController.Instance is { IsSetUp: true }, "the match scene never set the match up");
            var match = GameController.Instance!.Match;
            Assert.Equal((Name, Code, "#00FFFF", "#FF00FF"), (match.HomeTeam!.Name, match.HomeTeam.Code, match.HomeTeam.ShirtColor, match.HomeTeam.ShirtLiberoColor));
            var inMatch = match.HomeTeam.Roster.Single(p => p.Id == row.Id);
            Assert.Equal((PlayerPosition.OppositeHitter, 99, 99, 99), (inMatch.Position, inMatch.Speed, inMatch.AttackPower, inMatch.PlayerPower));

            var scenes = EngineRuntime.Current.Scenes;
            // Until the component exists the lookup gives null, the comparison is false and the
            // wait simply goes on.
            s.Until(() => scenes.FindComponent<Scoreboard>()?.UpName == Code, "the scoreboard never showed the edited code");
            s.Until(() => scenes.FindComponent<WelcomePanel>()?.HomeTeam.Name == Name, "the welcome panel never showed the edited name");
            var onCourt = scenes.FindComponents<BasePlayer>().Where(p => p.playerEntity.Id == row.Id).ToList();
            Assert.NotEmpty(onCourt);
            Assert.All(onCourt, p => Assert.Equal((99, PlayerPosition.OppositeHitter), (p.playerEntity.Speed, p.playerEntity.Position)));
            // Collects the distinct pairs of position and shirt colour among the home players on
            // court, such as (Libero, #FF00FF). The colour is read from the sprite itself, so this
            // proves the edit was drawn onto the player and not merely stored with the team.
            // Players without a sprite are left out.
            var shirts = scenes.FindComponents<BasePlayer>().Where(p => match.HomeTeam.Roster.Any(r => r.Id == p.playerEntity.Id) && p.defaultSprite != null)
                .Select(p => (p.playerEntity.Position, p.defaultSprite!.GetColor(PlayerSprite.ShirtColor).ToHtml())).Distinct().ToList();
            Assert.Contains((PlayerPosition.OutsideHitter, "#00FFFF"), shirts);
            Assert.Contains((PlayerPosition.Libero, "#FF00FF"), shirts);
        }
        finally { DevMatchStart.Options = new DevRunOptions(); }

        // The career is given the club's OriginalRecordId, not its id in the profile. The club it
        // plays with is then found through PlayerTeamId.
        var career = RunCreate(s, profileId, club.OriginalRecordId);
        var careerClub = EditorScene.Rows<Team>(t => t.Id == career.State.PlayerTeamId).Single();
        Assert.Equal((Name, Code, "#00FFFF", profileId), (careerClub.Name, careerClub.Code, careerClub.ShirtColor, careerClub.DataProfileId));
        var (careerId, original) = (career.State.Id, EditorScene.Rows<Player>(p => p.Id == row.Id).Single().OriginalRecordId);
        // The player's row in the career has an id of its own, so it is found by the career's id
        // together with the OriginalRecordId it shares with the edited row.
        var careerPlayer = EditorScene.Rows<Player>(p => p.GameModeStateId == careerId && p.OriginalRecordId == original).Single();
        Assert.Equal((careerClub.Id, PlayerPosition.OppositeHitter, 99), (careerPlayer.TeamId, careerPlayer.Position, careerPlayer.Speed));
        Assert.Equal(s.Shipped, ShippedRows.Dump());
    }

    private static void PickColour(EditorScene s, ColorPicker picker, float hue)
    {
        // Saturation and value go to 1 so that the hue alone decides the colour, which is handed
        // over by the popup's Apply button.
        picker.Open();
        picker.Picker!.MoveHue(hue);
        picker.Picker.MoveSaturation(1f);
        picker.Picker.MoveValue(1f);
        s.Press(ColorPicker.PopupTitle, ColorPicker.ApplyText);
    }

    private static GameModeStateManager RunCreate(EditorScene s, int profileId, int originalTeamId)
    {
        var create = GameModeStateManager.Create(profileId, [CompetitionType.PolishSuperLeague], originalTeamId,
            new DateTime(2026, 10, 1), null, false, CpuDifficultyLevel.Medium, 25, 3);
        // Steps frames until the task is complete, so reading Result cannot block the thread that
        // runs them. Run checks only completion; a failed creation throws when Result is read.
        s.Run(create);
#pragma warning disable xUnit1031 // completed above while the scene ran its frames
        return create.Result;
#pragma warning restore xUnit1031
    }
}
