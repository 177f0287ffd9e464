/*
 * Exercises what happens to a career when the person answers a CPU club's transfer offer, from the
 * stored payload to the money paid. The nested Offer fixture builds a career, a player and a
 * buyer, and the tests add a notification, press a button through the recording popups and then
 * read the database back. The career is published in the static GameModeStateData, so a fixture
 * must be disposed before another test relies on that state. Several tests use the list of current
 * notifications to tell an offer that is still due from one that has ended.
 */
using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Tests.Competitions;

namespace Palvane.Tests.Career;

/// <summary>A CPU club's offer answered with each button, and the payload as stored.</summary>
public class TransferOfferNotificationTests
{
    /// <summary>
    /// Field initializers run before the constructor body, so the database and both recorders exist
    /// by the time the career is created. A test adds its offer itself, because the payload needs
    /// the ids chosen here.
    /// </summary>
    private sealed class Offer : IDisposable
    {
        /// <summary>
        /// Opened without CareerDb's own career, since the constructor creates one through Create
        /// and the tests count rows over whole tables.
        /// </summary>
        public readonly CareerDb Db = new(withCareer: false);
        public readonly RecordingPopups Popups = new();
        public readonly RecordingScreens Screens = new();
        public readonly GameModeStateManager Career;
        public readonly Player Player;
        public readonly Team Buyer;

        public Offer()
        {
            var team = GameModeStateManagerLifeCycleTests.ShippedTeam(Db, LeagueId.ItalianTopLeague);
            Career = GameModeStateManagerLifeCycleTests.Create([], team, new DateTime(2023, 10, 2));
            GameModeStateData.GameModeStateManager = Career;
            var id = Career.State.Id;
            var playerTeam = Career.State.PlayerTeamId;
            // Ordering by id makes the choice of player repeatable between runs.
            Player = new BaseRepository<Player>().Find(p => p.TeamId == playerTeam).OrderBy(p => p.Id).First();
            // Filtering on the career id picks the career's own copy of a club, and excluding the
            // person's team keeps seller and buyer different.
            Buyer = new BaseRepository<Team>().Find(t => t.GameModeStateId == id && t.Id != playerTeam && t.LeagueId == (int)LeagueId.ItalianTopLeague).First();
        }

        public int Add(string extra) =>
            Add(Career.State.Id, extra);

        /// <summary>
        /// Both dates equal the day the career is created with, so the offer is already due when
        /// Listed asks for it.
        /// </summary>
        public static int Add(int career, string extra)
        {
            CareerDb.Run(() => GameModeNotificationsManager.AddNotification(career, "Transfer offer", "Team wants him", new DateTime(2023, 10, 2),
                new DateTime(2023, 10, 2), GameModeNotificationType.TransferOffer, extra));
            // The new row's id is found as the highest one in the career, which holds as long as
            // nothing else adds a notification in between.
            return new BaseRepository<GameModeNotification>().Find(n => n.GameModeStateId == career).Max(n => n.Id);
        }

        public string Payload(double fee = 250_000.5) =>
            System.Text.Json.JsonSerializer.Serialize(new TransferOfferNotificationData { PlayerId = Player.Id, TeamId = Buyer.Id, TransferFee = fee });

        /// <summary>
        /// Doubles as a check: it throws unless exactly one notification is due and that one is a
        /// transfer offer.
        /// </summary>
        public TransferOfferNotification Listed() =>
            (TransferOfferNotification)Assert.Single(CareerDb.Run(Career.GetCurrentNotifications));

        /// <summary>
        /// The button has to be set before Show, because the popup is answered while it is being
        /// shown. Waiting for Answered afterwards lets the handling of the button finish before the
        /// test reads any results.
        /// </summary>
        public void Answer(string button)
        {
            Popups.Press = button;
            var offer = Listed();
            CareerDb.Run(offer.Show);
            CareerDb.Run(() => offer.Answered);
        }

        /// <summary>
        /// The static career is cleared first and the database goes last, so nothing is left
        /// pointing at a removed data folder.
        /// </summary>
        public void Dispose()
        {
            GameModeStateData.GameModeStateManager = null;
            Screens.Dispose();
            Popups.Dispose();
            Db.Dispose();
        }
    }

    [Fact]
    public void Payload_is_the_plain_json_object_and_reads_back()
    {
        using var o = new Offer();
        // Compares the exact text, so a renamed property, a changed order or a culture-dependent
        // decimal separator would fail here even if reading back still worked.
        Assert.Equal($"{{\"PlayerId\":{o.Player.Id},\"TeamId\":{o.Buyer.Id},\"TransferFee\":250000.5}}", o.Payload());
        o.Add(o.Payload());
        Assert.Equal(new TransferOfferNotificationData { PlayerId = o.Player.Id, TeamId = o.Buyer.Id, TransferFee = 250000.5 },
            o.Listed().GetData<TransferOfferNotificationData>());
    }

    [Fact]
    public void Show_player_opens_the_card_in_preview_and_the_offer_comes_back_while_decline_ends_it()
    {
        using var o = new Offer();
        o.Add(o.Payload());
        o.Answer("Show player");
        Assert.Equal(["Accept:Main", "Show player:Other", "Decline:Refuse"], Assert.Single(o.Popups.Shown).buttons);
        Assert.Equal([$"player {o.Player.Id} preview=True close=False"], o.Screens.Opened);

        // Answering again works only because Show player left the notification due; Listed would
        // throw otherwise.
        o.Answer("Decline");
        Assert.Empty(CareerDb.Run(o.Career.GetCurrentNotifications));
        Assert.Equal(o.Career.State.PlayerTeamId, new BaseRepository<Player>().Get(o.Player.Id).TeamId);
        Assert.Equal(0, o.Db.Count("PlayerTransfers"));
    }

