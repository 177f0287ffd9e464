/*
 * Runs one toast through its life as a coroutine driving tweens on an IToastView. ShowGameToast
 * starts the routine, which enters, holds and then calls Hide, and both ways out of Hide end in
 * Finish, which raises closed. GameToastManager waits for that event before it shows the next
 * message, so a path that skipped Finish would stall its queue.
 */
using System.Collections;
using Palvane.Engine;
using Palvane.Engine.Tweening;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>The one toast object of a scene: slides a message in from the left, holds it, slides it out right.</summary>
public sealed class GameToastController : EngineComponent
{
    private const float AnimationSeconds = 0.5f;
    private float _baseOpacity = 1f;

    public GameToastController(IToastView view) => View = view ?? throw new ArgumentNullException(nameof(view));

    /// <summary>The toast's widgets.</summary>
    public IToastView View { get; }

    /// <summary>Raised when a toast has finished (slid out, or hidden at once while paused).</summary>
    public event Action<GameToastController>? closed;

    /// <summary>The message being shown, or null when hidden.</summary>
    public string? Message { get; private set; }

    protected override void Awake()
    {
        // The designed opacity is the peak of both fades, while the background itself starts at 0.
        _baseOpacity = View.BaseBackgroundOpacity;
        View.SetBackgroundOpacity(0f);
        View.SetCanvasVisible(false);
    }

    protected override void OnDestroy() => View.Destroy();

    /// <summary>Shows one message for <paramref name="timeInMs"/> of game time.</summary>
    public void ShowGameToast(string message, int timeInMs)
    {
        Message = message ?? "";
        View.SetCanvasVisible(true);
        View.SetMessage(Message);
        // A negative time becomes 0: the toast still enters and leaves, with no hold between.
        StartRoutine(ShowRoutine(Math.Max(0, timeInMs)));
    }

    private IEnumerator ShowRoutine(int timeInMs)
    {
        View.SetCanvasVisible(false);
        yield return WaitForEndOfFrame.Instance;
        View.SetCanvasVisible(true);
        var (w, h) = View.ScreenSize;
        float y = h * 0.5f;
        View.SetPanelScale(1f);
        // Positions are the panel's centre: on a 1280-wide screen it goes from -1280 to 640, and
        // Hide takes it on to 1920.
        View.SetPanelPosition(-w, y);
        if (Time.TimeScale > 0f)
        {
            View.SetPanelScale(0f);
            Tweens.Value(0f, _baseOpacity, AnimationSeconds, View.SetBackgroundOpacity).SetEase(Ease.InBack).SetTarget(this);
            Tweens.Value(0f, 1f, AnimationSeconds, View.SetPanelScale).SetTarget(this);
            var move = Tweens.Value(-w, w * 0.5f, AnimationSeconds, x => View.SetPanelPosition(x, y)).SetEase(Ease.InCubic).SetTarget(this);
            // The three tweens share one duration, so waiting for the move covers the fade and the
            // growth too.
            yield return new WaitWhile(() => move.IsActive);
        }
        else
        {
            // With time stopped the end state is set directly; the scale is already 1 from above.
            View.SetBackgroundOpacity(_baseOpacity);
            View.SetPanelPosition(w * 0.5f, y);
        }
        yield return new WaitForSeconds(timeInMs / 1000f);
        Hide(w, y);
    }

    private void Hide(float w, float y)
    {
        // The time scale is read afresh, as it may have changed since the toast entered.
        if (Time.TimeScale > 0f)
        {
            Tweens.Value(_baseOpacity, 0f, AnimationSeconds, View.SetBackgroundOpacity).SetEase(Ease.InBack).SetTarget(this);
            Tweens.Value(w * 0.5f, w * 1.5f, AnimationSeconds, x => View.SetPanelPosition(x, y)).SetEase(Ease.InCubic).SetTarget(this)
                .OnComplete(Finish);
        }
        else Finish();
    }

    private void Finish()
    {
        View.SetCanvasVisible(false);
        // Cleared before the event, so handlers already see a hidden toast.
        Message = null;
        closed?.Invoke(this);
    }
}
