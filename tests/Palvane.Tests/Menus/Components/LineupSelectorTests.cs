/*
 * Tests the rules for exchanging a player on court with one on the bench, in the stricter in-game
 * mode and in squad management. Selector builds a fixed roster, hands it to the component and runs
 * a frame; Swap then selects one player from each side, and the next frame carries out or refuses
 * the exchange. The outcome is read from the component's lineup, count and substitution list, from
 * the status fields on the shared Player objects, and from the warning popup. Since those statuses
 * live on the players, each scenario needs a Selector of its own.
 */
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Menus.Components;
using Palvane.Tests.Ui;
using Entities = Palvane.Data.Entities;

namespace Palvane.Tests.Menus.Components;

public class LineupSelectorTests
{
    /// <summary>
    /// A selector in a headless scene over a roster of eleven: the seven starters in slot order (S, OH1, MB1, O,
    /// MB2, OH2, L) and a bench of an outside hitter, a middle blocker, a libero and an opposite.
    /// </summary>
    private sealed class Selector : IDisposable
    {
        public readonly UiScene Ui;
        public readonly LineupSelectorComponent Component;
        /// <summary>
        /// Places 0 to 6 hold the starters in slot order and 7 to 10 the bench. Ids are 10 above
        /// the place and names carry it, so Surname7 is the bench outside hitter with id 17.
        /// </summary>
        public readonly List<Entities.Player> Roster = new();
        public readonly Entities.TeamLineup Lineup = new();
        /// <summary>
        /// Substitutions handed over at the opening; entries stand for exchanges asked for earlier
        /// that are still waiting.
        /// </summary>
        public readonly List<Substitution> Pending = new();

        /// <summary>
        /// The before callback runs when roster and lineup exist but the component has not received
        /// them, so a test can add marks, pending substitutions or lineup changes that count as the
        /// state at the opening.
        /// </summary>
        public Selector(LineupSelectorMode mode, int leftSubs = 12, Action<Selector>? before = null)
        {
            // Filled by the builder passed to UiScene, which has to run within its constructor for
            // the component to be there below. The mode is set right after the component is added,
            // before the constructor steps a frame.
            LineupSelectorComponent? made = null;
            Ui = new UiScene(ui =>
            {
                var o = Palvane.Engine.SceneObject.Create("Selector", ui);
                made = o.AddComponent<LineupSelectorComponent>();
                made.mode = mode;
            });
            Component = made!;
            var slots = Enum.GetValues<MatchPlayerPosition>();
            var bench = new[] { PlayerPosition.OutsideHitter, PlayerPosition.MiddleBlocker, PlayerPosition.Libero, PlayerPosition.OppositeHitter };
            for (int i = 0; i < slots.Length + bench.Length; i++)
            {
                // The three stats rise with the place, so the players differ in strength.
                var p = new Entities.Player { Id = 10 + i, Name = "Name" + i, Surname = "Surname" + i, Speed = 70 + i, Defense = 70 + i, Accuracy = 70 + i };
                // A starter's position follows from his slot, while a bench player takes his from
                // the list above: place 7 reads bench[0].
                p.Position = i < slots.Length ? MatchPlayerPositionHelpers.GetDbPosition(slots[i]) : bench[i - slots.Length];
                if (i < slots.Length) Lineup.SetLineupPosition(p.Id, slots[i]);
                Roster.Add(p);
            }
            before?.Invoke(this);
            Component.cLineup = Lineup;
            Component.cRoster = Roster;
            Component.cLeftSubs = leftSubs;
            Component.cSubstitutions = Pending;
            // This frame lets the component take in the values set above, and tests may read slots
            // and bench afterwards.
            Ui.Host.Step();
        }

        public LineupSelectorViewModel Vm => Component.ViewModel;
        /// <summary>
        /// Relies on the slot enum running from 0 without gaps in roster order.
        /// </summary>
        public Entities.Player Starter(MatchPlayerPosition slot) => Roster[(int)slot];
        public Entities.Player BenchOh => Roster[7];
        public Entities.Player BenchMb => Roster[8];
        public Entities.Player BenchLibero => Roster[9];
        public Entities.Player BenchOpposite => Roster[10];

