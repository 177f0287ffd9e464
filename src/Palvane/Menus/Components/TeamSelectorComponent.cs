using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using Palvane.Ui;
using Palvane.Ui.Binding;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Palvane.Menus.Components;

/// <summary>
/// The screen part for picking one team: league and team lines with previous and next buttons, the team's flag or
/// logo and stars for its power. The embedding screen sets the settings below before the part starts (or later,
/// then calls <see cref="TeamSelectorViewModel.LoadData"/>) and binds <see cref="TeamSelectorViewModel.Team"/>.
/// </summary>
public sealed class TeamSelectorComponent : Component<TeamSelectorComponent, TeamSelectorViewModel>
{
    private static readonly XColor StarOn = new(0xF2, 0xC1, 0x4E);
    private static readonly XColor StarOff = new(0x3A, 0x46, 0x5E);

    /// <summary>Ids of the leagues offered; null or empty offers every stored league.</summary>
    public int[]? leagueIds;

    /// <summary>The data profile whose teams are listed (0 = the shipped data).</summary>
    public int dataProfileId;

    /// <summary>The career whose team copies are listed (0 = outside a career).</summary>
    public int gameModeStateId;

    /// <summary>On the first load without a preset team, select the league's second team instead of the first.</summary>
    public bool showNext;

    private Label? _txtLeague, _txtTeam, _txtTitle;
    private Image? _imgTeam;
    private readonly List<(Panel Cell, Image Fill)> _stars = new();
    private float?[] _starFills = TeamStars.Fills(0);
    private string _title = "";

    /// <summary>The fill of each star as last drawn (null = hidden), also without a window.</summary>
    public IReadOnlyList<float?> StarFills => _starFills;

    /// <summary>The line above the selector ("Home · you").</summary>
    public string Title
    {
        get => _title;
        set { _title = value ?? ""; if (_txtTitle != null) _txtTitle.Text = _title; }
    }

    /// <summary>The first load, started when the part starts; null before.</summary>
    public Task? FirstLoad { get; private set; }

    protected override void Awake()
    {
        ViewModel = new TeamSelectorViewModel(this);
        base.Awake();
    }

    protected override void Start()
    {
        DataContext = ViewModel;
        ValueConverters.Register(SpriteConverter.Name, SpriteFolder.FlagsConverter());
        if (Root != null) BindWidgets(Bind(ViewModel));
        FirstLoad = ViewModel.LoadData();
    }

    /// <summary>Draws the stars for a power value: full from 52, ten points a star, then one part-filled star.</summary>
    public void SetTeamStars(int teamPower)
    {
        _starFills = TeamStars.Fills(teamPower, _stars.Count > 0 ? _stars.Count : TeamStars.Count);
        for (int i = 0; i < _stars.Count; i++) ShowStar(i, _starFills[i]);
    }

    protected override Widget? CreateRoot()
    {
        var card = new VerticalStackPanel
        {
            Background = UiWidgets.PanelBrush(),
            Padding = new Thickness(UiTheme.Px(20), UiTheme.Px(14), UiTheme.Px(20), UiTheme.Px(18)),
            Spacing = UiTheme.Px(10),
            Width = UiTheme.Px(430),
        };
        _txtTitle = UiWidgets.Label(_title, UiTheme.SmallSize, UiTheme.MutedText);
        _txtTitle.HorizontalAlignment = HorizontalAlignment.Center;
        card.Widgets.Add(_txtTitle);

        card.Widgets.Add(StepRow(out _txtLeague, UiTheme.BodySize - 2, UiTheme.MutedText, out var leaguePrevious, out var leagueNext));
        LeaguePreviousButton = leaguePrevious;
        LeagueNextButton = leagueNext;

        _imgTeam = new Image
        {
            Width = UiTheme.Px(132),
            Height = UiTheme.Px(88),
            ResizeMode = ImageResizeMode.Stretch,
            HorizontalAlignment = HorizontalAlignment.Center,
            Margin = new Thickness(0, UiTheme.Px(4)),
        };
        card.Widgets.Add(_imgTeam);

        card.Widgets.Add(StepRow(out _txtTeam, UiTheme.TitleSize, UiTheme.Text, out var teamPrevious, out var teamNext));
        // A long club name takes two lines between the arrows rather than running under them.
        _txtTeam.Wrap = true;
        _txtTeam.HorizontalAlignment = HorizontalAlignment.Stretch;
        _txtTeam.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        _txtTeam.Height = UiTheme.Px(UiTheme.TitleSize * 2 + 10);
        TeamPreviousButton = teamPrevious;
        TeamNextButton = teamNext;

        var stars = new HorizontalStackPanel { HorizontalAlignment = HorizontalAlignment.Center, Spacing = UiTheme.Px(6) };
        for (int i = 0; i < TeamStars.Count; i++)
        {
            int size = UiTheme.Px(26);
            var cell = new Panel { Width = size, Height = size };
            cell.Widgets.Add(new Image { Renderable = UiTextures.Star, Width = size, Height = size, Color = StarOff, ResizeMode = ImageResizeMode.Stretch });
            var fill = new Image { Height = size, Color = StarOn, HorizontalAlignment = HorizontalAlignment.Left, ResizeMode = ImageResizeMode.Stretch };
            cell.Widgets.Add(fill);
            stars.Widgets.Add(cell);
            _stars.Add((cell, fill));
        }
        card.Widgets.Add(stars);
        for (int i = 0; i < _stars.Count; i++) ShowStar(i, _starFills[i]);
        return card;
    }

