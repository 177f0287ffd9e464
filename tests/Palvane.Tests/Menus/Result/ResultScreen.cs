using Palvane.Host;
using Palvane.Match.Flow;
using Palvane.Menus.Result;
using Palvane.Tests.Menus.Components;
using Entities = Palvane.Data.Entities;
using Models = Palvane.Data.Models;

namespace Palvane.Tests.Menus.Result;

/// <summary>
/// The menu scene opening the result screen as a finished match asks it to, over a throw-away database, with Finish's
/// ways on recorded rather than taken.
/// </summary>
internal sealed class ResultScreen : IDisposable
{
    public readonly MenuScene Scene = new();
    public readonly List<string> Exits = new();
    private readonly IResultScreenExits _exits = GameResultViewModel.Exits;

    public ResultScreen(bool withTables = true)
    {
        if (withTables) StatsDb.CreateTables();
        GameResultViewModel.Exits = new RecordingExits(Exits);
    }

    /// <summary>Loads the menu scene after <paramref name="match"/> ended and runs until the screen has loaded.</summary>
    public GameResultMenu Open(Models.Match? match)
    {
        MatchData.Match = match;
        MatchReturnResult.MenuReturnType = typeof(GameResultMenu);
        Scene.Host.LoadScene(GameScenes.Menu);
        Scene.Host.Step();
        var menu = GameResultMenu.Instance ?? throw new InvalidOperationException("The result screen did not open.");
        Assert.True(Scene.RunUntil(() => menu.Model.Loading.IsCompleted), "the result never finished loading");
        return menu;
    }

    /// <summary>A finished match of Harbour City (7, at home) and Riverside (8) with the given set scores.</summary>
    public static Models.Match Match(params (int Home, int Away)[] sets)
    {
        var match = new Models.Match
        {
            MatchId = 41,
            HomeTeam = new Entities.Team { Id = 7, Name = "Harbour City", Code = "HAR", LogoName = "pol" },
            AwayTeam = new Entities.Team { Id = 8, Name = "Riverside", Code = "RIV", LogoName = "no such logo" },
            SetsToWin = 2,
        };
        for (int i = 0; i < sets.Length; i++)
        {
            match.SetResults.Add(new Models.SetResult { SetNumber = i + 1, HomeTeamPts = sets[i].Home, AwayTeamPts = sets[i].Away });
            if (sets[i].Home > sets[i].Away) match.HomeTeamSets++; else match.AwayTeamSets++;
        }
        return match;
    }

    public void Dispose()
    {
        GameResultViewModel.Exits = _exits;
        Scene.Dispose();
        MatchData.Match = null;
    }

    private sealed class RecordingExits(List<string> calls) : IResultScreenExits
    {
        public void OpenQuickGame(int homeTeamId, int awayTeamId) => calls.Add($"quick game {homeTeamId} {awayTeamId}");
        public void OpenQuickGameWithoutTeams() => calls.Add("quick game");
        public void OpenCareerHub(int gameModeStateId) => calls.Add($"hub {gameModeStateId}");
    }
}