    [Fact]
    public void Accept_sells_the_player_for_the_stored_fee_once()
    {
        using var o = new Offer();
        // Wealth is kept both in the team row and in the manager's PlayerTeamWealth, so both are
        // read before the sale and must rise by the same fee.
        var wealth = new BaseRepository<Team>().Get(o.Career.State.PlayerTeamId).Wealth;
        var cache = o.Career.PlayerTeamWealth;
        var id = o.Add(o.Payload());
        o.Answer("Accept");

        Assert.Equal(o.Buyer.Id, new BaseRepository<Player>().Get(o.Player.Id).TeamId);
        Assert.Equal(wealth + 250_000.5, new BaseRepository<Team>().Get(o.Career.State.PlayerTeamId).Wealth, 2);
        Assert.Equal(cache + 250_000.5, o.Career.PlayerTeamWealth, 2);
        var transfer = Assert.Single(new BaseRepository<PlayerTransfer>().Find(t => t.PlayerId == o.Player.Id));
        Assert.Equal((o.Career.State.Id, o.Career.State.PlayerTeamId, o.Buyer.Id, PlayerTransferStatus.Accepted, o.Career.State.CurrentDate),
            (transfer.GameModeStateId, transfer.SourceTeamId, transfer.DestinationTeamId, transfer.Status, transfer.Date));
        Assert.Empty(CareerDb.Run(o.Career.GetCurrentNotifications));

        // A second acceptance of the answered offer moves nothing and pays nothing.
        CareerDb.Run(((TransferOfferNotification)GameModeNotificationsManager.Create(new BaseRepository<GameModeNotification>().Get(id))).AcceptOffer);
        // The notification was rebuilt from its stored row and accepted directly, bypassing the
        // list, so the guard against a double sale cannot depend on the offer being hidden.
        Assert.Equal(1, o.Db.Count("PlayerTransfers"));
        Assert.Equal(wealth + 250_000.5, new BaseRepository<Team>().Get(o.Career.State.PlayerTeamId).Wealth, 2);
    }

    [Fact]
    public void Accept_of_a_player_who_left_does_nothing_and_a_failing_sale_stores_nothing_but_ends_the_offer()
    {
        using var o = new Offer();
        var wealth = new BaseRepository<Team>().Get(o.Career.State.PlayerTeamId).Wealth;
        o.Add(o.Payload());
        // Takes the player out of the person's team after the payload was stored, so the offer now
        // names someone the team can no longer sell.
        o.Db.Exec("UPDATE Players SET Team_Id = 0 WHERE Id = ?;", o.Player.Id);
        o.Answer("Accept");
        Assert.Equal(0, o.Db.Count("PlayerTransfers"));
        Assert.Equal(wealth, new BaseRepository<Team>().Get(o.Career.State.PlayerTeamId).Wealth, 2);

        o.Db.Exec("UPDATE Players SET Team_Id = ? WHERE Id = ?;", o.Career.State.PlayerTeamId, o.Player.Id);
        // Listed accepts a single due offer, so this second round also shows that the first offer
        // ended although nothing was sold.
        o.Add(o.Payload());
        // The transfer row cannot be inserted, so the checks below require the player's team and
        // the wealth to be unchanged as well.
        o.Db.FailOn("INSERT", "PlayerTransfers");
        o.Answer("Accept");
        Assert.Contains(("Error", "Something went wrong"), o.Popups.Errors);
        Assert.Equal(o.Career.State.PlayerTeamId, new BaseRepository<Player>().Get(o.Player.Id).TeamId);
        Assert.Equal(wealth, new BaseRepository<Team>().Get(o.Career.State.PlayerTeamId).Wealth, 2);
        Assert.Empty(CareerDb.Run(o.Career.GetCurrentNotifications));
    }

    [Fact]
    public void Accept_on_a_full_disk_names_the_cause_and_sells_nothing()
    {
        using var o = new Offer();
        var wealth = new BaseRepository<Team>().Get(o.Career.State.PlayerTeamId).Wealth;
        o.Add(o.Payload());
        // Unlike FailOn, which aborts one statement, RAISE(ROLLBACK) ends the whole transaction,
        // and the text matches SQLite's own message for a full disk. The sale therefore has to
        // cope with a transaction that is already gone and still report the cause.
        o.Db.Exec("CREATE TRIGGER full_disk BEFORE INSERT ON PlayerTransfers BEGIN SELECT RAISE(ROLLBACK, 'database or disk is full'); END;");
        o.Answer("Accept");

        Assert.Equal([("Error", "Something went wrong: the disk is full.")], o.Popups.Errors);
        Assert.Equal(o.Career.State.PlayerTeamId, new BaseRepository<Player>().Get(o.Player.Id).TeamId);
        Assert.Equal(wealth, new BaseRepository<Team>().Get(o.Career.State.PlayerTeamId).Wealth, 2);
    }

    [Fact]
    public void An_empty_payload_shows_nothing_and_stays_due_while_an_unreadable_one_is_put_aside()
    {
        using var o = new Offer();
        o.Add("");
        CareerDb.Run(o.Listed().Show);
        Assert.Empty(o.Popups.Shown);
        Assert.Single(CareerDb.Run(o.Career.GetCurrentNotifications));

        // Rewrites the payload of the notification that is still due, so Listed finds the same
        // single row with broken JSON in it.
        o.Db.Exec("UPDATE GameModeNotifications SET ExtraParameter = '{not json' WHERE GameModeState_Id = ?;", o.Career.State.Id);
        CareerDb.Run(o.Listed().Show);
        Assert.Empty(o.Popups.Shown);
        Assert.Empty(CareerDb.Run(o.Career.GetCurrentNotifications));
    }
}
