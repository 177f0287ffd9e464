/*
 * Checks how remote tuning values reach a running match. Scene prepares a match with a CPU level,
 * and Apply adds the controller and waits until it has applied the values once. The side called
 * Down gets the values scaled by the level's factors, while Up gets them as they are.
 * BallExtended.MaxVelocity is static, so it is shared by everything in the process and not owned
 * by one scene.
 */
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Match.Engine;
using Palvane.Services.RemoteSettings;
using Palvane.Tests.TestSupport;
using Palvane.Tests.Match.Engine;

namespace Palvane.Tests.Services.RemoteSettings;

public class MatchRemoteConfigControllerTests
{
    /// <summary>
    /// The tuning arrives some steps after the component is added, so the counter is awaited. Any
    /// RemoteDocument must exist before this call, or the first application uses the defaults.
    /// </summary>
    private static MatchRemoteConfigController Apply(MatchScene m)
    {
        var controller = SceneObject.Create("Remote Config").AddComponent<MatchRemoteConfigController>();
        m.Host.WaitFor(() => controller.ControllerApplications > 0, "the tuning to be applied");
        return controller;
    }

    private static MatchScene Scene(CpuDifficultyLevel level)
    {
        var m = new MatchScene();
        SceneObject.Create("Dispatch").AddComponent<SyncContext>();
        // The level has to be set before Apply, as its factors go into the first application.
        m.Match.CpuDifficulty = new CpuDifficulty(level);
        m.Host.Step();
        return m;
    }

    // Offline (no address, no cache): the defaults of the remote keys, with the level's factors over them.
    [Theory]
    [InlineData(CpuDifficultyLevel.Easy, 0.96f, 40, 0.72f)]
    [InlineData(CpuDifficultyLevel.Medium, 0.72f, 72, 0.81f)]
    [InlineData(CpuDifficultyLevel.Hard, 0.6f, 90, 0.9f)]
    [InlineData(CpuDifficultyLevel.Legend, 0.6f, 90, 0.9f)]
    public void Offline_the_CPU_plays_its_level_over_the_default_tuning(CpuDifficultyLevel level, float decisionTime, int blockReading, float speed)
    {
        using var m = Scene(level);
        Apply(m);
        // Easy turns the default 0.6 into 0.96 (times 1.6), 90 into 40 (times 0.45 is 40.5, kept
        // as a whole number) and 0.9 into 0.72 (times 0.8). Medium uses 1.2, 0.8 and 0.9. Hard and
        // Legend leave the defaults unchanged.
        Assert.Equal(decisionTime, m.Down.cpuDecisionTime, 5);
        Assert.Equal(blockReading, m.Down.cpuBlockSideDecisionFactor);
        Assert.Equal(speed, m.Down.playerSpeedMultiplier, 5);
        // These two values are the same in every row, because the level does not scale them.
        Assert.Equal((0.3f, 28), (m.Down.cpuBlockSideDistance, m.Down.cpuBaseSubstitutionsFactor));
        // The person's side keeps the tuning unscaled.
        Assert.Equal((0.6f, 90, 0.9f), (m.Up.cpuDecisionTime, m.Up.cpuBlockSideDecisionFactor, m.Up.playerSpeedMultiplier));
        Assert.Equal(0.9f, m.Ball.accuracyFactor);
        Assert.Equal(90f, BallExtended.MaxVelocity);
    }

    [Fact]
    public void Fetched_values_reach_controllers_players_and_ball_and_a_second_fetch_scales_them_only_once()
    {
        using var m = Scene(CpuDifficultyLevel.Easy);
        // Created before the tuning is applied, so that the player factors have someone to reach.
        var player = MatchPlayers.Make(m, m.Down, 4, MatchPlayerPosition.OutsideHitter1, new System.Numerics.Vector3(-3, -1.5f, 0));
        using var doc = new RemoteDocument("""
            {"CpuDecisionTime":0.5,"PlayerSpeedMultiplier":1.0,"CpuBlockSideDecisionFactor":100,"PlayerBlockersSpeedFactor":0.5,
             "PlayerSetterSpeedFactor":1.2,"PlayerDefenseDigSpeedMultiplier":2.0,"PlayerSetDigSpeedMultiplier":1.5,
             "BallAccuracyMultiplier":0.7,"MaxBallSpeed":80,"CpuBaseSubstitutionsFactor":30,"CpuBlockSideDistance":0.4}
            """);
        var controller = Apply(m);
        // The Easy factors act on the fetched values: 0.5 times 1.6 is 0.8, 100 times 0.45 is 45,
        // and 1.0 times 0.8 is 0.8.
        Assert.Equal(0.8f, m.Down.cpuDecisionTime, 5);
        Assert.Equal(45, m.Down.cpuBlockSideDecisionFactor);
        Assert.Equal(0.8f, m.Down.playerSpeedMultiplier, 5);
        Assert.Equal((0.4f, 30), (m.Down.cpuBlockSideDistance, m.Down.cpuBaseSubstitutionsFactor));
        Assert.Equal((0.5f, 1.2f, 2.0f, 1.5f), (player.playerBlockersSpeedFactor, player.playerSetterSpeedFactor, player.playerDefenseDigSpeedMultiplier, player.playerSetDigSpeedMultiplier));
        Assert.Equal((0.7f, 80f), (m.Ball.accuracyFactor, BallExtended.MaxVelocity));

        m.Host.Await(RemoteConfigService.Current.FetchConfigsAsync());
        // The second application must start from the fetched values again. Scaling the current
        // ones would give 0.8 times 1.6 = 1.28 for the decision time and about 20 for the block
        // factor.
        m.Host.WaitFor(() => controller.ControllerApplications == 2, "the second application of the tuning");
        Assert.Equal(0.8f, m.Down.cpuDecisionTime, 5);
        Assert.Equal(45, m.Down.cpuBlockSideDecisionFactor);
        Assert.Equal(0.8f, m.Down.playerSpeedMultiplier, 5);
    }

    [Fact]
    public void The_controller_stops_listening_when_its_scene_goes()
    {
        using var m = Scene(CpuDifficultyLevel.Hard);
        var controller = Apply(m);
        // The step after this lets the destruction take effect before the next fetch is started.
        controller.Owner.Destroy();
        m.Host.Step();
        // A marker value that the tuning would not produce. A controller still listening would set
        // the speed back to the default 90.
        BallExtended.MaxVelocity = 70f;
        m.Host.Await(RemoteConfigService.Current.FetchConfigsAsync());
        Assert.Equal(70f, BallExtended.MaxVelocity);
        Assert.Equal(1, controller.ControllerApplications);
    }
}
