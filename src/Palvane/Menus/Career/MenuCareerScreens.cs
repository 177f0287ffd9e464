using Palvane.Career;

namespace Palvane.Menus.Career;

/// <summary>The career screens a notification opens, on the menu scene's stack.</summary>
public sealed class MenuCareerScreens : ICareerScreens
{
    public void OpenPlayerInfo(int playerId, bool isPreviewMode, bool closePrevious) =>
        Players.GameModeStatePlayerInfoMenu.Open(playerId, isPreviewMode, closePrevious);

    public void OpenSponsors(bool closePrevious) => Finances.GameModeStateSponsorsMenu.Open(closePrevious);
}
