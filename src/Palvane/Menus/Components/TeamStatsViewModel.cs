using System.Collections.ObjectModel;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Data.Access;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Menus.Components;

/// <summary>
/// The rows of one team's statistics list: every player with stored per-set statistics for the team in the
/// chosen matches, his counters summed over those rows, best scorer first.
/// </summary>
public sealed class TeamStatsViewModel : BaseViewModel<TeamStatsComponent>
{
    /// <summary>The message of the popup shown when the statistics cannot be read.</summary>
    public const string LoadFailedMessage = "Error during loading team stats.";

    private readonly IPlayerStatsRepository _playerStatsRepository;
    private readonly IBaseRepository<Entities.Player> _playerRepository;
    private ObservableCollection<ListItemViewModel> _players = new();

    /// <summary>A view model over the registered statistics and player repositories.</summary>
    public TeamStatsViewModel(TeamStatsComponent view) : base(view)
    {
        _playerStatsRepository = DI.GetService<IPlayerStatsRepository>() ?? new PlayerStatsRepository();
        _playerRepository = (IBaseRepository<Entities.Player>?)DI.GetService<IPlayerRepository>() ?? new BaseRepository<Entities.Player>();
    }

    /// <summary>The team of the last load; set when a load starts.</summary>
    public int TeamId { get; private set; }

    /// <summary>The matches of the last load; set when a load starts.</summary>
    public int[] MatchIds { get; private set; } = [];

    /// <summary>The rows; each row's data is a <see cref="PlayerStatsOverview"/>. Replaced whole by a load.</summary>
    public ObservableCollection<ListItemViewModel> Players
    {
        get => _players;
        private set => SetProperty(ref _players, value, nameof(Players));
    }

    /// <summary>
    /// Reads the team's statistics in the matches and shows them. Never fails: a failure is logged and shown in
    /// the "Error" popup, and the rows shown before stay.
    /// </summary>
    public async Task LoadData(int teamId, int[] matchIds)
    {
        TeamId = teamId;
        MatchIds = matchIds ?? [];
        Dialogs.ShowSpinner();
        try
        {
            var wanted = MatchIds.Distinct().ToList();
            var rows = wanted.Count == 0
                ? new List<Entities.PlayerStats>()
                : await _playerStatsRepository.FindAsync(s => s.TeamId == teamId && wanted.Contains(s.MatchId));
            var sums = SumByPlayer(rows);
            var ids = sums.Select(s => s.PlayerId).ToList();
            var players = ids.Count == 0 ? new List<Entities.Player>() : await _playerRepository.FindAsync(p => ids.Contains(p.Id));
            var byPlayer = sums.ToDictionary(s => s.PlayerId);
            var overviews = players
                .Where(p => byPlayer.ContainsKey(p.Id))
                .Select(p => new PlayerStatsOverview { Player = p, Stats = byPlayer[p.Id] })
                // Stable: equal scorers keep the order the players were read in.
                .OrderByDescending(o => o.Stats.ScoredPoints);
            Players = overviews.ToListViewDataSource();
        }
        catch (Exception e)
        {
            e.Log();
            _ = Dialogs.ShowTextPopupAsync("Error", LoadFailedMessage);
        }
        finally
        {
            Dialogs.HideSpinner();
        }
    }

    /// <summary>
    /// One record per player, in the order his first row appears, each counter the sum over his rows; the record's
    /// own id, match, team and set stay 0, as it stands for no stored row.
    /// </summary>
    public static List<Entities.PlayerStats> SumByPlayer(IEnumerable<Entities.PlayerStats> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var sums = new List<Entities.PlayerStats>();
        var index = new Dictionary<int, Entities.PlayerStats>();
        foreach (var r in rows)
        {
            if (!index.TryGetValue(r.PlayerId, out var sum))
            {
                sum = new Entities.PlayerStats { PlayerId = r.PlayerId };
                index[r.PlayerId] = sum;
                sums.Add(sum);
            }
            sum.Aces += r.Aces;
            sum.BlockAttacks += r.BlockAttacks;
            sum.ErrorAttacks += r.ErrorAttacks;
            sum.SuccessAttacks += r.SuccessAttacks;
            sum.TotalAttacks += r.TotalAttacks;
            sum.SuccessBlocks += r.SuccessBlocks;
            sum.Assists += r.Assists;
            sum.ReceiveErrors += r.ReceiveErrors;
            sum.ServeErrors += r.ServeErrors;
            sum.TotalServes += r.TotalServes;
            sum.TotalServeReceives += r.TotalServeReceives;
            sum.ScoredPoints += r.ScoredPoints;
        }
        return sums;
    }
}
