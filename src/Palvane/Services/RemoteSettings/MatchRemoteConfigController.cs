using System.Collections;
using Palvane.Engine;
using Palvane.Match.Engine;

namespace Palvane.Services.RemoteSettings;

/// <summary>
/// The match scene's remote tuning: after every fetch, whatever its origin, writes the eleven tuning values (the
/// fetched ones, or their defaults) into the ball and both team controllers and has the CPU level's factors applied
/// over them, so a match without network plays its level as intended.
/// </summary>
public sealed class MatchRemoteConfigController : Component
{
    private const float RetrySeconds = 0.1f;
    private const int MaxTries = 40;

    private IRemoteConfigService? _service;

    /// <summary>Defaults of the match keys: what a key that the fetched values lack reads.</summary>
    public static class Defaults
    {
        public const float MaxBallSpeed = 90f;
        public const float PlayerSpeedMultiplier = 0.9f;
        public const float PlayerBlockersSpeedFactor = 0.85f;
        public const float PlayerSetterSpeedFactor = 1.1f;
        public const float PlayerDefenseDigSpeedMultiplier = 1.8f;
        public const float PlayerSetDigSpeedMultiplier = 1.45f;
        public const int CpuBlockSideDecisionFactor = 90;
        public const float CpuDecisionTime = 0.6f;
        public const float CpuBlockSideDistance = 0.3f;
        public const int CpuBaseSubstitutionsFactor = 28;
        public const float BallAccuracyMultiplier = 0.9f;
    }

    /// <summary>Completed applications to the team controllers in this scene (tests wait for it).</summary>
    public int ControllerApplications { get; private set; }

    protected override void Awake()
    {
        _service = RemoteConfigService.Current;
        _service.FetchCompleted += ApplyRemoteSettings;
        RemoteConfigFetch.Start(_service);
    }

    protected override void OnDestroy()
    {
        if (_service != null) _service.FetchCompleted -= ApplyRemoteSettings;
    }

    /// <summary>The fetch-completed handler.</summary>
    public void ApplyRemoteSettings(ConfigResponse configResponse)
    {
        if (IsDestroyed || !Owner.ActiveInHierarchy) return;
        var s = _service ?? RemoteConfigService.Current;
        Log.Info(configResponse.Origin == ConfigOrigin.Default
            ? "No settings loaded this session; using default values."
            : "Loaded match remote configs.");
        BallExtended.MaxVelocity = s.GetFloat(RemoteSettingsKeys.MaxBallSpeed, Defaults.MaxBallSpeed);
        StartRoutine(SetPlayerControllerOptions(
            s.GetFloat(RemoteSettingsKeys.PlayerSpeedMultiplier, Defaults.PlayerSpeedMultiplier),
            s.GetFloat(RemoteSettingsKeys.PlayerBlockersSpeedFactor, Defaults.PlayerBlockersSpeedFactor),
            s.GetFloat(RemoteSettingsKeys.PlayerSetterSpeedFactor, Defaults.PlayerSetterSpeedFactor),
            s.GetFloat(RemoteSettingsKeys.PlayerDefenseDigSpeedMultiplier, Defaults.PlayerDefenseDigSpeedMultiplier),
            s.GetFloat(RemoteSettingsKeys.PlayerSetDigSpeedMultiplier, Defaults.PlayerSetDigSpeedMultiplier),
            s.GetInt(RemoteSettingsKeys.CpuBlockSideDecisionFactor, Defaults.CpuBlockSideDecisionFactor),
            s.GetFloat(RemoteSettingsKeys.CpuDecisionTime, Defaults.CpuDecisionTime),
            s.GetFloat(RemoteSettingsKeys.CpuBlockSideDistance, Defaults.CpuBlockSideDistance),
            s.GetInt(RemoteSettingsKeys.CpuBaseSubstitutionsFactor, Defaults.CpuBaseSubstitutionsFactor)));
        StartRoutine(SetBallOptions(s.GetFloat(RemoteSettingsKeys.BallAccuracyMultiplier, Defaults.BallAccuracyMultiplier)));
    }

    /// <summary>Waits (real time, at most 4 s) for both team controllers with their players, then writes the tuning.</summary>
    public IEnumerator SetPlayerControllerOptions(float playerSpeedMultiplier, float playerBlockersSpeedFactor, float playerSetterSpeedFactor,
        float playerDefenseDigSpeedMultiplier, float playerSetDigSpeedMultiplier, int cpuBlockSideDecisionFactor, float cpuDecisionTime,
        float cpuBlockSideDistance, int cpuBaseSubstitutionsFactor)
    {
        List<PlayerController> controllers;
        int tries = 0;
        do
        {
            yield return new WaitForSecondsRealtime(RetrySeconds);
            tries++;
            controllers = EngineRuntime.Current.Scenes.FindComponents<PlayerController>().ToList();
        }
        while ((controllers.Count != 2 || controllers.Sum(c => c.activeTeam.Count) <= 13) && tries < MaxTries);

        foreach (var c in controllers)
        {
            c.playerSpeedMultiplier = playerSpeedMultiplier;
            c.cpuBlockSideDecisionFactor = cpuBlockSideDecisionFactor;
            c.cpuBaseSubstitutionsFactor = cpuBaseSubstitutionsFactor;
            c.cpuDecisionTime = cpuDecisionTime;
            c.cpuBlockSideDistance = cpuBlockSideDistance;
            foreach (var p in c.roster)
            {
                p.playerSpeedMultiplier = playerSpeedMultiplier;
                p.playerDefenseDigSpeedMultiplier = playerDefenseDigSpeedMultiplier;
                p.playerSetDigSpeedMultiplier = playerSetDigSpeedMultiplier;
                p.playerBlockersSpeedFactor = playerBlockersSpeedFactor;
                p.playerSetterSpeedFactor = playerSetterSpeedFactor;
            }
            c.OnAfterRemoteConfigFetched();
        }
        ControllerApplications++;
    }

    /// <summary>Waits (real time, at most 4 s) for the ball, then sets its accuracy factor; no ball: nothing.</summary>
    public IEnumerator SetBallOptions(float accuracyMultiplier)
    {
        Ball3D? ball;
        int tries = 0;
        do
        {
            yield return new WaitForSecondsRealtime(RetrySeconds);
            tries++;
            ball = EngineRuntime.Current.Scenes.FindComponent<Ball3D>();
        }
        while (ball == null && tries < MaxTries);
        if (ball != null) ball.accuracyFactor = accuracyMultiplier;
    }
}
