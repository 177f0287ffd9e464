using Palvane.Engine;
using Palvane.Host;
using Palvane.Match.Presentation.Audio;
using Palvane.Match.Presentation.Broadcast;
using Palvane.Match.Presentation.Broadcast.Views;
using Palvane.Ui;

namespace Palvane.Match.Presentation;

/// <summary>What the match scene shows around play: camera, tips, ball mark, arena with crowd and banners, sounds, broadcast overlays, the view and the pause menu.</summary>
public static class MatchPresentationContent
{
    /// <summary>Adds the presentation to the match scene.</summary>
    public static void Build(Scene scene)
    {
        SceneObject.Create("Main Camera").AddComponent<MainCamera>();
        SceneObject.Create("Tips").AddComponent<TipsController>();
        SceneObject.Create("Ball Trace").AddComponent<BallTrace>();
        BuildArena();
        SceneObject.Create("Audience").AddComponent<Audience>();
        SceneObject.Create("Match Sounds").AddComponent<MatchSoundPlayer>();
        // The run's music manager comes from the menu scene; a match opened on its own makes it here.
        if (Palvane.Services.Audio.MainAudioManager.Instance is not { IsDestroyed: false })
            SceneObject.Create("Main Audio").AddComponent<Palvane.Services.Audio.MainAudioManager>();
        if (GameToastManager.Instance is not { IsDestroyed: false })
            SceneObject.Create("Game Toasts").AddComponent<GameToastManager>();
        SceneObject.Create("Broadcast").AddComponent<BroadcastController>();
        var view = SceneObject.Create("Match View");
        view.AddComponent<MatchView>();
        view.AddComponent<BroadcastView>();
        view.AddComponent<PresentationLinker>();
        view.AddComponent<Gamepad.GamepadView>();
        view.AddComponent<Tutorial.MatchTutorialView>();
        var pause = SceneObject.Create("Pause Menu");
        pause.AddComponent<Pause.PauseMenuController>();
        pause.AddComponent<Pause.PauseMenuView>();
    }

    /// <summary>The stands with their sections, the crowd that dresses them and the banners.</summary>
    public static SceneObject BuildArena()
    {
        var arena = SceneObject.Create("Arena");
        foreach (var layout in ArenaLayout.Sections) CrowdSectionController.Create(arena, layout);
        arena.AddComponent<CrowdController>();
        arena.AddComponent<DecorationsController>();
        return arena;
    }
}
