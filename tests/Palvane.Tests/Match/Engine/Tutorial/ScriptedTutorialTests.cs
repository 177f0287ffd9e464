/*
 * Plays the tutorial from the offer to its end in a live match, with the actions made by key and
 * joystick input. The callback given to RunUntil is the whole script: it stops at the end, else
 * answers an open popup, else makes the next owed action, else plays the rally on. The popup
 * branch fills the practice queue that the next branch empties. Pressing a button or holding a key
 * runs frames inside the callback, so it returns right afterwards and reads the state anew on the
 * next call.
 */
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Input;
using Palvane.Foundation;
using Palvane.Match.Engine.Tutorial;

namespace Palvane.Tests.Match.Engine.Tutorial;

/// <summary>A person on the keys takes the tutorial through real rallies against the CPU.</summary>
public class ScriptedTutorialTests
{
    private static readonly Dictionary<string, TutorialPhase> ByTitle = TutorialPhases.All.ToDictionary(p => p.Title);

    [Fact]
    public void A_person_meets_each_lesson_at_its_first_occasion_and_ends_every_hold_with_its_actions()
    {
        using var s = new TutorialScene(serving: FieldSide.Up);
        var pc = s.Person;
        var shown = new List<string>();
        var practice = new Queue<string>();
        int rally = 0;
        s.Game.scoredPoint += (_, _) => rally++;
        (TeamPhase, int, int)? actedAt = null;

        void Key(Key key, int frames) => s.Hold(key, frames);
        // Picks the key of the first attackable place in the order 4, 2, 3, leaving out the
        // setter. If only place 3 can attack, it gives D3; if none can, FirstOrDefault gives 0 and
        // the choice falls to D4.
        Key SetKey() => new[] { 4, 2, 3 }.FirstOrDefault(pl => pc.activeTeam.Any(p => p.preferredPlace == pl && p.isAttackable && !p.IsSetting)) switch
        {
            2 => Palvane.Engine.Input.Key.D2,
            3 => Palvane.Engine.Input.Key.D3,
            _ => Palvane.Engine.Input.Key.D4,
        };

        bool done = s.Host.RunUntil(() =>
        {
            // A finished match ends the run as well, so the stored setting is checked again below.
            if (SettingsKeys.TUTORIAL_MADE.GetValue() || s.Game.matchIsFinished) return true;
            var popup = s.Popup;
            if (popup != null)
            {
                // The offer and the introduction share this title; only the offer has the button
                // that shows the tutorial.
                if (popup.Title == TutorialPhases.WelcomeTitle)
                    s.Press(popup.Title, popup.Buttons.Any(b => b.Text == TutorialPhases.ShowText) ? TutorialPhases.ShowText : "Ok");
                else if (ByTitle.TryGetValue(popup.Title, out var lesson))
                {
                    Assert.Equal(0, Time.TimeScale);
                    shown.Add(popup.Title);
                    s.Press(popup.Title, "Ok");
                    // What the person did while the panel was up already counts.
                    foreach (var a in lesson.RequiredActions.Where(a => s.Tutorial?.StatusOf(lesson.Phase).EventsCounters.GetValueOrDefault(a) > 0)) practice.Enqueue(a);
                }
                return false;
            }
            if (practice.Count > 0)
            {
                Assert.Equal(0, Time.TimeScale);
                var action = practice.Dequeue();
                switch (action)
                {
                    case "moveStarted": s.Move(); break;
                    case "serveStarted": Key(Palvane.Engine.Input.Key.Space, 4); break;
                    case "blockOptionSelected": Key(Palvane.Engine.Input.Key.D3, 2); break;
                    case "blockJumped": Key(Palvane.Engine.Input.Key.Space, 2); break;
                    case "settingOptionSelected": Key(SetKey(), 4); break;
                    case "attackStarted": Key(Palvane.Engine.Input.Key.Space, 4); break;
                }
                // Time runs again exactly when the lesson's last action was made.
                Assert.True((practice.Count == 0 ? 1 : 0) == Time.TimeScale,
                    $"after {action} in {shown[^1]}: time {Time.TimeScale}, phase {pc.phase}, counters {string.Join(",", s.Tutorial?.StatusOf(ByTitle[shown[^1]].Phase).EventsCounters.Select(kv => kv.Key + "=" + kv.Value) ?? [])}");
                return false;
            }
            // Between lessons the person plays on: one action per phase and touch.
            var now = (pc.phase, pc.numberOfTouches, rally);
            // Only the last acted moment is kept. A frame with the same phase, touches and rally
            // does nothing, but a set, an attack and then another set each get their key.
            if (actedAt != now)
            {
                if (pc.phase == TeamPhase.Serve && pc.CanServe && pc.activeTeam.Any(p => p.HasBall)) { actedAt = now; Key(Palvane.Engine.Input.Key.Space, 12); return false; }
                // While the setting lesson is unfinished no key is pressed, so its panel can come
                // first. With the tutorial gone the value is null, which is not false, and the
                // person sets freely.
                if (pc.phase == TeamPhase.Set && s.Tutorial?.StatusOf(TeamPhase.Set).Finished != false) { actedAt = now; Key(SetKey(), 8); return false; }
                if (pc.phase == TeamPhase.Attack && pc.activeTeam.Any(p => p.attackingSelected)) { actedAt = now; Key(Palvane.Engine.Input.Key.Space, 14); return false; }
            }
            return false;
        }, 200_000);

        Assert.True(done, $"lessons shown: {string.Join(", ", shown)}");
        Assert.True(SettingsKeys.TUTORIAL_MADE.GetValue(), $"lessons shown: {string.Join(", ", shown)}");
        // Each lesson once; the person serves first, and the others follow the rallies.
        Assert.Equal("Serve", shown[0]);
        // Comparing sorted lists fails on a missing lesson and on one shown twice.
        Assert.Equal(ByTitle.Keys.Order(), shown.Order());
        Assert.Equal(["started", "finished"], s.Analytics.Tutorial);
        Assert.Null(s.Tutorial);
        Assert.False(pc.tutorialInProgress);
        Assert.Equal(1, Time.TimeScale);
    }
}
