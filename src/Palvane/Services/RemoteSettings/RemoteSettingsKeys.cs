/*
 * Holds the names under which remote settings are looked up, each text spelled exactly like its
 * constant; renaming a constant leaves the key as it was, while editing the text changes which
 * entry is asked for.
 */
namespace Palvane.Services.RemoteSettings;

/// <summary>The keys of the remote settings document.</summary>
public static class RemoteSettingsKeys
{
    /// <summary>
    /// As with the other constants here, the compiler copies this text into the code that uses it,
    /// so another assembly sees a changed key only after it is rebuilt.
    /// </summary>
    public const string AdsEnabled = "AdsEnabled";
    public const string AdsTestModeEnabled = "AdsTestModeEnabled";
    public const string GameModeStateRemoteSettings = "GameModeStateRemoteSettings";
    public const string MaxBallSpeed = "MaxBallSpeed";
    public const string PlayerSpeedMultiplier = "PlayerSpeedMultiplier";
    public const string PlayerBlockersSpeedFactor = "PlayerBlockersSpeedFactor";
    public const string PlayerSetterSpeedFactor = "PlayerSetterSpeedFactor";
    public const string PlayerDefenseDigSpeedMultiplier = "PlayerDefenseDigSpeedMultiplier";
    public const string PlayerSetDigSpeedMultiplier = "PlayerSetDigSpeedMultiplier";
    public const string CpuBlockSideDecisionFactor = "CpuBlockSideDecisionFactor";
    public const string CpuDecisionTime = "CpuDecisionTime";
    public const string CpuBlockSideDistance = "CpuBlockSideDistance";
    public const string CpuBaseSubstitutionsFactor = "CpuBaseSubstitutionsFactor";
    public const string BallAccuracyMultiplier = "BallAccuracyMultiplier";
}
