/*
 * Checks how the CPU picks substitutions and how a person's requests reach the game's queue.
 * CpuSide builds a scene whose Down side has six court players and a chosen bench, and trails far
 * enough that CpuSubstitutions is certain to try. That call updates the player entities, the
 * lineup, the requests and the number left, and adds a pair to Game.substitutionsQueue;
 * MakeSubstitutions then carries the queue out on court. The chance is drawn from the shared
 * EngineRandom, so tests that rely on luck seed it first.
 */
using Palvane.Data.Models;
using Palvane.Data.Enums;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;
using Entities = Palvane.Data.Entities;
using Models = Palvane.Data.Models;

namespace Palvane.Tests.Match.Engine;

public class SubstitutionTests
{
    /// <summary>
    /// Holds one prepared scene with its CPU controller. Court is keyed by place 1 to 6, and Bench
    /// keeps the order in which the bench players were given.
    /// </summary>
    private sealed class Side
    {
        public MatchScene M = null!;
        public PlayerController C = null!;
        public Dictionary<int, Player> Court = new();
        public List<Player> Bench = new();
    }

    /// <summary>
    /// Places 3 and 6 share a position, as do 4 and 5, while 1 and 2 hold the only setter and
    /// opposite hitter. A bench player's position therefore decides which places he can fill.
    /// </summary>
    private static readonly (int Place, MatchPlayerPosition Slot, PlayerPosition Position)[] CourtSpots =
    {
        (1, MatchPlayerPosition.Setter, PlayerPosition.Setter), (2, MatchPlayerPosition.OppositeHitter, PlayerPosition.OppositeHitter),
        (3, MatchPlayerPosition.MiddleBlocker1, PlayerPosition.MiddleBlocker), (4, MatchPlayerPosition.OutsideHitter1, PlayerPosition.OutsideHitter),
        (5, MatchPlayerPosition.OutsideHitter2, PlayerPosition.OutsideHitter), (6, MatchPlayerPosition.MiddleBlocker2, PlayerPosition.MiddleBlocker),
    };

    /// <summary>A CPU side (Down) with six court players and bench players given as (position, power).</summary>
    private static Side CpuSide(List<int> memoryOptions, params (PlayerPosition Position, int Power)[] bench)
    {
        var side = new Side { M = new MatchScene() };
        side.C = side.M.Down;
        var team = side.C.teamData;
        foreach (var (place, slot, position) in CourtSpots)
        {
            var p = MatchPlayers.Make(side.M, side.C, place, slot);
            p.playerEntity.Position = position;
            p.playerEntity.Name = "Court";
            p.playerEntity.Surname = "P" + place;
            // The lineup maps the entity to its slot; a substitution later hands this slot to the
            // bench player.
            team.Lineup.SetLineupPosition(p.playerEntity.Id, slot);
            side.Court[place] = p;
        }
        foreach (var (position, power) in bench)
        {
            // Bench players have place 0 and stay out of the active team, so they are added to the
            // roster by hand below.
            var p = MatchPlayers.Make(side.M, side.C, 0, MatchPlayerPosition.Libero, addToTeam: false);
            p.playerEntity.Position = position;
            p.playerEntity.PlayerPower = power;
            p.playerEntity.Name = "Bench";
            p.playerEntity.Surname = "B" + side.Bench.Count;
            side.C.roster.Add(p);
            side.Bench.Add(p);
        }
        // The CPU reads how favoured a place is from how often it occurs in Options, so each test
        // steers the choice by repeating places.
        side.C.CpuSetterDecisions = new CpuSetterDecisions(1) { Options = memoryOptions };
        // The odds are one in the factor minus the points behind: level gives 1 in 28, and leading
        // by 27 gives 1 in 55.
        side.C.cpuBaseSubstitutionsFactor = 28;
        // Trailing by 28: the chance is certain.
        side.M.SetScore(28, 0);
        return side;
    }

