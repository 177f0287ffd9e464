using Palvane.Engine;
using Palvane.Engine.Audio;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Zones;
using Palvane.Match.Presentation.Audio;
using Palvane.Match.Presentation.Broadcast;

namespace Palvane.Match.Presentation;

/// <summary>
/// Hands the match controller and the team controllers the presentation pieces they talk to (overlays, crowd,
/// tips, camera, the whistle) once they exist, whichever of them the scene built first. References already set stay.
/// </summary>
public sealed class PresentationLinker : Component
{
    private bool _done;

    protected override void Update()
    {
        if (_done) return;
        var scenes = EngineRuntime.Current.Scenes;
        var gc = GameController.Instance;
        if (gc == null || gc.IsDestroyed) return;
        gc.hud ??= BroadcastController.Instance;
        gc.audience ??= Audience.Instance;
        gc.tipsController ??= scenes.FindComponent<TipsController>();
        var camera = scenes.FindComponent<MainCamera>();
        foreach (var c in scenes.FindComponents<PlayerController>()) c.mainCamera ??= camera;
        var referee = gc.referee ?? scenes.FindComponent<Referee>();
        if (referee != null)
        {
            referee.whistleClip ??= MatchSoundBank.Whistle;
            if (referee.audioSource == null)
            {
                referee.audioSource = referee.Owner.AddComponent<AudioSource>();
                if (AudioSystem.Mixer.TryGetGroup("Referee", out var g)) referee.audioSource.Group = g;
            }
            gc.referee ??= referee;
        }
        _done = gc.playerUp != null && gc.playerDown != null;
    }
}
