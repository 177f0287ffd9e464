using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Tests.Menus.Career;

/// <summary>
/// The real menu scene, headless, on the shipped data, with a career created through the career engine as the
/// hub would have loaded it (the CPU clubs quiet unless asked), ready to open the career's screens.
/// </summary>
internal sealed class CareerScreensScene : IDisposable
{
    public readonly MenuScene Menu;
    public readonly GameModeStateManager Career;

    /// <param name="types">The career's competitions (none: a season career without fixtures).</param>
    /// <param name="nationalCup">A world cup of national teams, the person with the first national team.</param>
    public CareerScreensScene(CompetitionType[]? types = null, bool nationalCup = false, bool quietCpu = true, DateTime? start = null)
    {
        Menu = new MenuScene(shippedData: true);
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        Menu.Open();
        Menu.RunUntilReady();
        if (quietCpu)
            MenuRemoteSettings.GameModeState = new GameModeStateRemoteSettings
            {
                PercentagePlayersCpuExtendExpiringContracts = 0,
                PercentageHowOftenCpuTeamsTransferPlayers = -1,
                PercentageHowOftenCpuTeamsOfferTransfers = -1,
            };
        var league = nationalCup ? LeagueId.International : LeagueId.ItalianTopLeague;
        var team = Scalar<int>("SELECT Id FROM Teams WHERE GameModeState_Id = 0 AND DataProfile_Id = 0 AND League_Id = ? ORDER BY Id LIMIT 1;", (int)league);
        var competitions = nationalCup ? [CompetitionType.NationalWorldCup] : types ?? [];
        var from = start ?? (nationalCup ? new DateTime(2022, 8, 20) : new DateTime(2023, 9, 4));
        var created = Run(() => GameModeStateManager.Create(0, competitions, team, from, null, nationalCup,
            CpuDifficultyLevel.Medium, 25, 3));
        // As the hub does: every visit loads the career afresh.
        Career = Run(() => GameModeStateManager.Load(created.State.Id));
        GameModeStateData.GameModeStateManager = Career;
    }

    public int TeamId => Career.State.PlayerTeamId;

    public PopupManager Popups => Menu.Popups;

    /// <summary>Opens a screen and runs its first frame (the view model is built there).</summary>
    public T Open<T>(Func<T> open) where T : Menu
    {
        var menu = open();
        Menu.Host.Step();
        return menu;
    }

    /// <summary>Runs frames until the task has completed.</summary>
    public void Await(Task task) => Assert.True(Menu.RunUntil(() => task.IsCompleted), "the screen's work never completed");

    /// <summary>Runs frames until the task the property holds now (read again each frame) has completed.</summary>
    public void Await(Func<Task> task) => Assert.True(Menu.RunUntil(() => task().IsCompleted), "the screen's work never completed");

    /// <summary>Runs frames until the condition holds.</summary>
    public void Until(Func<bool> condition, string what) => Assert.True(Menu.RunUntil(condition), what);

    /// <summary>The titles and messages of the open popups, oldest first.</summary>
    public List<string> PopupTexts => Popups.ActivePopups.Select(p => p.Title + ": " + p.Message).ToList();

    /// <summary>Presses a button of the open popup with that title and runs a frame.</summary>
    public void Press(string title, string button) => Menu.Press(title, button);

    /// <summary>Closes every open popup with its first button.</summary>
    public void DismissPopups()
    {
        foreach (var popup in Popups.ActivePopups.ToList()) popup.Press(popup.Buttons[0]);
        Menu.Host.Step();
    }

    public double StoredWealth(int teamId) => new BaseRepository<Team>().Get(teamId).Wealth;

    public T Scalar<T>(string sql, params object[] args)
    {
        using var db = new DbConnection();
        return db.Conn.ExecuteScalar<T>(sql, args);
    }

    public void Exec(string sql, params object[] args)
    {
        using var db = new DbConnection();
        db.Conn.Execute(sql, args);
    }

    /// <summary>Makes the database fail one kind of statement on a table, as a full disk or a broken row would.</summary>
    public void FailOn(string operation, string table, string when = "1") =>
        Exec($"CREATE TRIGGER injected_{operation.ToLowerInvariant()}_{table} BEFORE {operation} ON {table} WHEN {when} BEGIN SELECT RAISE(ABORT, 'injected failure'); END;");

    public void StopFailing(string operation, string table) => Exec($"DROP TRIGGER injected_{operation.ToLowerInvariant()}_{table};");

    /// <summary>Runs asynchronous game code to its end off the main thread, as a worker would.</summary>
    public static T Run<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    public static void Run(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    public void Dispose()
    {
        GameModeStateData.GameModeStateManager = null;
        Menu.Dispose();
    }
}
