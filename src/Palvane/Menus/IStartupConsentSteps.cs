using Palvane.Data.Enums;

namespace Palvane.Menus;

/// <summary>
/// What the main menu's start-up asks of the consent and analytics services: legal consent with the age
/// check, the data-collection question, the privacy-policy version and the start of analytics.
/// </summary>
public interface IStartupConsentSteps
{
    /// <summary>True when the privacy policy and the age are both confirmed.</summary>
    bool CheckLegal();

    /// <summary>Opens the legal popup, in its policy-update form when <paramref name="isUpdate"/>.</summary>
    void OpenLegalPopup(bool isUpdate);

    /// <summary>Opens the data-collection popup, in its start-up form when <paramref name="init"/>.</summary>
    void OpenDataCollection(bool init);

    /// <summary>False when the current privacy-policy version has not been accepted; a failed check counts as accepted.</summary>
    Task<bool> CheckPrivacyPolicyVersionLog();

    /// <summary>Starts analytics (collection only with consent).</summary>
    void InitAnalytics();

    /// <summary>The person continues a saved match.</summary>
    void MatchResume(MatchRank rank, CpuDifficultyLevel level);

    /// <summary>The person opened the data editor.</summary>
    void EditorClicked();

    /// <summary>True when the data-collection settings can be opened from the menu.</summary>
    bool HasDataCollectionSettings { get; }
}
