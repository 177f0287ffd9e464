using CommunityToolkit.Mvvm.ComponentModel;

namespace Palvane.Services.Legal;

/// <summary>
/// What the legal popup's panel holds: the mode, the birth-date choice (three lists of numbers, each dropdown on an
/// index into its list), the privacy-policy and data-collection toggles. The panel's widgets bind to it.
/// </summary>
public sealed class LegalPanelController : ObservableObject
{
    /// <summary>The oldest birth year offered.</summary>
    public const int FirstYear = 1920;

    private int _dayIndex, _monthIndex, _yearIndex;
    private bool _privacyPolicy, _dataCollection;

    public LegalPanelController(bool isUpdate) => IsUpdate = isUpdate;

    /// <summary>The policy-update form: no birth date and no data-collection toggle.</summary>
    public bool IsUpdate { get; }

    /// <summary>The "policy changed" note is shown.</summary>
    public bool ShowPrivacyPolicyUpdate => IsUpdate;

    /// <summary>The links to the privacy policy are shown: only with a website to open them on.</summary>
    public bool ShowPolicyLinks => Social.Links.CanOpen(Social.Links.PrivacyPolicyUrl);

    /// <summary>The birth-date block and the data-collection toggle are shown.</summary>
    public bool ShowFirstRunFields => !IsUpdate;

    /// <summary>The number behind each day option (1 to 31).</summary>
    public List<int> DdlDays { get; } = new();

    /// <summary>The number behind each month option (1 to 12).</summary>
    public List<int> DdlMonths { get; } = new();

    /// <summary>The number behind each year option, this year first, down to 1920.</summary>
    public List<int> DdlYears { get; } = new();

    /// <summary>Selected day option.</summary>
    public int DayIndex { get => _dayIndex; set => SetProperty(ref _dayIndex, value); }

    /// <summary>Selected month option.</summary>
    public int MonthIndex { get => _monthIndex; set => SetProperty(ref _monthIndex, value); }

    /// <summary>Selected year option.</summary>
    public int YearIndex { get => _yearIndex; set => SetProperty(ref _yearIndex, value); }

    /// <summary>The person accepts the privacy policy.</summary>
    public bool PrivacyPolicy { get => _privacyPolicy; set => SetProperty(ref _privacyPolicy, value); }

    /// <summary>The person allows data collection (first-run form only).</summary>
    public bool DataCollection { get => _dataCollection; set => SetProperty(ref _dataCollection, value); }

    /// <summary>Fills the three lists for <paramref name="today"/>; every dropdown starts on its first option.</summary>
    public void SetDropdownDataSources(DateTime today)
    {
        DdlDays.Clear();
        DdlMonths.Clear();
        DdlYears.Clear();
        for (int d = 1; d <= 31; d++) DdlDays.Add(d);
        for (int m = 1; m <= 12; m++) DdlMonths.Add(m);
        for (int y = today.Year; y >= FirstYear; y--) DdlYears.Add(y);
        DayIndex = MonthIndex = YearIndex = 0;
        OnPropertyChanged(string.Empty);
    }

    /// <summary>The chosen birth date, or null when the indices are off the lists or the month lacks the day (31 April).</summary>
    public DateTime? BirthDate()
    {
        if (!InRange(DdlDays, DayIndex) || !InRange(DdlMonths, MonthIndex) || !InRange(DdlYears, YearIndex)) return null;
        int year = DdlYears[YearIndex], month = DdlMonths[MonthIndex], day = DdlDays[DayIndex];
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return null;
        return new DateTime(year, month, day);
    }

    /// <summary>Opens the whole privacy policy.</summary>
    public void OpenPrivacyPolicy() => PrivacyPolicyLinkTarget.Open(infoCollectSection: false);

    /// <summary>Opens the policy's section on the information collected.</summary>
    public void OpenPrivacyPolicyInfoCollect() => PrivacyPolicyLinkTarget.Open(infoCollectSection: true);

    private static bool InRange(List<int> list, int index) => index >= 0 && index < list.Count;
}