    /// <summary>The previous-league button, or null without a window.</summary>
    public Button? LeaguePreviousButton { get; private set; }

    /// <summary>The next-league button, or null without a window.</summary>
    public Button? LeagueNextButton { get; private set; }

    /// <summary>The previous-team button, or null without a window.</summary>
    public Button? TeamPreviousButton { get; private set; }

    /// <summary>The next-team button, or null without a window.</summary>
    public Button? TeamNextButton { get; private set; }

    private void BindWidgets(Binder<TeamSelectorViewModel> b)
    {
        b.OneWay(m => m.League == null ? "" : m.League.Name, text => _txtLeague!.Text = text)
         .OneWay(m => m.Team == null ? "No team" : m.Team.Name, text => _txtTeam!.Text = text)
         .OneWay(m => m.Team == null ? "" : m.Team.LogoName, SpriteConverter.Name,
             v => _imgTeam!.Renderable = v is Palvane.Engine.Graphics.Sprite s ? SpriteTextures.Region(s) : null)
         .Click(LeaguePreviousButton!, m => m.PreviousLeague)
         .Click(LeagueNextButton!, m => m.NextLeague)
         .Click(TeamPreviousButton!, m => m.PreviousTeam)
         .Click(TeamNextButton!, m => m.NextTeam);
    }

    private void ShowStar(int i, float? fill)
    {
        var (cell, image) = _stars[i];
        cell.Visible = fill != null;
        float f = fill ?? 0f;
        var star = UiTextures.Star;
        int w = (int)MathF.Round(star.Bounds.Width * f);
        image.Visible = w > 0;
        if (w <= 0) return;
        image.Renderable = new TextureRegion(star.Texture, new XRectangle(star.Bounds.X, star.Bounds.Y, w, star.Bounds.Height));
        image.Width = Math.Max(1, (int)MathF.Round((cell.Width ?? 0) * f));
    }

    // A line of text between a previous and a next button.
    private static Grid StepRow(out Label text, int size, XColor color, out Button previous, out Button next)
    {
        var grid = new Grid { ColumnSpacing = UiTheme.Px(10) };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        previous = ArrowButton(UiTextures.ChevronLeft);
        next = ArrowButton(UiTextures.ChevronRight);
        text = UiWidgets.Label("", size, color);
        text.HorizontalAlignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(previous, 0);
        Grid.SetColumn(text, 1);
        Grid.SetColumn(next, 2);
        grid.Widgets.Add(previous);
        grid.Widgets.Add(text);
        grid.Widgets.Add(next);
        return grid;
    }

    private static Button ArrowButton(TextureRegion chevron)
    {
        int size = UiTheme.Px(40);
        var button = UiWidgets.Button("", UiTheme.PanelHeader);
        button.Content = new Image
        {
            Renderable = chevron,
            Width = UiTheme.Px(20),
            Height = UiTheme.Px(20),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        };
        button.MinWidth = size;
        button.MinHeight = size;
        button.Width = size;
        button.Height = size;
        button.Padding = new Thickness(0);
        return button;
    }
}
