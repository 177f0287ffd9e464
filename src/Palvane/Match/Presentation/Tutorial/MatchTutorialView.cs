using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Interfaces;
using Palvane.Match.Engine.Tutorial;
using Palvane.Ui;
using Component = Palvane.Engine.Component;

namespace Palvane.Match.Presentation.Tutorial;

/// <summary>
/// Shows the in-match tutorial: its question and panels as popups (in the window a panel holds the phase's moving
/// scene above its text), and while the person practises a "Show again" button with the "try it out" line.
/// Headless the panels are text popups and the clips are ready at once.
/// </summary>
public sealed class MatchTutorialView : Component, IMatchTutorialView
{
    private TutorialClipPlayer? _clip;
    private IDisposable? _drawHook;
    private Panel? _info;
    private bool _clipPrepared;

    /// <inheritdoc />
    public event Action? RepeatPressed;

    /// <summary>True while the repeat button and the "try it out" line are shown.</summary>
    public bool InfoElementsActive { get; private set; }

    /// <summary>The player of the lessons' moving scenes (in the window only).</summary>
    public TutorialClipPlayer? Clip => _clip;

    /// <summary>The phase whose clip was last prepared, or null.</summary>
    public TeamPhase? ClipPhase { get; private set; }

    private static bool InWindow => UiHost.Current != null && WindowCheck.DrivesThisEngine();

    protected override void Start()
    {
        if (!InWindow) return;
        _clip = new TutorialClipPlayer();
        // Before the match view: drawing into the picture and back discards what the back buffer held.
        _drawHook = DrawHooks.Add("Tutorial clip", -10, device =>
        {
            if (_clip == null) return;
            _clip.Draw(device, Time.UnscaledDeltaTime);
            // The clip moves while game time stands still: the window keeps drawing it.
            if (_clip.IsPlaying) Screen.KeepDrawing();
        });
        BuildInfoElements();
    }

    protected override void OnDestroy()
    {
        _drawHook?.Dispose();
        _drawHook = null;
        _clip?.Dispose();
        _clip = null;
        if (_info != null) UiHost.Current?.Unmount(_info);
        _info = null;
    }

    /// <inheritdoc />
    public void ShowQuestion(string title, string message, IReadOnlyList<TutorialButton> buttons)
    {
        var popups = PopupManager.Instance;
        if (popups == null || popups.IsDestroyed) { Log.Warning($"No popups to ask '{message}'."); return; }
        popups.ShowTextPopup(title, message,
            buttons.Select(b => new PopupButton(b.Text, b.Action, b.Success ? PopupButtonColor.Success : PopupButtonColor.Info)).ToArray());
    }

    /// <inheritdoc />
    public void PrepareClip(TeamPhase phase, float playbackSpeed)
    {
        ClipPhase = phase;
        _clipPrepared = _clip == null;
        _clip?.Prepare(phase, playbackSpeed);
    }

    /// <inheritdoc />
    public bool IsClipPrepared => _clipPrepared || _clip is { IsPrepared: true };

    /// <inheritdoc />
    public void ShowPanel(string title, string text, TeamPhase? clip, Action ok)
    {
        var popups = PopupManager.Instance;
        if (popups == null || popups.IsDestroyed) { ok(); return; }
        void Close()
        {
            _clip?.Stop();
            ok();
        }
        if (!InWindow)
        {
            popups.ShowTextPopup(title, text, Close);
            return;
        }
        if (clip == null) _clip?.Stop();
        var controller = popups.ShowContentPopup(title, BuildPanel(text, clip), Close);
        // However the popup goes, its clip stops drawing.
        controller.closed += _ => { if (clip != null) _clip?.Stop(); };
    }

    /// <inheritdoc />
    public void SetInfoElementsActive(bool active)
    {
        InfoElementsActive = active;
        if (_info != null && _info.Visible != active) _info.Visible = active;
    }

    /// <summary>Presses the repeat button.</summary>
    public void PressRepeat() => RepeatPressed?.Invoke();

    private Widget BuildPanel(string text, TeamPhase? clip)
    {
        var panel = new VerticalStackPanel { Spacing = UiTheme.Px(14), HorizontalAlignment = HorizontalAlignment.Center };
        if (clip != null && _clip?.Picture is { } picture)
        {
            var frame = new Panel
            {
                Width = UiTheme.Px(512),
                Height = UiTheme.Px(288),
                Padding = new Thickness(UiTheme.Px(3)),
                Background = UiTextures.RoundedPanel(UiTheme.PanelBorder, radius: 6),
                HorizontalAlignment = HorizontalAlignment.Center,
            };
            frame.Widgets.Add(new Image
            {
                Renderable = new TextureRegion(picture),
                ResizeMode = ImageResizeMode.Stretch,
                HorizontalAlignment = HorizontalAlignment.Stretch,
                VerticalAlignment = VerticalAlignment.Stretch,
            });
            panel.Widgets.Add(frame);
        }
        var label = UiWidgets.Label(text, UiTheme.BodySize, UiTheme.Text, wrap: true);
        label.Width = UiTheme.Px(560);
        label.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        panel.Widgets.Add(label);
        if (clip is { } phase) panel.Widgets.Add(TutorialKeyBadges.Build(TutorialKeyBadges.For(phase, GamepadController.Instance)));
        return panel;
    }

    // Top centre over the stands, clear of the court and the scoreboard: the line says why the game stands still,
    // the button shows the panel again.
    private void BuildInfoElements()
    {
        var row = new HorizontalStackPanel
        {
            Spacing = UiTheme.Px(16),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        };
        var tryItOut = UiWidgets.Label(TutorialPhases.TryItOut, UiTheme.BodySize, UiTheme.Text);
        tryItOut.VerticalAlignment = VerticalAlignment.Center;
        row.Widgets.Add(tryItOut);
        row.Widgets.Add(UiWidgets.Button("Show again", PopupButtonColor.Info, PressRepeat));
        _info = new Panel
        {
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Top,
            Margin = new Thickness(0, UiTheme.Px(18), 0, 0),
            Padding = new Thickness(UiTheme.Px(20), UiTheme.Px(10)),
            Background = UiTextures.RoundedPanel(new Microsoft.Xna.Framework.Color(UiTheme.PanelBackground.R, UiTheme.PanelBackground.G, UiTheme.PanelBackground.B, (byte)225), UiTheme.PanelBorder),
            Visible = InfoElementsActive,
        };
        _info.Widgets.Add(row);
        UiHost.Current!.Mount(_info, UiLayer.Menus, -50);
    }
}