        /// <summary>Selects the two players in the given order and runs the frame whose end makes the swap.</summary>
        public void Swap(Entities.Player court, Entities.Player bench, bool benchFirst = false)
        {
            // The court player is chosen by tapping his slot, the bench player by setting the view
            // model directly. The slot is looked up in the component's current lineup, so the
            // court player must hold one at that moment or the lookup throws.
            if (benchFirst) { Vm.SelectedBenchPlayer = bench; Component.SlotOf(Component.cLineup!.GetLineupPosition(court.Id)!.Value).Tap(); }
            else { Component.SlotOf(Component.cLineup!.GetLineupPosition(court.Id)!.Value).Tap(); Vm.SelectedBenchPlayer = bench; }
            Ui.Host.Step();
        }

        /// <summary>
        /// Passes over popups that are closing, so a warning already answered is not taken for a
        /// new one; null when none is open.
        /// </summary>
        public string? Warning => Ui.Popups.ActivePopups.LastOrDefault(p => !p.IsClosing) is { } p ? $"{p.Title}: {p.Message}" : null;

        public IEnumerable<int> BenchIds => Vm.BenchPlayers.Select(r => ((Entities.Player)r.Data!).Id);

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Puts a player in the state an earlier exchange would have left. Without a partner the id is
    /// 0 and the name empty. The name is stored in its short form, such as N. Surname10, which the
    /// warnings quote.
    /// </summary>
    private static void Mark(Entities.Player p, PlayerSubstitutionStatus status, Entities.Player? partner)
    {
        p.SubstitutionStatus = status;
        p.SubstitutedPlayerId = partner?.Id ?? 0;
        p.SubstitutedPlayerName = partner?.GetFullName(true) ?? "";
    }

