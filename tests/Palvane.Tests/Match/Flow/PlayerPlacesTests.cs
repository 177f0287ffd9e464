using System.Numerics;
using Palvane.Data.Enums;

namespace Palvane.Tests.Match.Flow;

/// <summary>Where the players stand in the real match scene: in their own half, through the rally and between rallies.</summary>
public class PlayerPlacesTests
{
    [Fact]
    public void A_player_sent_toward_the_other_half_stops_at_the_centre_line()
    {
        using var s = new GameScene(seed: 3);
        var g = s.Open(GameScene.NewMatch());
        s.RunToServe();
        // A front-row player of each side walks toward a place beyond the net, as a run or a dive past it carried him.
        var walkers = new[] { g.playerUp, g.playerDown }
            .Select(c => c.activeTeam.First(p => p.currentPlace == 3 && !p.isLiberoSub))
            .ToList();
        foreach (var p in walkers)
        {
            float beyond = p.side == FieldSide.Up ? -3f : 3f;
            p.SetPreferredPosition(p.phase, new Vector3(p.Transform.Position.X, beyond, 0));
            p.ReachedPreferredPos = false;
        }
        bool crossed = s.Host.RunUntil(() => walkers.Any(p => p.side == FieldSide.Up ? p.Transform.Position.Y < 0 : p.Transform.Position.Y > 0), 200);
        Assert.False(crossed, "a player walked through the net: " + string.Join(", ", walkers.Select(p => $"{p.side} at {p.Transform.Position}")));
        Assert.All(walkers, p => Assert.True(MathF.Abs(p.Transform.Position.Y) < 0.3f, $"{p.side} stopped at {p.Transform.Position}, short of the line"));
    }
}
