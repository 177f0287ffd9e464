using Palvane.Menus.QuickGame;

namespace Palvane.Menus.Result;

/// <summary>The result screen's ways on through the menu scene's own screens, each replacing the result screen.</summary>
public sealed class MenuResultScreenExits : IResultScreenExits
{
    public void OpenQuickGame(int homeTeamId, int awayTeamId) => QuickGameMenu.Open(homeTeamId, awayTeamId, closePrevious: true);

    public void OpenQuickGameWithoutTeams() => QuickGameMenu.Open(closePrevious: true);

    public void OpenCareerHub(int gameModeStateId) => Career.Hub.GameModeStateMenu.Open(gameModeStateId, true);
}
