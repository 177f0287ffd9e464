/*
 * Runs one alert from creation to destruction. Awake hides the object until ShowAlert activates
 * it, fills in the texts and starts ShowRoutine, which plays the entrance, holds and then calls
 * HideAlert. HideAlert can also be called earlier; either way it plays the exit and destroys the
 * owner. The _hiding flag is shared by HideAlert and OnDestroy, so closed is raised once whichever
 * comes first.
 */
using System.Collections;
using Palvane.Engine;
using Palvane.Engine.Tweening;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>One alert: a titled message that rises from the bottom edge, holds, then leaves downward and is destroyed.</summary>
public sealed class AlertController : EngineComponent
{
    private const float AnimationSeconds = 0.5f;
    private const float FadeOutSeconds = 0.1f;
    private float _baseOpacity = 1f;
    private bool _hiding;

    public AlertController(IAlertView view) => View = view ?? throw new ArgumentNullException(nameof(view));

    /// <summary>The alert's widgets.</summary>
    public IAlertView View { get; }

    /// <summary>Raised when the alert starts leaving.</summary>
    public event Action<AlertController>? closed;

    public string Title { get; private set; } = "";
    public string Message { get; private set; } = "";

    protected override void Awake()
    {
        // Read before the next line zeroes the opacity, since both fades need the view's own
        // value.
        _baseOpacity = View.BaseBackgroundOpacity;
        View.SetBackgroundOpacity(0f);
        Owner.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Covers an owner destroyed without HideAlert, so subscribers still hear that the alert is
        // gone.
        if (!_hiding) { _hiding = true; closed?.Invoke(this); }
        View.Destroy();
    }

    /// <summary>Shows the alert for <paramref name="timeInMs"/> of game time.</summary>
    public void ShowAlert(string title, string message, int timeInMs)
    {
        Owner.SetActive(true);
        Title = title ?? "";
        Message = message ?? "";
        View.SetTitle(Title);
        View.SetMessage(Message);
        // A negative time counts as 0: the alert enters and leaves with no hold.
        StartRoutine(ShowRoutine(Math.Max(0, timeInMs)));
    }

    /// <summary>Sends the alert away now.</summary>
    public void HideAlert()
    {
        if (_hiding || IsDestroyed) return;
        _hiding = true;
        StopAllRoutines();
        closed?.Invoke(this);
        var (w, h) = View.ScreenSize;
        if (Time.TimeScale > 0f)
        {
            // Ends entrance tweens still running, which would otherwise keep writing the same
            // opacity, scale and position as the exit.
            Tweens.Kill(this);
            Tweens.Value(_baseOpacity, 0f, FadeOutSeconds, View.SetBackgroundOpacity).SetEase(Ease.InBack).SetTarget(this);
            Tweens.Value(1f, 0f, AnimationSeconds, View.SetPanelScale).SetTarget(this);
            // With h = 1080 the panel goes from 540 to -1080; the owner must outlive this move, so
            // it is destroyed on completion.
            Tweens.Value(h * 0.5f, -h, AnimationSeconds, y => View.SetPanelPosition(w * 0.5f, y)).SetEase(Ease.InCubic).SetTarget(this)
                .OnComplete(() => Owner.Destroy());
        }
        else Owner.Destroy();
    }

    private IEnumerator ShowRoutine(int timeInMs)
    {
        View.SetCanvasVisible(false);
        yield return WaitForEndOfFrame.Instance;
        View.SetCanvasVisible(true);
        var (w, h) = View.ScreenSize;
        float x = w * 0.5f;
        View.SetPanelScale(1f);
        View.SetPanelPosition(x, -h);
        if (Time.TimeScale > 0f)
        {
            View.SetPanelScale(0f);
            Tweens.Value(0f, _baseOpacity, AnimationSeconds, View.SetBackgroundOpacity).SetEase(Ease.InBack).SetTarget(this);
            Tweens.Value(0f, 1f, AnimationSeconds, View.SetPanelScale).SetTarget(this);
            var move = Tweens.Value(-h, h * 0.5f, AnimationSeconds, y => View.SetPanelPosition(x, y)).SetEase(Ease.InCubic).SetTarget(this);
            // The hold starts only after the entrance, so 2500 ms means 0.5 s rising, 2.5 s
            // holding and 0.5 s leaving.
            yield return new WaitWhile(() => move.IsActive);
        }
        else
        {
            View.SetBackgroundOpacity(_baseOpacity);
            View.SetPanelPosition(x, h * 0.5f);
        }
        yield return new WaitForSeconds(timeInMs / 1000f);
        HideAlert();
    }
}