    [Fact]
    public void Trailing_far_behind_the_cpu_replaces_the_least_favoured_place_with_the_strongest_bench_player_of_that_position()
    {
        // Place 4 holds one entry, 2 and 3 more: 4 is the least favoured.
        var s = CpuSide(new List<int> { 2, 3, 4, 2, 3 },
            (PlayerPosition.MiddleBlocker, 99), (PlayerPosition.OutsideHitter, 70), (PlayerPosition.OutsideHitter, 80), (PlayerPosition.OutsideHitter, 80));
        using var _ = s.M;
        var field = s.Court[4];
        // The middle blocker with 99 is stronger but has the wrong position for place 4, and the
        // outside hitter with 70 is weaker.
        var bench = s.Bench[2]; // 80, listed before the other 80
        s.C.CpuSubstitutions();

        var queued = Assert.Single(s.M.Game.substitutionsQueue);
        Assert.Equal((FieldSide.Down, field, bench), queued);
        // Each of the two entities stores the other's id and short name, made of the first initial
        // and the surname, so "Bench" "B2" becomes "B. B2".
        Assert.Equal((bench.playerEntity.Id, "B. B2", PlayerSubstitutionStatus.Substituted),
            (field.playerEntity.SubstitutedPlayerId, field.playerEntity.SubstitutedPlayerName, field.playerEntity.SubstitutionStatus));
        Assert.Equal((field.playerEntity.Id, "C. P4", PlayerSubstitutionStatus.Substituted),
            (bench.playerEntity.SubstitutedPlayerId, bench.playerEntity.SubstitutedPlayerName, bench.playerEntity.SubstitutionStatus));
        // The lineup slot changes hands as soon as the pair is queued, before MakeSubstitutions
        // runs.
        Assert.Equal(MatchPlayerPosition.OutsideHitter1, s.C.teamData.Lineup.GetLineupPosition(bench.playerEntity.Id));
        var request = Assert.Single(s.C.teamData.SubstitutionRequests);
        Assert.Same(field.playerEntity, request.FieldPlayer);
        Assert.Equal(11, s.C.teamData.TeamLeftSubstitutions);

        // Carrying out the queue is what exchanges the two in activeTeam and gives the newcomer
        // the slot on court.
        s.M.Game.MakeSubstitutions();
        Assert.Contains(bench, s.C.activeTeam);
        Assert.DoesNotContain(field, s.C.activeTeam);
        Assert.Equal(MatchPlayerPosition.OutsideHitter1, bench.matchPlayerPosition);
    }

    [Fact]
    public void A_player_who_came_on_can_only_make_way_for_his_partner()
    {
        var s = CpuSide(new List<int> { 4 }, (PlayerPosition.OutsideHitter, 99), (PlayerPosition.Setter, 10));
        using var _ = s.M;
        // The partner is a setter of power 10, while an outside hitter of 99 is also free.
        // Position and power both speak against him, so only the stored pairing can explain the
        // choice.
        var partner = s.Bench[1];
        s.Court[4].playerEntity.SubstitutedPlayerId = partner.playerEntity.Id;
        s.Court[4].playerEntity.SubstitutionStatus = PlayerSubstitutionStatus.Substituted;

        s.C.CpuSubstitutions();

        Assert.Equal((s.Court[4], partner), (s.M.Game.substitutionsQueue.Single().fieldPlayer, s.M.Game.substitutionsQueue.Single().benchPlayer));
        // Going back uses up the pair: SubstitutedAgain is the status that rules a player out in
        // the next test.
        Assert.Equal(PlayerSubstitutionStatus.SubstitutedAgain, s.Court[4].playerEntity.SubstitutionStatus);
    }

    [Fact]
    public void The_second_place_is_tried_when_the_first_is_exhausted_but_no_third()
    {
        // Least favoured: 2 (one entry), then 3 (two), then 4 (three).
        var s = CpuSide(new List<int> { 4, 4, 4, 2, 3, 3 }, (PlayerPosition.MiddleBlocker, 50), (PlayerPosition.OutsideHitter, 50));
        using var _ = s.M;
        // The least favoured place cannot be used, so the choice moves on to place 3, for which
        // the bench has a middle blocker.
        s.Court[2].playerEntity.SubstitutionStatus = PlayerSubstitutionStatus.SubstitutedAgain;
        s.C.CpuSubstitutions();
        Assert.Equal(s.Court[3], s.M.Game.substitutionsQueue.Single().fieldPlayer);

        // Here the bench player would fit place 4, the third candidate, so an empty queue shows
        // that the search ends after two places.
        var t = CpuSide(new List<int> { 4, 4, 4, 2, 3, 3 }, (PlayerPosition.OutsideHitter, 50));
        using var __ = t.M;
        t.Court[2].playerEntity.SubstitutionStatus = PlayerSubstitutionStatus.SubstitutedAgain;
        t.Court[3].playerEntity.SubstitutionStatus = PlayerSubstitutionStatus.SubstitutedAgain;
        t.C.CpuSubstitutions();
        Assert.Empty(t.M.Game.substitutionsQueue);
    }

