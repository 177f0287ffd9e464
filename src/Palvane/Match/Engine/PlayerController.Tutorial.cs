using System.Collections;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Match.Engine.Tutorial;

namespace Palvane.Match.Engine;

public partial class PlayerController
{
    /// <summary>Makes the tutorial object; set by the match scene's content (none: no tutorial).</summary>
    public Func<PlayerTutorialController>? playerTutorialTemplate;

    /// <summary>The tutorial this controller made, while it exists.</summary>
    public PlayerTutorialController? Tutorial { get; private set; }

    partial void RunTutorial()
    {
        if (isCpu || playerTutorialTemplate == null || SettingsKeys.TUTORIAL_MADE.GetValue()) return;
        var tutorial = playerTutorialTemplate();
        tutorial.playerController = this;
        tutorial.StartTutorial();
        Tutorial = tutorial;
        // The same match played on after its scene was built again: the lessons go on, unasked.
        if (tutorial.ResumeKeptProgress()) tutorialInProgress = true;
        else StartRoutine(RunTutorialRoutine(tutorial));
    }

    /// <summary>A second into the match, once the overlays are idle, the tutorial is offered.</summary>
    public IEnumerator RunTutorialRoutine(PlayerTutorialController tutorial)
    {
        yield return new WaitForSeconds(1f);
        var hud = Game?.hud;
        yield return new WaitWhile(() => hud?.BroadcastWorking == true);
        if (tutorial.IsDestroyed) yield break;
        if (tutorial.ShowTutorialConfirmPopup()) tutorialInProgress = true;
    }

    /// <summary>Adds or removes a handler of one of the actions the tutorial waits for, by the event's name.</summary>
    internal void SetTutorialActionHandler(string action, EventHandler<PlayerControllerEventArgs> handler, bool add)
    {
        switch (action)
        {
            case nameof(serveStarted): if (add) serveStarted += handler; else serveStarted -= handler; break;
            case nameof(attackStarted): if (add) attackStarted += handler; else attackStarted -= handler; break;
            case nameof(moveStarted): if (add) moveStarted += handler; else moveStarted -= handler; break;
            case nameof(blockJumped): if (add) blockJumped += handler; else blockJumped -= handler; break;
            case nameof(blockOptionSelected): if (add) blockOptionSelected += handler; else blockOptionSelected -= handler; break;
            case nameof(settingOptionSelected): if (add) settingOptionSelected += handler; else settingOptionSelected -= handler; break;
            default: throw new ArgumentException($"Cannot follow '{action}': the team controller has no such action.", nameof(action));
        }
    }
}
