/*
 * Follows sponsorship deals on the sponsors screen through their whole life: offered, signed,
 * terminated, and replaced after they expire. The long test acts through the screen's model,
 * awaits the reload, and then reads the rows again with Shown, because its steps build on each
 * other. Popups are dismissed between steps, so that PopupTexts holds just the message of the
 * latest action.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Menus.Career.Finances;

namespace Palvane.Tests.Menus.Career.Finances;

public class SponsorsScreenTests
{
    /// <summary>
    /// Waits for the model's Loading task, as the rows are only complete after it.
    /// </summary>
    private static GameModeStateSponsorsMenu OpenSponsors(CareerScreensScene s)
    {
        var menu = s.Open(() => GameModeStateSponsorsMenu.Open(false));
        s.Await(() => menu.Model.Loading);
        return menu;
    }

    private static List<SponsorshipAgreement> Shown(GameModeStateSponsorsMenu menu) =>
        menu.Model.SponsorshipAgreements.Select(r => (SponsorshipAgreement)r.Data!).ToList();

    [Theory]
    [InlineData(1, "1 week")]
    [InlineData(5, "5 weeks")]
    public void Lengths_read_in_weeks(int weeks, string text) =>
        Assert.Equal(text, GameModeStateSponsorsViewModel.LengthText(new SponsorshipAgreement { WeeksLength = weeks }));

    [Fact]
    public void Offers_are_signed_then_terminated_and_leave_for_a_fresh_offer_once_expired()
    {
        using var s = new CareerScreensScene();
        var menu = OpenSponsors(s);
        var offers = Shown(menu);
        Assert.Equal(3, offers.Count);
        Assert.All(offers, o => Assert.Equal(SponsorshipAgreementStatus.Available, o.Status));
        Assert.All(offers, o => Assert.InRange(o.WeeksLength, 2, 12));
        Assert.Equal(3, offers.Select(o => o.CompanyName).Distinct().Count());

        // 2023-09-04 and eight weeks.
        s.Exec("UPDATE SponsorshipAgreements SET WeeksLength = 8 WHERE Id = ?;", offers[0].Id);
        // Eight weeks are 56 days, so 2023-09-04 leads to 2023-10-30. The length was changed in
        // the database only, so the expected text shows that the stored length counts, not the one
        // in the loaded object.
        s.Await(menu.Model.Sign(offers[0]));
        Assert.Equal(["Congratulations: " + GameModeStateSponsorsViewModel.SignedMessage], s.PopupTexts);
        s.DismissPopups();
        var signed = Shown(menu)[0];
        Assert.Equal((SponsorshipAgreementStatus.Signed, "Expiring 2023-10-30"), (signed.Status, GameModeStateSponsorsViewModel.IndicatorText(signed)));

        // The row still on screen from before is an offer no more: the repository refuses to sign it twice.
        s.Await(menu.Model.Sign(offers[0]));
        Assert.Equal(["Error: " + GameModeStateSponsorsViewModel.SignFailedMessage], s.PopupTexts);
        s.DismissPopups();
        Assert.Equal(SponsorshipAgreementStatus.Signed, Shown(menu)[0].Status);

        // Not awaited yet: the task finishes only after the confirmation is answered, so awaiting
        // it before the press would hang.
        var terminate = menu.Model.Terminate(signed);
        s.Press("Confirm", "No");
        s.Await(terminate);
        // Read from the database, since the screen's rows alone would not show whether "No" left
        // the stored deal alone.
        Assert.Equal(SponsorshipAgreementStatus.Signed, new BaseRepository<SponsorshipAgreement>().Get(signed.Id).Status);

        terminate = menu.Model.Terminate(signed);
        s.Press("Confirm", "Yes");
        s.Await(terminate);
        Assert.Equal(["Congratulations: " + GameModeStateSponsorsViewModel.TerminatedMessage], s.PopupTexts);
        s.DismissPopups();
        var ended = Shown(menu)[0];
        // Termination moves the expiry to five days from the current date: ended on 2023-09-04 it
        // lasts until 2023-09-09, and six days on the date is already 2023-09-10.
        Assert.Equal((SponsorshipAgreementStatus.Terminated, "Terminated", s.Career.State.CurrentDate.AddDays(5)),
            (ended.Status, GameModeStateSponsorsViewModel.IndicatorText(ended), ended.ExpirationDate));

        // Six days on, the terminated deal is gone (the untouched offers too): the next visit makes new offers.
        for (int i = 0; i < 6; i++) CareerScreensScene.Run(s.Career.GoToNextDay);
        // The screen is left and the host stepped once, so that the next opening is a new visit,
        // which is when offers are made.
        menu.OnBackButtonPressed(null);
        s.Menu.Host.Step();
        var again = Shown(OpenSponsors(s));
        Assert.Equal(3, again.Count);
        Assert.DoesNotContain(again, a => a.Id == ended.Id);
    }
}
