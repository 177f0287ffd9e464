/*
 * Writes notifications to a career database and follows them until they are shown. Add stores a
 * row and Due lists the titles GetNotifications returns, so a title missing from Due is how the
 * tests see that a row was marked. Popups and screens are replaced by recorders, which press a
 * scripted button and keep what it opened as text to compare.
 */
using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Tests.Competitions;

namespace Palvane.Tests.Career;

/// <summary>The notification store and the four kinds, answered through recording popups.</summary>
public class GameModeNotificationsTests
{
    private static readonly DateTime Day = new(2023, 10, 2);

    /// <summary>
    /// Returns the new row's id by reading the career's highest id back, which relies on ids
    /// growing with each insert.
    /// </summary>
    private static int Add(int career, string title, DateTime show, GameModeNotificationType type = GameModeNotificationType.Info, string extra = "")
    {
        CareerDb.Run(() => GameModeNotificationsManager.AddNotification(career, title, "msg " + title, Day, show, type, extra));
        return new BaseRepository<GameModeNotification>().Find(n => n.GameModeStateId == career).Max(n => n.Id);
    }

    private static List<string> Due(int career, DateTime date) =>
        CareerDb.Run(() => GameModeNotificationsManager.GetNotifications(career, date)).Select(n => n.Entity.Title).ToList();

    [Fact]
    public void Due_notifications_are_listed_by_show_date_then_as_written_until_marked()
    {
        using var db = new CareerDb();
        var c = db.CareerId;
        // Stored first but due last, so the order of writing alone can't give the expected lists.
        Add(c, "later", Day.AddDays(1));
        var first = Add(c, "a", Day);
        Add(c, "b", Day);
        Add(c, "earlier", Day.AddDays(-3));
        Add(c + 1, "other career", Day);

        // "earlier" is three days overdue and still listed, so a show date is a lower bound and
        // not an exact match. "a" and "b" share a date and keep their order of writing.
        Assert.Equal(["earlier", "a", "b"], Due(c, Day));
        Assert.Equal(["earlier", "a", "b", "later"], Due(c, Day.AddDays(1)));
        Assert.Empty(Due(c + 5, Day));

        CareerDb.Run(() => GameModeNotificationsManager.MarkAsShown(first));
        // Marking the same row twice must do no harm, while an id without a row throws.
        CareerDb.Run(() => GameModeNotificationsManager.MarkAsShown(first));
        Assert.Equal(["earlier", "b", "later"], Due(c, Day.AddDays(1)));
        Assert.ThrowsAny<Exception>(() => CareerDb.Run(() => GameModeNotificationsManager.MarkAsShown(999_999)));
    }

    /// <summary>
    /// The value 9 has no kind of its own and must fall back to the default kind. IsType wants the
    /// exact class, so a derived one would not pass.
    /// </summary>
    [Theory]
    [InlineData(GameModeNotificationType.Info, typeof(DefaultNotification))]
    [InlineData(GameModeNotificationType.SponsorshipAgreementExpired, typeof(SponsorshipAgreementExpiredNotification))]
    [InlineData(GameModeNotificationType.PlayerContractExpiring, typeof(PlayerContractExpiringNotification))]
    [InlineData(GameModeNotificationType.TransferOffer, typeof(TransferOfferNotification))]
    [InlineData((GameModeNotificationType)9, typeof(DefaultNotification))]
    public void Each_type_is_shown_by_its_kind(GameModeNotificationType type, Type kind)
    {
        using var db = new CareerDb();
        Assert.IsType(kind, GameModeNotificationsManager.Create(new GameModeNotification { Type = type }));
    }

    /// <summary>
    /// A contract notification offers its player button only when the extra text is a number: "42"
    /// opens player 42, "x42" leaves just Ok.
    /// </summary>
    [Theory]
    [InlineData(GameModeNotificationType.Info, "", null, "Ok:Other", "")]
    [InlineData(GameModeNotificationType.PlayerContractExpiring, "42", "Show player", "Ok:Other|Show player:Main", "player 42 preview=False close=False")]
    [InlineData(GameModeNotificationType.PlayerContractExpiring, "x42", null, "Ok:Other", "")]
    [InlineData(GameModeNotificationType.SponsorshipAgreementExpired, "", "Check", "Ok:Other|Check:Main", "sponsors close=False")]
    public void Simple_kinds_show_their_buttons_and_are_marked_shown_whichever_is_pressed(GameModeNotificationType type, string extra,
        string? press, string buttons, string opened)
    {
        using var db = new CareerDb();
        using var popups = new RecordingPopups { Press = press };
        using var screens = new RecordingScreens();
        Add(db.CareerId, "Title", Day, type, extra);

        foreach (var n in CareerDb.Run(() => GameModeNotificationsManager.GetNotifications(db.CareerId, Day))) CareerDb.Run(n.Show);

        var shown = Assert.Single(popups.Shown);
        Assert.Equal(("Title", "msg Title", buttons), (shown.title, shown.message, string.Join("|", shown.buttons)));
        Assert.Equal(opened, string.Join(";", screens.Opened));
        // Empty for the null press as well as for the named buttons.
        Assert.Empty(Due(db.CareerId, Day));
    }
}
