namespace Palvane.Career;

/// <summary>The CPU clubs' daily turn of the running career.</summary>
public interface IGameModeStateCpuTurnManager
{
    /// <summary>Runs the CPU clubs' turn for one career day.</summary>
    Task NextWeekTurnExecute();

    /// <summary>The career the turn works on: the handle constructed last.</summary>
    GameModeStateManager? StateManager { get; set; }
}
