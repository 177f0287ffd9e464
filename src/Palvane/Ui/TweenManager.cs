using Palvane.Engine.Tweening;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>Drops every running tween when its scene starts, so nothing animates objects of the scene before.</summary>
public sealed class TweenManager : EngineComponent
{
    protected override void Awake() => Tweens.KillAll();
}
