using Palvane.Engine;
using Palvane.Menus.QuickGame;

namespace Palvane.Menus.Result;

/// <summary>The result screen's ways on through the menu scene's own screens, each replacing the result screen.</summary>
public sealed class MenuResultScreenExits : IResultScreenExits
{
    public void OpenQuickGame(int homeTeamId, int awayTeamId) => QuickGameMenu.Open(homeTeamId, awayTeamId, closePrevious: true);

    public void OpenQuickGameWithoutTeams() => QuickGameMenu.Open(closePrevious: true);

    public void OpenCareerHub(int gameModeStateId)
    {
        // The hub is not in this build yet: the main menu takes the result screen's place.
        Log.Warning($"The career hub is not part of this build: career {gameModeStateId} goes back to the main menu.");
        MainMenu.Open(true);
    }
}
