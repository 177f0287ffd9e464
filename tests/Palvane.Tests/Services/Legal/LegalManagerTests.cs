/*
 * Checks the legal popup and the privacy policy check of LegalManager. The popup tests open it,
 * set the answers on its panel, press a button on the recorded popup view and then look at the
 * stored settings and at the task that OpenPopup returned. The version tests point the website
 * setting at a local server and await CheckPrivacyPolicyVersionLog, whose result is false when the
 * player has to be asked again. Today's date is fixed, so ages and the list of years do not depend
 * on the real clock.
 */
using Palvane.Foundation;
using Palvane.Services;
using Palvane.Services.Legal;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Services.Legal;

public class LegalManagerTests
{
    /// <summary>
    /// The age limit of 13 puts the latest accepted birth date at 18 December 2013 for this day.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 18);

    /// <summary>
    /// The clock is replaced after the scene is built and before a test opens the popup, because
    /// the panel's years and the age check depend on it.
    /// </summary>
    private static ServicesScene Scene()
    {
        var s = new ServicesScene();
        LegalManager.Today = () => Today;
        return s;
    }

    /// <summary>
    /// The panel holds positions in its lists, not values, so each value is looked up first. The
    /// years run downwards: 2013 sits at index 13 when the list starts with 2026.
    /// </summary>
    private static void ChooseBirthDate(LegalPanelController panel, int year, int month, int day)
    {
        panel.YearIndex = panel.DdlYears.IndexOf(year);
        panel.MonthIndex = panel.DdlMonths.IndexOf(month);
        panel.DayIndex = panel.DdlDays.IndexOf(day);
    }

    /// <summary>
    /// The 2007 row guards against comparing days of the year: 2 March 2007 and 1 March 2020 are
    /// both day 61, because 2020 has a 29 February, and such a comparison would give 13 a day
    /// early.
    /// </summary>
    [Theory]
    [InlineData("2013-12-18", "2026-12-18", 13)]   // the 13th birthday
    [InlineData("2013-12-19", "2026-12-18", 12)]   // one day short
    [InlineData("2013-12-19", "2026-12-19", 13)]
    [InlineData("2007-03-02", "2020-03-01", 12)]   // no day early across a leap year
    [InlineData("2008-02-29", "2021-02-28", 12)]   // a leap-day birthday counts on 1 March
    [InlineData("2008-02-29", "2021-03-01", 13)]
    [InlineData("1920-01-01", "2026-12-18", 106)]
    public void Age_counts_whole_years_to_the_day(string birth, string today, int age) =>
        Assert.Equal(age, LegalManager.CalculateYourAge(DateTime.Parse(birth), DateTime.Parse(today)));

    [Fact]
    public void The_first_run_popup_lists_days_months_and_years_and_starts_too_young()
    {
        using var s = Scene();
        _ = LegalManager.Instance!.OpenPopup(false);
        var panel = LegalManager.Instance.Panel!;
        Assert.Equal("Legal information", s.LastPopup.Title);
        Assert.Equal(["Confirm", "Close game"], s.LastPopup.Buttons.Select(b => b.Text));
        Assert.Equal(Enumerable.Range(1, 31), panel.DdlDays);
        Assert.Equal(Enumerable.Range(1, 12), panel.DdlMonths);
        // The years run from the current one down to 1920, both included: 2026 - 1920 + 1 = 107.
        Assert.Equal((2026, 1920, 107), (panel.DdlYears[0], panel.DdlYears[^1], panel.DdlYears.Count));
        // Untouched lists all stand at index 0, which means 1 January of the current year. That is
        // age 0, so a player who never picks a date is refused.
        Assert.Equal(new DateTime(2026, 1, 1), panel.BirthDate());
        Assert.True(panel.ShowFirstRunFields);
        Assert.False(panel.ShowPrivacyPolicyUpdate);

        // The policy has to be accepted here, or Confirm would stop at the policy warning and
        // never reach the age message.
        panel.PrivacyPolicy = true;
        s.LastPopup.Press("Confirm");
        Assert.Equal(("We're sorry", "You are too young to play the game."), (s.LastPopup.Title, s.LastPopup.Message));
        Assert.False(LegalManager.CheckLegal());
    }

