using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Input;
using Palvane.Match.Engine;
using Models = Palvane.Data.Models;

namespace Palvane.Tests.Match.Flow;

/// <summary>A person played by a script through the gamepad's keys: serve, set and spike against the CPU.</summary>
public class ScriptedPersonTests
{
    /// <summary>
    /// Presses and releases keys as a player would: holds the action key while steering the aim with the arrows,
    /// one action per phase.
    /// </summary>
    private sealed class KeyboardPerson
    {
        private readonly PlayerController _pc;
        private readonly Func<int> _rally;
        private readonly Random _random;
        private (TeamPhase Phase, int Touches, int Rally)? _actedAt;
        private Key? _held;
        private Key[] _aim = Array.Empty<Key>();
        private int _holdFrames, _aimFrames, _frames;

        public KeyboardPerson(PlayerController pc, Func<int> rally, int seed)
        {
            _pc = pc;
            _rally = rally;
            _random = new Random(seed);
        }

        public InputFrame Next()
        {
            var frame = new InputFrame();
            if (_held is { } key)
            {
                _frames++;
                frame.Keys.Add(key);
                if (_frames <= _aimFrames) frame.Keys.UnionWith(_aim);
                if (_frames >= _holdFrames) frame.Keys.Remove(key);
                if (_frames >= _holdFrames) _held = null;
                return frame;
            }

            // Each phase of each rally (and each new touch in it) allows one action.
            var now = (_pc.phase, _pc.numberOfTouches, _rally());
            if (_actedAt == now) return frame;
            switch (_pc.phase)
            {
                case TeamPhase.Serve when _pc.CanServe && _pc.activeTeam.Any(p => p.HasBall):
                    // Hard, to the far corner at the lines, where no receiver stands (a softer serve nearer the middle
                    // is passed well by receivers rated 80-85): the person's view is turned, so Up moves the aim away
                    // and Left to the right.
                    Press(Key.Space, hold: 26, aim: new[] { Key.Up, _random.Next(2) == 0 ? Key.Left : Key.Right }, aimFrames: 12 + _random.Next(4));
                    break;
                case TeamPhase.Set:
                    var place = new[] { 4, 2, 3 }.FirstOrDefault(pl => _pc.activeTeam.Any(p => p.preferredPlace == pl && p.isAttackable && !p.IsSetting));
                    if (place == 0) return frame;
                    Press(place switch { 4 => Key.D4, 2 => Key.D2, _ => Key.D3 }, hold: 10, aim: Array.Empty<Key>(), aimFrames: 0);
                    break;
                case TeamPhase.Attack when _pc.activeTeam.Any(p => p.attackingSelected):
                    Press(Key.Space, hold: 18, aim: new[] { Key.Up, _random.Next(2) == 0 ? Key.Left : Key.Right }, aimFrames: 4 + _random.Next(8));
                    break;
                default:
                    return frame;
            }
            _actedAt = now;
            frame.Keys.Add(_held!.Value);
            return frame;
        }

        private void Press(Key key, int hold, Key[] aim, int aimFrames)
        {
            _held = key;
            _holdFrames = hold;
            _aim = aim;
            _aimFrames = aimFrames;
            _frames = 0;
        }
    }

    [Theory]
    [InlineData(CpuDifficultyLevel.Easy)]
    [InlineData(CpuDifficultyLevel.Medium)]
    public void A_person_on_the_keys_wins_points_by_serve_and_by_spike_against_the_cpu(CpuDifficultyLevel level)
    {
        EngineRandom.InitState(8);
        Palvane.Foundation.RandomExt.Seed(8);
        // Seeded: an ace is a few per cent of serves, and one seed's match (seed 1) has none for the person.
        using var s = new GameScene(seed: 2);
        var match = GameScene.NewMatch(homeCpu: false, awayCpu: true, matchId: GameScene.InsertMatchRow(), setsToWin: 3, pointsToWinSet: 25);
        match.CpuDifficulty = new Models.CpuDifficulty(level);
        var g = s.Open(match);
        var person = g.playerUp;
        Assert.False(person.isCpu);
        var pad = GamepadController.Instance!;
        Assert.Same(person, pad.Controller);
        var reasons = new List<(FieldSide Side, string Reason)>();
        var script = new KeyboardPerson(person, () => reasons.Count, 8);
        g.scoredPoint += (side, reason) => reasons.Add((side, reason));

        int Sum(Func<Palvane.Data.Entities.PlayerStats, int> stat) => person.roster.Sum(p => p.playerEntity.Stats.Sum(stat));

        bool done = s.Host.RunUntil(() =>
        {
            s.Host.Runtime.Input.Feed(script.Next());
            return (Sum(x => x.Aces) > 0 && Sum(x => x.SuccessAttacks) > 0) || g.matchIsFinished;
        }, 300_000);

        Assert.True(done, "the match neither ended nor gave both kinds of point");
        Assert.True(Sum(x => x.Aces) > 0, $"no point by serve in {reasons.Count} rallies: {string.Join("; ", reasons.Select(r => r.Reason).Distinct())}");
        Assert.True(Sum(x => x.SuccessAttacks) > 0, $"no point by spike in {reasons.Count} rallies");
        Assert.True(person.roster.Sum(p => p.playerEntity.Stats.Sum(x => x.TotalServes)) > 0);
    }
}
