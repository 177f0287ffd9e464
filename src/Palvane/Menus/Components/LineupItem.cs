using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Foundation;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Components;

/// <summary>
/// One court slot of the lineup selector: the slot's position, its player's name and rating for that position.
/// A tap marks it and raises <see cref="itemSelected"/>; a hold raises <see cref="itemLongPress"/>.
/// </summary>
public sealed class LineupItem : Component<LineupItem, SimpleViewModel<LineupItem, Entities.Player?>>
{
    private Label _txtPosition = null!, _txtName = null!, _txtOverall = null!;
    private Panel? _panel;
    private ButtonLongPress? _buttonLongPress;
    private Outline? _outline;
    private PlayerPosition _dbPosition;

    /// <summary>The slot's position, fixed when the selector lays out its slots.</summary>
    public MatchPlayerPosition position { get; set; }

    /// <summary>Whether the slot is marked as selected.</summary>
    public bool isSelected { get; private set; }

    /// <summary>Raised with the slot's player (null for an empty slot) when the slot is tapped.</summary>
    public event Action<Entities.Player?>? itemSelected;

    /// <summary>Raised with the slot's player when the slot is held.</summary>
    public event Action<Entities.Player?>? itemLongPress;

    /// <summary>The slot's player; setting a player recomputes his power first.</summary>
    public Entities.Player? cPlayer
    {
        get => ViewModel?.Data;
        set
        {
            value?.RecalculateStats();
            if (ViewModel != null) ViewModel.Data = value;
        }
    }

    /// <summary>The short label of a slot ("S", "OH", "MB", "O", "L").</summary>
    public static string PositionLabel(MatchPlayerPosition slot) => PlayerPositionHelpers.GetName(MatchPlayerPositionHelpers.GetDbPosition(slot), true);

    /// <summary>The rating shown for a player in a slot: his power at the slot's position, "0" for no player.</summary>
    public static string OverallText(Entities.Player? player, MatchPlayerPosition slot) =>
        player == null ? "0" : player.GetCalculatedStats(MatchPlayerPositionHelpers.GetDbPosition(slot)).ToString(Consts.US_CULTURE);

    protected override Widget? CreateRoot()
    {
        _txtPosition = UiWidgets.FitLabel("", UiTheme.SmallSize, UiTheme.MutedText);
        _txtPosition.VerticalAlignment = VerticalAlignment.Center;
        _txtName = UiWidgets.FitLabel("", UiTheme.SmallSize + 2);
        _txtOverall = UiWidgets.Label("", UiTheme.BodySize, UiTheme.Success);
        _txtOverall.VerticalAlignment = VerticalAlignment.Center;
        // The rating has its own column on the position's line, so a long name ends in an ellipsis below it.
        var top = new Grid { ColumnSpacing = UiTheme.Px(6) };
        top.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        top.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        top.Widgets.Add(_txtPosition);
        Grid.SetColumn(_txtOverall, 1);
        top.Widgets.Add(_txtOverall);
        var column = new VerticalStackPanel { Spacing = UiTheme.Px(0) };
        column.Widgets.Add(top);
        column.Widgets.Add(_txtName);
        _panel = new Panel
        {
            Width = UiTheme.Px(176), Height = UiTheme.Px(64), ClipToBounds = true,
            Padding = new Thickness(UiTheme.Px(10), UiTheme.Px(6)),
            Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, UiTheme.PanelBorder, 8),
            OverBackground = UiTextures.RoundedPanel(UiTheme.Lighter(UiTheme.PanelHeader, 0.08f), UiTheme.PanelBorder, 8),
        };
        _panel.Widgets.Add(column);
        return _panel;
    }

    protected override void Awake()
    {
        base.Awake();
        ViewModel = new SimpleViewModel<LineupItem, Entities.Player?>(this);
        _buttonLongPress = Owner.AddComponent<ButtonLongPress>();
        _buttonLongPress.Attach(Root);
        _buttonLongPress.onClick += Tap;
        _buttonLongPress.onLongPress += () => itemLongPress?.Invoke(cPlayer);
        _outline = Owner.AddComponent<Outline>();
        _outline.EffectColor = new Microsoft.Xna.Framework.Color(0xEA, 0x20, 0x27);
        _outline.EffectDistance = new System.Numerics.Vector2(5, -5);
        _outline.Enabled = false;
    }

    protected override void Start()
    {
        _dbPosition = MatchPlayerPositionHelpers.GetDbPosition(position);
        if (Root == null) return;
        _txtPosition.Text = PlayerPositionHelpers.GetName(_dbPosition, false).ToUpperInvariant();
        Bind(ViewModel).OneWay(vm => vm.Data, p =>
        {
            _txtOverall.Text = OverallText(p, position);
            _txtName.Text = p == null ? "" : p.GetFullName(false);
        });
    }

    /// <summary>A tap: marks the slot and raises <see cref="itemSelected"/> with its player.</summary>
    public void Tap()
    {
        MarkSelected(true);
        itemSelected?.Invoke(cPlayer);
    }

    /// <summary>Marks or unmarks the slot; the outline shows exactly while it is marked.</summary>
    public void MarkSelected(bool selected)
    {
        isSelected = selected;
        if (_outline != null) _outline.Enabled = selected;
    }
}
