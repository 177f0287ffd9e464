using System.Globalization;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Engine;
using Palvane.Menus.Career.Players;
using Palvane.Ui;

namespace Palvane.Menus.Career.Market;

/// <summary>One market row: name, country, team, position, age, overall and the button to the player's card.</summary>
public sealed class GameModeStatePlayerItem : View
{
    internal static readonly CareerColumn[] Columns =
    [
        new("Name", 0), new("Country", 90, HorizontalAlignment.Center), new("Team", 260), new("Pos", 60, HorizontalAlignment.Center),
        new("Age", 60, HorizontalAlignment.Center), new("Overall", 80, HorizontalAlignment.Center), new("", 96, HorizontalAlignment.Right),
    ];

    private Label[] _cells = [];

    /// <summary>The row's player, read once when the row is made; an empty one for a row without one.</summary>
    public PlayerFilterResult player { get; private set; } = new();

    public static View Create(SceneObject row) => row.AddComponent<GameModeStatePlayerItem>();

    /// <summary>The texts the row shows, column by column.</summary>
    public static string[] TextsOf(PlayerFilterResult p) =>
    [
        p.Name, p.CountryCode, p.TeamName, PlayerPositionHelpers.GetName(p.Position, true),
        p.Age.ToString(CultureInfo.InvariantCulture), p.PlayerPower.ToString(CultureInfo.InvariantCulture),
    ];

    protected override Widget? CreateRoot()
    {
        var (grid, cells) = CareerTable.Row(Columns);
        _cells = cells;
        _cells[5].TextColor = UiTheme.Success;
        var info = UiWidgets.Button("Info", PopupButtonColor.Info, ShowInfo);
        info.MinWidth = UiTheme.Px(88);
        info.MinHeight = UiTheme.Px(32);
        info.Padding = new Thickness(UiTheme.Px(10), UiTheme.Px(4));
        info.HorizontalAlignment = HorizontalAlignment.Right;
        Grid.SetColumn(info, Columns.Length - 1);
        grid.Widgets.Add(info);
        return grid;
    }

    protected override void Start()
    {
        player = (DataContext as ListItemViewModel)?.Data as PlayerFilterResult ?? new PlayerFilterResult();
        if (Root == null) return;
        var texts = TextsOf(player);
        for (int i = 0; i < texts.Length; i++) _cells[i].Text = texts[i];
    }

    /// <summary>The info button: the player's card, with its actions, on top of the market.</summary>
    public void ShowInfo()
    {
        if (player.Id > 0) GameModeStatePlayerInfoMenu.Open(player.Id, false, false);
    }
}
