using Palvane.Data.Enums;
using Palvane.Services.Analytics;
using Palvane.Services.DataCollection;
using Palvane.Services.Legal;

namespace Palvane.Menus;

/// <summary>The start-up's consent steps on the run's consent and analytics managers; a manager that is missing counts as done.</summary>
public sealed class ServicesConsentSteps : IStartupConsentSteps
{
    public bool CheckLegal() => LegalManager.CheckLegal();

    // The popups are not awaited here: the start-up waits until no popup is open.
    public void OpenLegalPopup(bool isUpdate) => _ = LegalManager.Instance?.OpenPopup(isUpdate);

    public void OpenDataCollection(bool init) => _ = DataCollectionManager.Instance?.OpenSettings(init);

    public Task<bool> CheckPrivacyPolicyVersionLog() => LegalManager.Instance?.CheckPrivacyPolicyVersionLog() ?? Task.FromResult(true);

    public void InitAnalytics() => AnalyticsEvents.Instance?.InitAnalytics();

    public void MatchResume(MatchRank rank, CpuDifficultyLevel level) => AnalyticsEvents.Instance?.MatchResume(rank, level);

    public void EditorClicked() => AnalyticsEvents.Instance?.EditorClicked();

    public bool HasDataCollectionSettings => DataCollectionManager.Instance != null;
}