    [Theory]
    [InlineData(false, 2000, 5, 10, "Warning", "You have to accept the privacy policy to continue.")]
    [InlineData(true, 2013, 12, 19, "We're sorry", "You are too young to play the game.")]
    [InlineData(true, 2001, 4, 31, "Warning", "Please choose a date of birth that exists.")]
    public void Confirm_refuses_and_stores_nothing_while_an_answer_is_missing(bool policy, int year, int month, int day, string title, string message)
    {
        // The rows fail for different reasons: the policy is not accepted though the age is fine,
        // the 13th birthday is one day away, and 31 April does not exist. The last one must end in
        // a warning, not in an exception from building the date.
        using var s = Scene();
        var closed = LegalManager.Instance!.OpenPopup(false);
        // Kept before the press, because the refusal opens a second popup and LastPopup then means
        // that one.
        var legal = s.LastPopup;
        var panel = LegalManager.Instance.Panel!;
        panel.PrivacyPolicy = policy;
        ChooseBirthDate(panel, year, month, day);
        legal.Press("Confirm");
        Assert.Equal((title, message), (s.LastPopup.Title, s.LastPopup.Message));
        // A refusal leaves the legal popup open and its task pending, so the player can correct
        // the answer and confirm again.
        Assert.False(closed.IsCompleted);
        Assert.False(legal.Destroyed);
        Assert.False(SettingsKeys.PRIVACY_POLICY_ALLOWED.GetValue() || SettingsKeys.AGE_RESTRICTION_CONFIRMED.GetValue() || SettingsKeys.DATA_COLLECTION_ASKED.GetValue());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_valid_first_run_confirm_stores_the_answers_and_closes_the_popup(bool dataCollection)
    {
        using var s = Scene();
        var closed = LegalManager.Instance!.OpenPopup(false);
        var panel = LegalManager.Instance.Panel!;
        panel.PrivacyPolicy = true;
        panel.DataCollection = dataCollection;
        // Exactly 13 on the fixed day, the youngest age that passes.
        ChooseBirthDate(panel, 2013, 12, 18);
        s.LastPopup.Press("Confirm");
        s.Host.Await(closed);
        Assert.True(LegalManager.CheckLegal());
        // Being asked and having agreed are stored separately. Declining data collection still
        // counts as an answer, so the first run is complete in both rows.
        Assert.True(SettingsKeys.DATA_COLLECTION_ASKED.GetValue());
        Assert.Equal(dataCollection, SettingsKeys.DATA_COLLECTION_ALLOWED.GetValue());
        // No version check has run in this test, so there is no published version to store with
        // the acceptance.
        Assert.Equal("", SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.GetValue());
        Assert.Single(s.Ui.PopupViews);
    }

    [Fact]
    public void The_update_popup_needs_only_the_policy_and_stores_the_published_version()
    {
        using var s = Scene();
        using var web = new LocalHttpServer();
        // The line break must be trimmed, since the value stored at the end is plain 1.3. The
        // website address set next ends in a slash, which must not spoil the path joined to it.
        web.Answer(LegalManager.VersionFilePath, "1.3\n");
        SettingsKeys.WEBSITE_URL.SetValue(web.BaseAddress + "/");
        SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.SetValue("1.2");
        var legal = LegalManager.Instance!;
        // This check has to come before the popup: it downloads 1.3, finds that it differs from
        // the accepted 1.2, and leaves the version for Confirm to store. A failed check leaves the
        // accepted version as it was.
        Assert.False(s.Host.Await(legal.CheckPrivacyPolicyVersionLog()));

        var closed = legal.OpenPopup(true);
        Assert.False(legal.Panel!.ShowFirstRunFields);
        Assert.True(legal.Panel.ShowPrivacyPolicyUpdate);
        s.LastPopup.Press("Confirm");
        Assert.Equal("Warning", s.LastPopup.Title);
        legal.Panel!.PrivacyPolicy = true;
        // The warning from the first press is now the last popup, so the legal popup is reached as
        // the first view.
        s.Ui.PopupViews[0].Press("Confirm");
        s.Host.Await(closed);
        Assert.Equal("1.3", SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.GetValue());
        // The same answer from the server now matches the stored version, so the check passes.
        Assert.True(s.Host.Await(legal.CheckPrivacyPolicyVersionLog()));
    }

    // accepted before, last-seen app version, website answer (null: unreachable), expected result and stored version after.
    [Theory]
    [InlineData("", 0f, " 1.4 \r\n", true, "1.4")]              // nothing accepted yet: the published one is stored
    [InlineData("1.4", 1f, "1.4", true, "1.4")]
    [InlineData("1.4", 1f, "1.5", false, "1.4")]
    [InlineData("1.4", 1f, "1.40", false, "1.4")]                // compared as text
    [InlineData("", 0.9f, "1.4", false, "NOT_ALLOWED")]         // updated from a version without policy records
    [InlineData("", 1f, "1.4", true, "1.4")]                    // same app version: an ordinary first check
    [InlineData("1.4", 1f, null, true, "1.4")]                  // unreachable: treated as current
    [InlineData("", 0.9f, null, true, "NOT_ALLOWED")]           // the marker stays until a download succeeds
    public void The_policy_version_check_compares_the_published_version_with_the_accepted_one(string accepted, float lastSeen, string? published, bool expected, string stored)
    {
        using var s = Scene();
        using var web = new LocalHttpServer();
        if (published != null) web.Answer(LegalManager.VersionFilePath, published);
        SettingsKeys.WEBSITE_URL.SetValue(published != null ? web.BaseAddress : LocalHttpServer.UnreachableAddress());
        SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.SetValue(accepted);
        // The last-seen app version matters only when nothing has been accepted. With 0 or 1 the
        // published version is simply stored, but 0.9 first writes NOT_ALLOWED, which can equal no
        // published version, so the check fails and the player is asked. If the download fails as
        // well, the result is true but the marker remains for the next check.
        SettingsKeys.CURRENT_VERSION.SetValue(lastSeen);
        Assert.Equal(expected, s.Host.Await(LegalManager.Instance!.CheckPrivacyPolicyVersionLog()));
        Assert.Equal(stored, SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.GetValue());
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc")]
    [InlineData("not an address")]
    public void Without_a_usable_website_address_the_check_passes_without_a_request(string website)
    {
        using var s = Scene();
        SettingsKeys.WEBSITE_URL.SetValue(website);
        SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.SetValue("1.4");
        Assert.True(s.Host.Await(LegalManager.Instance!.CheckPrivacyPolicyVersionLog()));
        // No version was taken over, so the pass comes from skipping the check and not from a
        // match with 1.4.
        Assert.Null(LegalManager.Instance.PrivacyPolicyVersion);
    }

    /// <summary>
    /// Covers an error status, JSON, a web page sent with status 200, digits of absurd length, a
    /// number followed by text, and an empty body. Status 200 alone therefore does not make an
    /// answer a version.
    /// </summary>
    public static TheoryData<string, int> NoVersionAnswers => new()
    {
        { "oops", 500 },
        { "{}", 200 },
        { "<html><body>Service unavailable</body></html>", 200 },
        { new string('9', 5000), 200 },
        { "1.5 beta", 200 },
        { "", 200 },
    };

    [Theory]
    [MemberData(nameof(NoVersionAnswers))]
    public void An_answer_that_is_no_version_is_a_failed_check_that_asks_nothing(string body, int status)
    {
        using var s = Scene();
        using var web = new LocalHttpServer();
        web.Answer(LegalManager.VersionFilePath, body, status);
        SettingsKeys.WEBSITE_URL.SetValue(web.BaseAddress);
        SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.SetValue("1.4");
        // True here means that the player is not asked. Were such a body taken as a version, it
        // would differ from 1.4 and bring up the update popup for a server fault.
        Assert.True(s.Host.Await(LegalManager.Instance!.CheckPrivacyPolicyVersionLog()));
        // Exactly one request shows that the server was really asked, and that a bad answer is not
        // retried.
        Assert.Equal(1, web.Requests);
        Assert.Equal("1.4", SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.GetValue());
        Assert.Null(LegalManager.Instance.PrivacyPolicyVersion);
    }
}