    [Theory]
    [InlineData(0, 28)]   // no substitutions left
    [InlineData(12, -27)] // leading by 27 at 28: a 1-in-55 chance, never with this seed
    public void No_substitution_without_substitutions_left_or_without_luck(int left, int trailingBy)
    {
        var s = CpuSide(new List<int> { 4 }, (PlayerPosition.OutsideHitter, 50));
        using var _ = s.M;
        // A fixed seed makes the draws repeatable. Five tries at 1 in 55 would otherwise
        // substitute in about 9 runs of 100.
        Palvane.Engine.EngineRandom.InitState(2);
        s.C.teamData.TeamLeftSubstitutions = left;
        // A negative trailingBy means Down leads: -27 gives 0:27, and 28 gives 28:0.
        s.M.SetScore(Math.Max(trailingBy, 0), Math.Max(-trailingBy, 0));
        int made = 0;
        // With no substitutions left one call is enough, because at 28 behind the draw itself is
        // certain to succeed.
        for (int i = 0; i < (left == 0 ? 1 : 5); i++)
        {
            s.C.CpuSubstitutions();
            made += s.M.Game.substitutionsQueue.Count;
            // The queue is emptied after counting, so a pair is not counted again in the next
            // pass.
            s.M.Game.substitutionsQueue.Clear();
        }
        Assert.Equal(0, made);
        Assert.Equal(left, s.C.teamData.TeamLeftSubstitutions);
    }

    [Fact]
    public void The_level_score_chance_is_about_one_in_28()
    {
        int made = 0;
        Palvane.Engine.EngineRandom.InitState(5);
        var s = CpuSide(new List<int> { 4 }, (PlayerPosition.OutsideHitter, 50));
        using var _ = s.M;
        s.M.SetScore(10, 10);
        for (int i = 0; i < 2800; i++)
        {
            // A successful pass uses up a substitution, marks the player and moves his lineup
            // slot. Unless all of that is undone, the first success would block later ones and the
            // count would say nothing about the odds.
            s.C.teamData.TeamLeftSubstitutions = 12;
            s.Court[4].playerEntity.SubstitutionStatus = PlayerSubstitutionStatus.NotSubstituted;
            s.Court[4].playerEntity.SubstitutedPlayerId = 0;
            s.C.teamData.Lineup.SetLineupPosition(s.Court[4].playerEntity.Id, MatchPlayerPosition.OutsideHitter1);
            s.C.CpuSubstitutions();
            made += s.M.Game.substitutionsQueue.Count;
            s.M.Game.substitutionsQueue.Clear();
        }
        // 2800 tries at 1 in 28 give 100 on average with a spread of about 10, so the range allows
        // three spreads either way.
        Assert.InRange(made, 70, 130);
    }

    [Fact]
    public void The_persons_requests_replace_the_sides_queue_once_keep_the_cpu_side_and_skip_a_stranger()
    {
        var m = new MatchScene();
        using var _ = m;
        var fieldA = MatchPlayers.Make(m, m.Up, 4);
        var fieldB = MatchPlayers.Make(m, m.Up, 3);
        var benchA = MatchPlayers.Make(m, m.Up, 0, addToTeam: false);
        var benchB = MatchPlayers.Make(m, m.Up, 0, addToTeam: false);
        m.Up.roster.Add(benchA);
        m.Up.roster.Add(benchB);
        var cpuField = MatchPlayers.Make(m, m.Down, 4);
        var cpuBench = MatchPlayers.Make(m, m.Down, 0, addToTeam: false);
        // Queued first for the other side, this pair must survive both resets of Up's queue.
        m.Down.SubstitutePlayers(cpuField, cpuBench);

        var team = m.Up.teamData;
        team.SubstitutionRequests = new List<Models.Substitution> { new(fieldA.playerEntity, benchA.playerEntity) };
        // This queues the A pair, which the second reset has to remove again.
        m.Up.ResetSubstitutionsQueue();
        // The second list names a new pair and a bench player whose id is in no roster. That
        // request is skipped although its field player is real.
        team.SubstitutionRequests = new List<Models.Substitution>
        {
            new(fieldB.playerEntity, benchB.playerEntity),
            new(fieldA.playerEntity, new Entities.Player { Id = 9999, Name = "Stranger" }),
        };
        m.Up.ResetSubstitutionsQueue();

        Assert.Equal(new[] { (FieldSide.Down, cpuField, cpuBench), (FieldSide.Up, fieldB, benchB) }, m.Game.substitutionsQueue);
    }
}
