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

    // Lines kept short: the panels centre each line and wrap only what is longer than the panel.
    public const string BeginTutorial =
        "You play the whole team: the joystick moves your\n" +
        "players and the buttons serve, set, attack and block.\n" +
        "At each new moment of a rally the game stops to show\n" +
        "you what to do, and waits until you have tried it.";

    public const string ServeTutorial =
        "Move the server along the end line with the joystick.\n" +
        "Hold Serve: the power grows while you aim.\n" +
        "Release it to serve.";

    public const string ServeDefenseTutorial =
        "The other team serves. Steer your players with the\n" +
        "joystick to the yellow mark where the ball will land:\n" +
        "the nearest player passes it by himself.";

    public const string DefenseTutorial =
        "The other team attacks. Move with the joystick,\n" +
        "choose the side of the block (left, centre, right)\n" +
        "and press Block to jump as the attacker strikes.";

    public const string SetTutorial =
        "Your setter plays the second ball. Hold the button\n" +
        "of a place to pick your attacker; hold it longer\n" +
        "for a higher set. Release it to set.";

    public const string AttackTutorial =
        "Your attacker runs in. Move with the joystick,\n" +
        "hold Spike and aim into the other court,\n" +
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
