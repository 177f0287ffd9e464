using Palvane.Engine;
using Palvane.Host;
using Palvane.Match.Flow;
using Palvane.Services.Audio;
using Palvane.Services.Store;
using Palvane.Services.VersionLog;
using Palvane.Ui;

namespace Palvane.Menus;

/// <summary>
/// The menu scene's own objects: the run-wide music and version-log managers (kept from the first load), the
/// save-file handle and last the menu manager with every menu's template, which opens the first menu.
/// </summary>
public static class MenuSceneContent
{

    /// <summary>Every menu the menu scene can open, one template each.</summary>
    public static IReadOnlyList<MenuTemplate> Templates() =>
    [
        MenuTemplate.For<MainMenu>(),
        MenuTemplate.For<Start.StartMenu>(),
        MenuTemplate.For<QuickGame.QuickGameMenu>(),
        MenuTemplate.For<Result.GameResultMenu>(),
        MenuTemplate.For<Credits.CreditsMenu>(),
        MenuTemplate.For<Credits.ExhibitionGameMenu>(),
        MenuTemplate.For<Career.Squad.GameModeStateSquadManagementMenu>(),
        MenuTemplate.For<Career.Players.GameModeStatePlayerInfoMenu>(),
        MenuTemplate.For<Career.Negotiations.GameModeStatePlayerNegotiationsMenu>(),
        MenuTemplate.For<Career.Finances.GameModeStateTeamMenu>(),
        MenuTemplate.For<Career.Finances.GameModeStateSponsorsMenu>(),
        MenuTemplate.For<Career.Market.GameModeStatePlayersMenu>(),
        MenuTemplate.For<Career.Leaderboards.GameModeStateLeaderboardsMenu>(),
        MenuTemplate.For<Editor.EditorMenu>(),
        MenuTemplate.For<Editor.TeamEditorMenu>(),
        MenuTemplate.For<Editor.SquadManagementMenu>(),
        MenuTemplate.For<Editor.PlayersListMenu>(),
        MenuTemplate.For<Editor.PlayerEditorMenu>(),
        MenuTemplate.For<Career.Creation.CreateCompetitionMenu>(),
        MenuTemplate.For<Career.Hub.GameModeStateMenu>(),
    ];

    public static void Build(Scene scene)
    {
        // The career's notifications open these menus' screens.
        Palvane.Career.CareerScreens.Current = new Career.MenuCareerScreens();
        Start.StartMenuViewModel.CareerScreens = new(
            (kind, types) => Career.Creation.CreateCompetitionMenu.Open(kind, types),
            id => Career.Hub.GameModeStateMenu.Open(id, false));
        Career.Hub.GameModeStateMenu.SideScreens = new(
            () => Career.Finances.GameModeStateTeamMenu.Open(false),
            () => Career.Market.GameModeStatePlayersMenu.Open(false),
            () => Career.Leaderboards.GameModeStateLeaderboardsMenu.Open(false));
        if (MainAudioManager.Instance is not { IsDestroyed: false })
            SceneObject.Create("Main Audio").AddComponent<MainAudioManager>();
        if (VersionLogManager.Instance is not { IsDestroyed: false })
            SceneObject.Create("Version Log").AddComponent<VersionLogManager>();
        SceneObject.Create("Match Save").AddComponent<MatchSaveStateManager>();
        // The run's review and advert managers answer the step after a match; without them the local stand-ins log it.
        IReviewService review = MainReviewManager.Instance is { IsDestroyed: false } r ? r : new LocalReviewService();
        IAdsService ads = AdsManager.Instance is { IsDestroyed: false } a ? a : new LocalAdsService();
        SceneObject.Create("Menu Manager").AddComponent(new MenuManager(Templates(), typeof(MainMenu), new MatchReturnInfo(), ReviewOrAdvertStep.WithSettings(review, ads)));
    }
}

/// <summary>What the last match hands back to the menu scene, read from <see cref="MatchReturnResult"/>.</summary>
public sealed class MatchReturnInfo : IMenuReturnInfo
{
    public Type? MenuReturnType => MatchReturnResult.MenuReturnType;

    public bool ShowAd
    {
        get => MatchReturnResult.ShowAd;
        set => MatchReturnResult.ShowAd = value;
    }

    public bool PlayerWon => MatchReturnResult.PlayerWon;
}
