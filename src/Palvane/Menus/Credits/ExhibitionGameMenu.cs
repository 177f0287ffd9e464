using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Host;
using Palvane.Ui;

namespace Palvane.Menus.Credits;

/// <summary>A bare developer menu with one action: play the match held for the match scene, or a random test match.</summary>
public sealed class ExhibitionGameMenu : Menu<ExhibitionGameMenu>
{
    /// <summary>Loads the match scene at once; it plays what the match hand-over holds, else a random test match.</summary>
    public void OnStartGamePressed() => EngineRuntime.Current.Scenes.LoadScene(GameScenes.Game);

    protected override Widget? CreateRoot()
    {
        var frame = new ScreenFrame("Test match", onBack: () => OnBackButtonPressed(null));
        var column = new VerticalStackPanel
        {
            Spacing = UiTheme.Px(16),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        };
        var start = UiWidgets.Button("Start game", ButtonRole.Primary, OnStartGamePressed);
        start.HorizontalAlignment = HorizontalAlignment.Stretch;
        column.Widgets.Add(start);
        frame.Content.Widgets.Add(column);
        return frame.Root;
    }
}
