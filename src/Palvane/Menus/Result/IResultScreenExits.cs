namespace Palvane.Menus.Result;

/// <summary>Where the result screen's Finish leads, each replacing the result screen.</summary>
public interface IResultScreenExits
{
    /// <summary>The quick game with both teams of the finished match chosen again.</summary>
    void OpenQuickGame(int homeTeamId, int awayTeamId);

    /// <summary>The quick game with no teams chosen (no match was held to take them from).</summary>
    void OpenQuickGameWithoutTeams();

    /// <summary>The hub of the career the match belongs to.</summary>
    void OpenCareerHub(int gameModeStateId);
}
