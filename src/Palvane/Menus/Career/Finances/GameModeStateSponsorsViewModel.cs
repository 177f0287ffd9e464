using System.Collections.ObjectModel;
using System.Globalization;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Menus.Career.Finances;

/// <summary>
/// The career's three sponsorship agreements: offers to sign, signed deals to terminate and terminated ones until
/// they expire. The list is topped up with fresh offers when it loads and read again after every sign or
/// termination, so it always shows what is stored.
/// </summary>
public sealed class GameModeStateSponsorsViewModel : BaseViewModel<GameModeStateSponsorsMenu>
{
    public const string SignedMessage = "Sponsorship signed!";
    public const string SignFailedMessage = "Something went wrong while signing the sponsorship.";
    public const string TerminateQuestion = "Are you sure you want to terminate the sponsorship agreement?";
    public const string TerminatedMessage = "Sponsorship agreement terminated!";
    public const string TerminateFailedMessage = "Something went wrong while terminating the sponsorship agreement.";

    private readonly ISponsorshipAgreementRepository _sponsorshipAgreementRepository;
    private ObservableCollection<ListItemViewModel> _agreements = new();

    public GameModeStateSponsorsViewModel(GameModeStateSponsorsMenu view) : base(view)
    {
        _sponsorshipAgreementRepository = CareerMenus.Resolve<ISponsorshipAgreementRepository>(DI);
        Loading = Load();
    }

    /// <summary>One row per agreement in stored order; each row's data is a <see cref="Entities.SponsorshipAgreement"/>.</summary>
    public ObservableCollection<ListItemViewModel> SponsorshipAgreements
    {
        get => _agreements;
        private set => SetProperty(ref _agreements, value, nameof(SponsorshipAgreements));
    }

    /// <summary>The last load, sign or termination started; it never fails.</summary>
    public Task Loading { get; private set; }

    /// <summary>Reads the agreements, making new offers up to three; a failure is only logged.</summary>
    public async Task Load()
    {
        Dialogs.ShowSpinner();
        try
        {
            await Read();
            View.Onboarding?.Begin();
        }
        catch (Exception e)
        {
            e.Log();
        }
        finally
        {
            Dialogs.HideSpinner();
        }
    }

    private async Task Read()
    {
        var state = CareerMenus.Career.State;
        var rows = await _sponsorshipAgreementRepository.LoadSponsorshipsAndGenerateIfMissing(state.Id, state.PlayerTeamId);
        SponsorshipAgreements = rows.ToListViewDataSource();
    }

    /// <summary>Signs an offer from today for its weeks; the repository refuses anything but an available offer.</summary>
    public Task Sign(Entities.SponsorshipAgreement agreement) => Loading = Change(agreement, SignFailedMessage, async a =>
    {
        await _sponsorshipAgreementRepository.SignSponsorshipAgreement(a.Id, a.TeamId, CareerMenus.Career.State.CurrentDate);
        Dialogs.Show("Congratulations", SignedMessage);
    });

    /// <summary>After the confirmation, ends a signed deal; it leaves the list five days later.</summary>
    public Task Terminate(Entities.SponsorshipAgreement agreement) => Loading = TerminateConfirmed(agreement);

    private async Task TerminateConfirmed(Entities.SponsorshipAgreement agreement)
    {
        if (!await Dialogs.Confirm("Confirm", TerminateQuestion)) return;
        await Change(agreement, TerminateFailedMessage, async a =>
        {
            await _sponsorshipAgreementRepository.TerminateSponsorshipAgreement(a.Id, CareerMenus.Career.State.CurrentDate);
            Dialogs.Show("Congratulations", TerminatedMessage);
        });
    }

    private async Task Change(Entities.SponsorshipAgreement agreement, string failure, Func<Entities.SponsorshipAgreement, Task> change)
    {
        ArgumentNullException.ThrowIfNull(agreement);
        Dialogs.ShowSpinner();
        try
        {
            await change(agreement);
        }
        catch (Exception e)
        {
            Dialogs.Error(failure, e);
        }
        try
        {
            await Read();
        }
        catch (Exception e)
        {
            e.Log();
        }
        finally
        {
            Dialogs.HideSpinner();
        }
    }

    /// <summary>"Expiring 2023-10-30" for a signed deal, "Terminated" otherwise.</summary>
    public static string IndicatorText(Entities.SponsorshipAgreement a) => a.Status == SponsorshipAgreementStatus.Signed
        ? "Expiring " + a.ExpirationDate.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
        : "Terminated";

    /// <summary>"1 week" or "5 weeks".</summary>
    public static string LengthText(Entities.SponsorshipAgreement a) =>
        a.WeeksLength > 1 ? a.WeeksLength.ToString(CultureInfo.InvariantCulture) + " weeks" : "1 week";
}