    /// <summary>
    /// Apart from the first row the in-game cases leave 5 substitutions, so the count cannot be
    /// what refuses them. The squad cases have 0 left, and a null message there shows that neither
    /// the count nor earlier exchanges matter in that mode; only the libero rule holds in both.
    /// </summary>
    public static TheoryData<string, LineupSelectorMode, int, string?> Refusals => new()
    {
        // rule, mode, substitutions left, message (null: the swap is made)
        { "none left", LineupSelectorMode.InGameSubstitutions, 0, "You have used all substitutions." },
        { "court player twice", LineupSelectorMode.InGameSubstitutions, 5, "N. Surname1 can't be substituted twice." },
        { "court player back only for his partner", LineupSelectorMode.InGameSubstitutions, 5, "N. Surname1 can be substituted only with N. Surname10." },
        { "bench player twice", LineupSelectorMode.InGameSubstitutions, 5, "N. Surname7 can't be substituted twice." },
        { "bench player back only for his partner", LineupSelectorMode.InGameSubstitutions, 5, "N. Surname7 can be substituted only with N. Surname10." },
        { "libero for another position", LineupSelectorMode.InGameSubstitutions, 5, "Libero can't be substituted with another position player." },
        { "another position for the libero", LineupSelectorMode.InGameSubstitutions, 5, "Libero can't be substituted with another position player." },
        { "none left", LineupSelectorMode.SquadManagement, 0, null },
        { "court player twice", LineupSelectorMode.SquadManagement, 0, null },
        { "bench player back only for his partner", LineupSelectorMode.SquadManagement, 0, null },
        { "libero for another position", LineupSelectorMode.SquadManagement, 0, "Libero can't be substituted with another position player." },
        { "another position for the libero", LineupSelectorMode.SquadManagement, 0, "Libero can't be substituted with another position player." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_rule_refuses_with_its_own_warning_and_clears_only_the_selection_made_last(string rule, LineupSelectorMode mode, int left, string? message)
    {
        // Both orders of selection are tried, each with a new Selector, because popup, marks and
        // selection of the first round would otherwise carry over.
        foreach (bool benchFirst in new[] { false, true })
        {
            using var s = new Selector(mode, left, before: sel =>
            {
                // Earlier in the set: Surname1 (outside hitter 1) and Surname7 each went through exchanges with Surname10.
                if (rule == "court player twice") Mark(sel.Roster[1], PlayerSubstitutionStatus.SubstitutedAgain, sel.Roster[10]);
                // Surname10 is the partner but the swap below offers Surname7, so the rule that
                // ties a player to his partner is the one that answers.
                if (rule == "court player back only for his partner") Mark(sel.Roster[1], PlayerSubstitutionStatus.Substituted, sel.Roster[10]);
                if (rule == "bench player twice") Mark(sel.Roster[7], PlayerSubstitutionStatus.SubstitutedAgain, sel.Roster[10]);
                if (rule == "bench player back only for his partner") Mark(sel.Roster[7], PlayerSubstitutionStatus.Substituted, sel.Roster[10]);
            });
            // The default pair shares the outside hitter position, which keeps the libero rule out
            // of the other cases.
            var (court, bench) = rule switch
            {
                "libero for another position" => (s.Starter(MatchPlayerPosition.Libero), s.BenchOh),
                "another position for the libero" => (s.Starter(MatchPlayerPosition.OutsideHitter1), s.BenchLibero),
                _ => (s.Starter(MatchPlayerPosition.OutsideHitter1), s.BenchOh),
            };
            // A copy is needed because the component's lineup may change in the swap, and the slot
            // the court player held is looked up in it afterwards.
            var lineupBefore = s.Component.cLineup!.Copy();

            s.Swap(court, bench, benchFirst);

            if (message == null)
            {
                Assert.Null(s.Warning);
                // Asks the old lineup for the slot, since the replaced player no longer has one in
                // the new lineup.
                Assert.Equal(bench.Id, s.Component.cLineup!.GetLineupPlayerId(lineupBefore.GetLineupPosition(court.Id)!.Value));
                continue;
            }
            Assert.Equal("Warning: " + message, s.Warning);
            // Compares by content: the copy is a different object, and equality means that no slot
            // changed.
            Assert.True(lineupBefore.Equals(s.Component.cLineup), rule);
            Assert.Empty(s.Vm.Substitutions);
            Assert.Equal(left, s.Vm.LeftSubs);
            // The choice made second is dropped, the first stays.
            Assert.Equal(benchFirst ? bench : null, s.Vm.SelectedBenchPlayer);
            Assert.Equal(benchFirst ? null : court, s.Vm.SelectedLineupPlayer);
        }
    }

    [Fact]
    public void A_swap_moves_the_bench_player_into_the_slot_and_records_the_substitution_on_both()
    {
        using var s = new Selector(LineupSelectorMode.InGameSubstitutions, leftSubs: 12);
        var starter = s.Starter(MatchPlayerPosition.MiddleBlocker1);
        int lineupChanges = 0;
        // Counts the notifications, since one swap should tell listeners about a new lineup once
        // and not once per changed part.
        s.Vm.PropertyChanged += (_, e) => { if (e.PropertyName == "Lineup") lineupChanges++; };

        s.Swap(starter, s.BenchMb);

        Assert.Equal(s.BenchMb.Id, s.Component.cLineup!.MiddleBlockerOneId);
        Assert.Same(s.BenchMb, s.Component.SlotOf(MatchPlayerPosition.MiddleBlocker1).cPlayer);
        Assert.Contains(starter.Id, s.BenchIds);
        Assert.DoesNotContain(s.BenchMb.Id, s.BenchIds);
        var sub = Assert.Single(s.Component.cSubstitutions!);
        Assert.Same(starter, sub.FieldPlayer);
        Assert.Same(s.BenchMb, sub.BenchPlayer);
        Assert.Equal(11, s.Component.cLeftSubs);
        // Each player stores the other's id and short name: the starter at place 2 points to
        // Surname8, the substitute at place 8 back to Surname2.
        Assert.Equal((PlayerSubstitutionStatus.Substituted, s.BenchMb.Id, "N. Surname8"), (starter.SubstitutionStatus, starter.SubstitutedPlayerId, starter.SubstitutedPlayerName));
        Assert.Equal((PlayerSubstitutionStatus.Substituted, starter.Id, "N. Surname2"), (s.BenchMb.SubstitutionStatus, s.BenchMb.SubstitutedPlayerId, s.BenchMb.SubstitutedPlayerName));
        Assert.Equal(1, lineupChanges);
        Assert.Null(s.Vm.SelectedBenchPlayer);
        Assert.Null(s.Vm.SelectedLineupPlayer);
        // The highlight of the tapped slot has to go together with the selection.
        Assert.DoesNotContain(s.Component.lineupItems, i => i.isSelected);
        // The caller's lineup and list are untouched until the caller takes the results.
        Assert.Equal(starter.Id, s.Lineup.MiddleBlockerOneId);
        Assert.Empty(s.Pending);
    }

    [Fact]
    public void A_swap_made_in_this_opening_is_taken_back_even_with_no_substitutions_left()
    {
        // With a single substitution left, the first swap uses it up, so the way back is tried at
        // a count of 0.
        using var s = new Selector(LineupSelectorMode.InGameSubstitutions, leftSubs: 1);
        var starter = s.Starter(MatchPlayerPosition.OppositeHitter);
        s.Swap(starter, s.BenchOpposite);
        Assert.Equal(0, s.Vm.LeftSubs);

        // The roles are now reversed: the substitute is the court player and the starter sits on
        // the bench.
        s.Swap(s.BenchOpposite, starter);

        Assert.Null(s.Warning);
        Assert.True(s.Lineup.Equals(s.Component.cLineup));
        // Taking back removes the recorded substitution and does not add a second one, so the
        // count returns from 0 to 1 and both players lose their marks.
        Assert.Empty(s.Vm.Substitutions);
        Assert.Equal(1, s.Vm.LeftSubs);
        foreach (var p in new[] { starter, s.BenchOpposite })
            Assert.Equal((PlayerSubstitutionStatus.NotSubstituted, 0, ""), (p.SubstitutionStatus, p.SubstitutedPlayerId, p.SubstitutedPlayerName));
    }

    [Fact]
    public void A_substitution_asked_for_at_an_earlier_opening_cannot_be_taken_back_and_both_choices_stay()
    {
        // At the earlier opening: outside hitter 1 made way for the bench outside hitter, still waiting for the break.
        Entities.Player? starter = null, sub = null;
        // The count is 11 because the earlier exchange has already been charged.
        using var s = new Selector(LineupSelectorMode.InGameSubstitutions, leftSubs: 11, before: sel =>
        {
            starter = sel.Roster[1];
            sub = sel.BenchOh;
            // The lineup handed over already has the substitute in the slot, so the component
            // opens with the starter on the bench.
            sel.Lineup.SetLineupPosition(sub.Id, MatchPlayerPosition.OutsideHitter1);
            Mark(starter, PlayerSubstitutionStatus.Substituted, sub);
            Mark(sub, PlayerSubstitutionStatus.Substituted, starter);
            // This entry is what sets the case apart from an exchange already carried out: with it
            // in the list at the opening, the way back is refused.
            sel.Pending.Add(new Substitution(starter, sub));
        });
        Assert.Contains(starter!.Id, s.BenchIds);

        s.Swap(sub!, starter);

        Assert.Equal("Warning: " + LineupSelectorViewModel.CannotCancelMessage, s.Warning);
        Assert.Equal(sub!.Id, s.Component.cLineup!.OutsideHitterOneId);
        // The pending substitution is still there and the count unchanged, so the refusal had no
        // effect on either.
        Assert.Single(s.Vm.Substitutions);
        Assert.Equal(11, s.Vm.LeftSubs);
        // Unlike the refusals by rule, which drop the choice made last, this one keeps both.
        Assert.Same(sub, s.Vm.SelectedLineupPlayer);
        Assert.Same(starter, s.Vm.SelectedBenchPlayer);
    }

    [Fact]
    public void A_starter_comes_back_only_for_his_substitute_and_then_neither_plays_another_substitution()
    {
        // Applied at an earlier opening and carried out at the break: starter A (outside hitter 1) left for B.
        Entities.Player a = null!, b = null!;
        // Same marks as for a waiting substitution, but the pending list stays empty, so the way
        // back counts as a new substitution.
        using var s = new Selector(LineupSelectorMode.InGameSubstitutions, leftSubs: 11, before: sel =>
        {
            a = sel.Roster[1];
            b = sel.BenchOh;
            sel.Lineup.SetLineupPosition(b.Id, MatchPlayerPosition.OutsideHitter1);
            Mark(a, PlayerSubstitutionStatus.Substituted, b);
            Mark(b, PlayerSubstitutionStatus.Substituted, a);
        });

        // B is on court and tied to A, so the bench opposite is refused before positions or the
        // count could matter.
        s.Swap(b, s.BenchOpposite);
        Assert.Equal("Warning: N. Surname7 can be substituted only with N. Surname1.", s.Warning);
        s.Ui.PopupViews.Last().Press("Ok");
        // The refusal dropped only the bench choice, and B is still selected. Without this reset
        // the tap in the next swap would unmark him and no pair would be selected.
        s.Vm.SelectedLineupPlayer = null;

        s.Swap(b, a);
        Assert.Equal(a.Id, s.Component.cLineup!.OutsideHitterOneId);
        // The return is charged as well: 11 becomes 10.
        Assert.Equal(10, s.Vm.LeftSubs);
        // The second exchange between the same two moves both from Substituted to
        // SubstitutedAgain, the status that bars them from further ones.
        Assert.All(new[] { a, b }, p => Assert.Equal(PlayerSubstitutionStatus.SubstitutedAgain, p.SubstitutionStatus));

        s.Swap(a, s.BenchOpposite);
        Assert.Equal("Warning: N. Surname1 can't be substituted twice.", s.Warning);
    }

    [Fact]
    public void Back_restores_the_lineup_list_and_statuses_of_the_opening_but_leaves_the_count()
    {
        using var s = new Selector(LineupSelectorMode.InGameSubstitutions, leftSubs: 12);
        var oh = s.Starter(MatchPlayerPosition.OutsideHitter2);
        var mb = s.Starter(MatchPlayerPosition.MiddleBlocker2);
        // Two swaps at different slots, so the restoring has to undo more than the latest one;
        // they take the count from 12 to 10.
        s.Swap(oh, s.BenchOh);
        s.Swap(mb, s.BenchMb);

        // Revert comes first, and the close then works on the restored state.
        s.Component.Revert();
        s.Component.OnComponentClose();

        Assert.True(s.Lineup.Equals(s.Component.cLineup));
        // The content is that of the opening but the object is another, so later changes in the
        // component still do not reach the caller's lineup.
        Assert.NotSame(s.Lineup, s.Component.cLineup);
        Assert.Empty(s.Component.cSubstitutions!);
        Assert.All(new[] { oh, mb, s.BenchOh, s.BenchMb }, p =>
            Assert.Equal((PlayerSubstitutionStatus.NotSubstituted, 0, ""), (p.SubstitutionStatus, p.SubstitutedPlayerId, p.SubstitutedPlayerName)));
        // The count keeps the two swaps even though they were undone, so a caller that wants 12
        // again has to set it.
        Assert.Equal(10, s.Component.cLeftSubs);
        Assert.Null(s.Vm.SelectedLineupPlayer);
        Assert.Null(s.Vm.SelectedBenchPlayer);
    }

    [Fact]
    public void Slots_fill_from_the_lineup_the_bench_lists_the_rest_strongest_first_and_a_second_tap_unmarks()
    {
        using var s = new Selector(LineupSelectorMode.SquadManagement, before: sel =>
        {
            // A lineup id that belongs to no roster player leaves its slot empty.
            sel.Lineup.OppositeHitterId = 999;
            // Lifts the bench middle blocker above the others, so that he has to come first
            // although he is neither first nor last in the roster.
            sel.BenchMb.AttackPower = sel.BenchMb.JumpVelocity = 99;
        });
        Assert.Null(s.Component.SlotOf(MatchPlayerPosition.OppositeHitter).cPlayer);
        Assert.Same(s.Starter(MatchPlayerPosition.Setter), s.Component.SlotOf(MatchPlayerPosition.Setter).cPlayer);
        // The opposite starter holds no slot now, so he sits on the bench too; the list is ordered by power.
        var shown = s.Component.benchPlayers.Items!.Select(r => (Entities.Player)r.Data!).ToList();
        Assert.Equal(s.BenchMb, shown[0]);
        Assert.Equal(shown.OrderByDescending(p => p.PlayerPower).Select(p => p.Id), shown.Select(p => p.Id));
        // Four regular bench players and the opposite starter who lost his slot.
        Assert.Equal(5, shown.Count);

        var setterSlot = s.Component.SlotOf(MatchPlayerPosition.Setter);
        // The first tap selects the player and marks the slot; the same slot tapped again takes
        // both back.
        setterSlot.Tap();
        Assert.True(setterSlot.isSelected);
        Assert.Same(setterSlot.cPlayer, s.Vm.SelectedLineupPlayer);
        setterSlot.Tap();
        Assert.False(setterSlot.isSelected);
        Assert.Null(s.Vm.SelectedLineupPlayer);
        // Nobody stands in this slot, so a tap on it must not mark it.
        s.Component.SlotOf(MatchPlayerPosition.OppositeHitter).Tap();
        Assert.DoesNotContain(s.Component.lineupItems, i => i.isSelected);
    }
}
