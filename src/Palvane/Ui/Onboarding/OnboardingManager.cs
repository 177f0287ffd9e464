using System.Text.Json;
using Palvane.Engine;
using Palvane.Foundation;
using Color = Microsoft.Xna.Framework.Color;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>
/// The shared look of the guided overlays and the stored step statuses. One manager lives for the whole
/// run: the first one created stays across scene loads, later ones remove themselves.
/// </summary>
public sealed class OnboardingManager : EngineComponent
{
    static OnboardingManager() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The manager of the run, or null.</summary>
    public static OnboardingManager? Instance { get; private set; }

    /// <summary>Colour of the dimming panels.</summary>
    public Color panelColor { get; set; } = new(0, 0, 0, 102);

    /// <summary>Colour of the "Click here" text.</summary>
    public Color indicatorTextColor { get; set; } = new(255, 214, 64);

    /// <summary>Size of the "Click here" text on a 1080-pixel-high canvas.</summary>
    public int indicatorTextSize { get; set; } = 58;

    /// <summary>Makes the widgets of one step; a window's view by default, nothing without a window.</summary>
    public Func<IOnboardingView>? ViewFactory { get; set; }

    /// <summary>The view for one step from the run's manager, or the default one.</summary>
    public static IOnboardingView CreateView() =>
        Instance?.ViewFactory?.Invoke()
        ?? (UiHost.Current is { } host ? new MyraOnboardingView(host) : new NullOnboardingView());

    /// <summary>The stored statuses of one screen's steps; unreadable progress counts as none.</summary>
    public static List<OnboardingStepStatus> GetStatus(string onboardingName)
    {
        var text = SettingsKeys.ONBOARDING_STEP_STATUS.GetValue();
        if (string.IsNullOrEmpty(text)) return new();
        try
        {
            var map = Parse(text);
            return map.TryGetValue(onboardingName, out var list) && list != null ? list.Where(s => s != null).ToList() : new();
        }
        catch (Exception ex)
        {
            new InvalidDataException($"The stored onboarding progress cannot be read; it counts as empty: {ex.Message}", ex).Log();
            return new();
        }
    }

    /// <summary>
    /// Marks one step finished and stores the whole progress again. Progress that cannot be read is
    /// reported and started afresh, so the store is mended by the next finished step.
    /// </summary>
    public static void SetStatusFinished(string onboardingName, string stepId)
    {
        try
        {
            var text = SettingsKeys.ONBOARDING_STEP_STATUS.GetValue();
            Dictionary<string, List<OnboardingStepStatus>> map;
            try { map = string.IsNullOrEmpty(text) ? new() : Parse(text); }
            catch (Exception ex)
            {
                new InvalidDataException($"The stored onboarding progress cannot be read; it is written afresh: {ex.Message}", ex).Log();
                map = new();
            }
            if (!map.TryGetValue(onboardingName, out var list) || list == null) map[onboardingName] = list = new();
            list.RemoveAll(s => s == null);
            var status = list.FirstOrDefault(s => s.StepId == stepId);
            if (status != null) status.IsFinished = true;
            else list.Add(new OnboardingStepStatus { StepId = stepId, IsFinished = true });
            SettingsKeys.ONBOARDING_STEP_STATUS.SetValue(JsonSerializer.Serialize(map));
        }
        catch (Exception ex) { ex.Log(); }
    }

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
        Owner.DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private static Dictionary<string, List<OnboardingStepStatus>> Parse(string text) =>
        JsonSerializer.Deserialize<Dictionary<string, List<OnboardingStepStatus>>>(text) ?? new();
}
