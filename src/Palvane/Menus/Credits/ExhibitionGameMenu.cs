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
        var root = new Panel { Background = UiWidgets.Fill(UiTheme.ScreenBackground) };
        var column = new VerticalStackPanel
        {
            Spacing = UiTheme.Px(16),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        };
        column.Widgets.Add(UiWidgets.Label("Test match", UiTheme.HeadingSize));
        var start = UiWidgets.Button("Start game", PopupButtonColor.Success, OnStartGamePressed);
        start.HorizontalAlignment = HorizontalAlignment.Stretch;
        column.Widgets.Add(start);
        var back = UiWidgets.Button("Back", PopupButtonColor.Info, () => OnBackButtonPressed(null));
        back.HorizontalAlignment = HorizontalAlignment.Stretch;
        column.Widgets.Add(back);
        root.Widgets.Add(column);
        return root;
    }
}
