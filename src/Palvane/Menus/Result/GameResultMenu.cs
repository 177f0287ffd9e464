using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Graphics;
using Palvane.Menus.Components;
using Palvane.Ui;
using Palvane.Ui.Binding;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Menus.Result;

/// <summary>
/// A finished match: competition, rank and series standing, both teams with their flags and sets, the points of
/// every set, and in tabs the team comparison and each team's player statistics. After a match (finish mode) its
/// button leads on; over the hub's fixtures (preview mode) it goes back.
/// </summary>
public sealed class GameResultMenu : Menu<GameResultMenu>
{
    /// <summary>Most sets a match can last (three to win).</summary>
    public const int SetSlots = 5;

    internal static readonly XColor DefaultWinColor = UiTheme.Success;
    internal static readonly XColor DefaultLoseColor = UiTheme.MutedText;

    private GameResultLayout? _layout;
    private bool _isPreviewMode;

    /// <summary>The colour of the side that won (a set, the match, a comparison line).</summary>
    public XColor winColor { get; set; } = DefaultWinColor;

    /// <summary>The colour of the side that lost.</summary>
    public XColor loseColor { get; set; } = DefaultLoseColor;

    public UiText txtTitle { get; private set; } = null!;
    public UiText txtCompetition { get; private set; } = null!;
    public UiText txtMatchRank { get; private set; } = null!;
    public UiText txtPlayoffsMain { get; private set; } = null!;
    public UiText txtPlayoffsDetails { get; private set; } = null!;
    public UiText txtHomeTeam { get; private set; } = null!;
    public UiText txtHomeTeamCode { get; private set; } = null!;
    public UiText txtHomeSets { get; private set; } = null!;
    public UiText txtAwayTeam { get; private set; } = null!;
    public UiText txtAwayTeamCode { get; private set; } = null!;
    public UiText txtAwaySets { get; private set; } = null!;
    public UiImage imgHomeTeam { get; private set; } = null!;
    public UiImage imgAwayTeam { get; private set; } = null!;

    /// <summary>One row per possible set, in order.</summary>
    public SetSummaryRow[] setsSummaries { get; private set; } = [];

    /// <summary>The tabs "Comparison", "HomeTeam" and "AwayTeam".</summary>
    public TabsGroup Tabs { get; private set; } = null!;

    /// <summary>The team comparison (the first tab).</summary>
    public ComparisonTab ComparisonTab { get; private set; } = null!;

    /// <summary>The home team's player statistics.</summary>
    public TeamStatsComponent HomeTeamStats { get; private set; } = null!;

    /// <summary>The away team's player statistics.</summary>
    public TeamStatsComponent AwayTeamStats { get; private set; } = null!;

    /// <summary>True while the series panel is shown (a match of a series longer than one game).</summary>
    public bool PlayoffsPanelVisible { get; private set; }

    /// <summary>"Back" in preview mode, "Finish" otherwise.</summary>
    public string FinishLabel => _isPreviewMode ? "Back" : "Finish";

    /// <summary>Preview mode: a fixture looked at from the hub, left with "Back".</summary>
    public bool IsPreviewMode => _isPreviewMode;

    /// <summary>The screen's view model, from its first frame.</summary>
    public GameResultViewModel Model => (GameResultViewModel)(ViewModel ?? throw new InvalidOperationException("The result screen's view model exists from its first frame."));

    /// <summary>Opens the result screen in finish or preview mode.</summary>
    public static GameResultMenu Open(bool isPreviewMode, bool closePrevious)
    {
        var menu = Open(closePrevious);
        menu._isPreviewMode = isPreviewMode;
        menu._layout?.ShowFinishLabel(menu.FinishLabel);
        return menu;
    }

    protected override Widget? CreateRoot() => (_layout = new GameResultLayout()).Root;

    /// <summary>After a match the back key does what Finish does; over the fixtures it goes back.</summary>
    public override void OnBackButtonPressed(Palvane.Ui.Menu? menu)
    {
        if (!_isPreviewMode)
        {
            Model.FinishGame.Execute(null);
            return;
        }
        // The fixture shown is let go however the screen is left: the hub holds its notifications while a match is held.
        if (ReferenceEquals(MenuManager.Instance?.Top, this)) Palvane.Match.Flow.MatchData.Match = null;
        base.OnBackButtonPressed(menu);
    }

