using Palvane.Data.Enums;

namespace Palvane.Match.Engine.Tutorial;

/// <summary>One phase's lesson: the popup's title, its text, the clip's playback speed and the actions that end the hold.</summary>
public sealed record TutorialPhase(TeamPhase Phase, string Title, string Text, float PlaybackSpeed, IReadOnlyList<string> RequiredActions);

/// <summary>The tutorial's texts and its table of the five phases.</summary>
public static class TutorialPhases
{
    /// <summary>Title of the offer and of the introduction.</summary>
    public const string WelcomeTitle = "Welcome to Palvane 2024";
    public const string OfferMessage = "Are you a new player or not?";
    public const string SkipText = "No, Skip tutorial";
    public const string ShowText = "Yes, Show tutorial";

    /// <summary>The label shown while the person practises.</summary>
    public const string TryItOut = "Try it out! The game waits for you.";

    public const string BeginTutorial =
        "You control the whole team with the joystick and the action buttons.\n" +
        "At each new situation of the rally the game stops and shows you what to do.\n" +
        "Then it waits until you have tried it yourself.";

    public const string ServeTutorial =
        "Move your server along the end line with the joystick.\n" +
        "Hold the Serve button: the power grows and you aim with the joystick.\n" +
        "Release it to serve.";

    public const string ServeDefenseTutorial =
        "The other team serves.\n" +
        "Move your players with the joystick toward the yellow mark,\n" +
        "where the ball will land. The nearest player passes it on his own.";

    public const string DefenseTutorial =
        "The other team attacks.\n" +
        "Move your players, pick the side of the block (left, centre or right)\n" +
        "and press Block to jump at the net as the attacker strikes.";

    public const string SetTutorial =
        "Your setter plays the second ball.\n" +
        "Hold the button of a place to choose who attacks; the longer you hold, the higher the set.\n" +
        "Release it to set.";

    public const string AttackTutorial =
        "Your attacker runs in to spike.\n" +
        "Move with the joystick, hold Spike and aim into the other court,\n" +
        "then release it to strike.";

    private static readonly TutorialPhase[] Table =
    [
        new(TeamPhase.ServeDefense, "Serve defense", ServeDefenseTutorial, 0.45f, ["moveStarted"]),
        new(TeamPhase.Serve, "Serve", ServeTutorial, 0.25f, ["moveStarted", "serveStarted"]),
        new(TeamPhase.Defense, "Defense", DefenseTutorial, 0.35f, ["moveStarted", "blockOptionSelected", "blockJumped"]),
        new(TeamPhase.Set, "Setting", SetTutorial, 0.45f, ["settingOptionSelected"]),
        new(TeamPhase.Attack, "Attack", AttackTutorial, 0.25f, ["moveStarted", "attackStarted"]),
    ];

    /// <summary>The five phases in table order.</summary>
    public static IReadOnlyList<TutorialPhase> All => Table;

    /// <summary>The lesson of a phase, or null for a value without one.</summary>
    public static TutorialPhase? Of(TeamPhase phase) => Array.Find(Table, t => t.Phase == phase);
}
