using Palvane.Engine;

namespace Palvane.Menus.Result;

/// <summary>The result screen's ways on through the menu scene's own screens.</summary>
public sealed class MenuResultScreenExits : IResultScreenExits
{
    // Until the quick game screen is part of the menu scene, the main menu takes the result screen's place.
    public void OpenQuickGame(int homeTeamId, int awayTeamId) => MainMenu.Open(true);

    public void OpenQuickGameWithoutTeams() => MainMenu.Open(true);

    public void OpenCareerHub(int gameModeStateId)
    {
        Log.Warning($"The career hub is not part of this build: career {gameModeStateId} goes back to the main menu.");
        MainMenu.Open(true);
    }
}
