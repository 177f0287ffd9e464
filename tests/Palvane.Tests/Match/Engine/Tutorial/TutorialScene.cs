using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Input;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Tutorial;
using Palvane.Match.Presentation.Tutorial;
using Palvane.Tests.Match.Flow;
using Palvane.Ui;

namespace Palvane.Tests.Match.Engine.Tutorial;

/// <summary>The real match scene with the person at home and the tutorial not yet made; its popups are answered by hand.</summary>
internal sealed class TutorialScene : IDisposable
{
    public readonly GameScene Scene = new(tutorialMade: false);
    public readonly RecordingAnalytics Analytics = new();
    public readonly GameController Game;

    /// <param name="storedRow">The match has a stored row (and so an id), as every match from the menus has.</param>
    public TutorialScene(FieldSide serving = FieldSide.Up, bool personPlays = true, bool storedRow = false)
    {
        var match = GameScene.NewMatch(homeCpu: !personPlays, awayCpu: true, matchId: storedRow ? GameScene.InsertMatchRow() : 0);
        match.TeamBall = serving;
        Game = Scene.Open(match);
        Game.analytics = Analytics;
    }

    public HeadlessHost Host => Scene.Host;
    public PlayerController Person => Game.playerUp;
    public PlayerTutorialController? Tutorial => Person.Tutorial is { IsDestroyed: false } t ? t : null;
    public MatchTutorialView View => EngineRuntime.Current.Scenes.FindComponent<MatchTutorialView>()!;

    /// <summary>The newest popup still open, or null.</summary>
    public PopupController? Popup => PopupManager.Instance?.ActivePopups.LastOrDefault(p => !p.IsClosing);

    /// <summary>Runs until a popup with the title is open.</summary>
    public PopupController WaitForPopup(string title, int maxFrames = 3000)
    {
        Assert.True(Host.RunUntil(() => Popup?.Title == title, maxFrames), $"no popup '{title}'; open: '{Popup?.Title}'");
        return Popup!;
    }

    /// <summary>Presses a button of the open popup with the title and runs a frame.</summary>
    public void Press(string title, string button)
    {
        var popup = Popup;
        Assert.True(popup?.Title == title, $"expected the popup '{title}', found '{popup?.Title}'");
        popup!.Press(popup.Buttons.Single(b => b.Text == button));
        Host.Step();
    }

    /// <summary>Runs to the offer and accepts it, then closes the introduction.</summary>
    public void AcceptAndCloseIntroduction()
    {
        WaitForPopup(TutorialPhases.WelcomeTitle);
        Press(TutorialPhases.WelcomeTitle, TutorialPhases.ShowText);
        Assert.Equal(TutorialPhases.BeginTutorial, Popup?.Message);
        Press(TutorialPhases.WelcomeTitle, "Ok");
        Assert.Equal(1, Time.TimeScale);
    }

    /// <summary>
    /// Holds a joystick direction for a few frames and lets it go. When the phase has no player to move (the
    /// attack), the joystick only moves the aim, so the action key is held with it, as a person aims a spike.
    /// </summary>
    public void Move(int frames = 4)
    {
        if (Person.ActivePlayers.Count == 0) Hold(frames, Key.Space, Key.Right);
        else Hold(Key.Right, frames);
    }

    /// <summary>Holds a key for some frames, then releases it and runs one more frame.</summary>
    public void Hold(Key key, int frames = 3) => Hold(frames, key);

    /// <summary>Holds keys together for some frames, then releases them and runs one more frame.</summary>
    public void Hold(int frames, params Key[] keys)
    {
        for (int i = 0; i < frames; i++)
        {
            var held = new InputFrame();
            held.Keys.UnionWith(keys);
            Host.Runtime.Input.Feed(held);
            Host.Step();
        }
        Host.Runtime.Input.Feed(new InputFrame());
        Host.Step();
    }

    public void Dispose()
    {
        Time.TimeScale = 1;
        Scene.Dispose();
    }
}