    protected override void Awake()
    {
        base.Awake();
        txtTitle = Text("txtTitle", UiTheme.HeadingSize, UiTheme.Text);
        txtTitle.Text = "Match result";
        txtMatchRank = Text("txtMatchRank", UiTheme.BodySize - 1, UiTheme.MutedText);
        txtCompetition = Text("txtCompetition", UiTheme.BodySize - 1, UiTheme.MutedText);
        txtPlayoffsMain = Text("txtPlayoffsMain", UiTheme.BodySize - 2, UiTheme.Text);
        txtPlayoffsDetails = Text("txtPlayoffsDetails", UiTheme.BodySize - 2, UiTheme.Success);
        txtHomeTeam = Text("txtHomeTeam", UiTheme.BodySize, UiTheme.Text);
        txtHomeTeamCode = Text("txtHomeTeamCode", UiTheme.SmallSize, UiTheme.MutedText);
        txtHomeSets = Text("txtHomeSets", 64, UiTheme.Text);
        txtAwayTeam = Text("txtAwayTeam", UiTheme.BodySize, UiTheme.Text);
        txtAwayTeamCode = Text("txtAwayTeamCode", UiTheme.SmallSize, UiTheme.MutedText);
        txtAwaySets = Text("txtAwaySets", 64, UiTheme.Text);
        imgHomeTeam = SceneObject.Create("imgHomeTeam", Owner).AddComponent<UiImage>();
        imgAwayTeam = SceneObject.Create("imgAwayTeam", Owner).AddComponent<UiImage>();
        var slots = SceneObject.Create("setsSummaries", Owner);
        setsSummaries = Enumerable.Range(0, SetSlots).Select(i => SceneObject.Create($"Set {i + 1}", slots).AddComponent<SetSummaryRow>()).ToArray();
        foreach (var slot in setsSummaries) slot.Hide();
        BuildTabs();
        _layout?.Place(this);
        ShowPlayoffsPanel(false);
    }

    protected override void Start()
    {
        ValueConverters.Register(SpriteConverter.Name, SpriteFolder.FlagsConverter());
        var vm = new GameResultViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        Bind(vm)
            .OneWay(m => m.Match, ShowMatch)
            .Command(m => m.FinishGame, run => _layout?.ListenFinish(run));
        _layout?.ShowFinishLabel(FinishLabel);
    }

    /// <summary>Shows the points of each played set; the slots after the last set are hidden.</summary>
    public void SetSetsSummary(List<Data.Models.SetResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        for (int i = 0; i < setsSummaries.Length; i++)
        {
            if (i >= results.Count) setsSummaries[i].Hide();
            else setsSummaries[i].Show(results[i], winColor, loseColor);
        }
    }

    /// <summary>The winner's name, code and sets in the win colour, the other side's in the lose colour (away wins a tie).</summary>
    public void SetColors(bool homeTeamWon)
    {
        var (home, away) = homeTeamWon ? (winColor, loseColor) : (loseColor, winColor);
        txtHomeSets.Color = txtHomeTeam.Color = txtHomeTeamCode.Color = home;
        txtAwaySets.Color = txtAwayTeam.Color = txtAwayTeamCode.Color = away;
    }

    private void ShowMatch(Data.Models.Match? match)
    {
        if (match == null) return;
        txtCompetition.Text = match.CompetitionType > 0 ? CompetitionTypeHelpers.GetCompetitionName(match.CompetitionType) : "";
        txtMatchRank.Text = MatchRankHelpers.GetName(match.Rank);
        ShowPlayoffsPanel(match.MatchSeriesBestOf > 1);
        txtPlayoffsMain.Text = Model.SeriesText;
        txtPlayoffsDetails.Text = Model.GetPlayoffDetailsText();
        txtHomeTeam.Text = match.HomeTeam?.Name ?? "";
        txtHomeTeamCode.Text = match.HomeTeam?.Code ?? "";
        txtHomeSets.Text = match.HomeTeamSets.ToString(Foundation.Consts.US_CULTURE);
        txtAwayTeam.Text = match.AwayTeam?.Name ?? "";
        txtAwayTeamCode.Text = match.AwayTeam?.Code ?? "";
        txtAwaySets.Text = match.AwayTeamSets.ToString(Foundation.Consts.US_CULTURE);
        var flags = ValueConverters.Get(SpriteConverter.Name);
        imgHomeTeam.Sprite = flags.Convert(match.HomeTeam?.LogoName) as Sprite;
        imgAwayTeam.Sprite = flags.Convert(match.AwayTeam?.LogoName) as Sprite;
        _layout?.ShowOptionalTexts(this);
    }

    private void ShowPlayoffsPanel(bool visible)
    {
        PlayoffsPanelVisible = visible;
        _layout?.ShowPlayoffsPanel(visible);
    }

    private void BuildTabs()
    {
        Tabs = SceneObject.Create("tabsGroup", Owner).AddComponent<TabsGroup>();
        ComparisonTab = AddTab<ComparisonTab>("Comparison", "Comparison");
        ComparisonTab.winColor = winColor;
        ComparisonTab.loseColor = loseColor;
        HomeTeamStats = AddTab<TeamStatsComponent>("HomeTeam", "Home team");
        AwayTeamStats = AddTab<TeamStatsComponent>("AwayTeam", "Away team");
        foreach (var stats in new[] { HomeTeamStats, AwayTeamStats }) stats.SetListHeight(GameResultLayout.StatsListHeight);
    }

    private T AddTab<T>(string name, string label) where T : View, new()
    {
        SceneObject.Create(name + " Tab", Tabs.ButtonsWrapper).AddComponent<TabButton>();
        var content = SceneObject.Create(name, Tabs.ContentWrapper).AddComponent<TabContent>();
        content.tabName = name;
        content.tabText = label;
        var view = SceneObject.Create(name + " Body", content.Owner).AddComponent<T>();
        if (content.Body != null && view.Root != null) content.Body.Widgets.Add(view.Root);
        return view;
    }

    private UiText Text(string name, int size, XColor color)
    {
        var text = SceneObject.Create(name, Owner).AddComponent<UiText>();
        text.FontSize = size;
        text.Color = color;
        return text;
    }
}
