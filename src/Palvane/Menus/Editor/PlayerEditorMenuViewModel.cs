using CommunityToolkit.Mvvm.Input;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Services.Analytics;
using Palvane.Ui;

namespace Palvane.Menus.Editor;

/// <summary>
/// The player editor: names, looks, age and the six ratings of one player of a data profile (his position is shown,
/// not edited), and moves to another club or nationality, checked by the transfer rules. Edits stay in memory until Save, which stores the
/// player and what his move or new ratings change (contracts, team powers) in one transaction.
/// </summary>
public sealed class PlayerEditorMenuViewModel : BaseViewModel<PlayerEditorMenu>
{
    public const string ErrorTitle = "Error";
    public const string SuccessTitle = "Success";
    public const string LoadFailedMessage = "Error loading player data";
    public const string SavedMessage = "Player saved successfully!";
    public const string SaveFailedMessage = "Error while saving player!";
    public const string CheckFailedMessage = "The move could not be checked, so it was not made. Please try again.";
    public const string NoTeamMessage = "Choose a team first.";
    public const int MinAge = 18, MaxAge = 50;
    public const int MinRating = 1, MaxRating = 99;

    /// <summary>The ages offered: 18 to 50.</summary>
    public static readonly IReadOnlyList<int> Ages = Enumerable.Range(MinAge, MaxAge - MinAge + 1).ToList();

    /// <summary>The positions, in roster order, as the editor shows them.</summary>
    public static readonly IReadOnlyList<PlayerPosition> Positions =
        [PlayerPosition.Setter, PlayerPosition.OutsideHitter, PlayerPosition.MiddleBlocker, PlayerPosition.OppositeHitter, PlayerPosition.Libero];

    private readonly IPlayerRepository _playerRepository;
    private readonly ITeamRepository _teamRepository;
    private Player _player = new();
    private Team? _team, _nationalTeam = new();
    private Team? _loadedTeam, _loadedNationalTeam;
    private bool _loaded;

    public PlayerEditorMenuViewModel(PlayerEditorMenu view) : base(view)
    {
        _playerRepository = DI.GetService<IPlayerRepository>() ?? throw Missing("player");
        _teamRepository = DI.GetService<ITeamRepository>() ?? throw Missing("team");
        SaveTeamCommand = new RelayCommand(() => _ = Save());
        ChangeTeamCommand = new RelayCommand(() => View.OpenChange(changeTeam: true));
        ChangeCountryCommand = new RelayCommand(() => View.OpenChange(changeTeam: false));
        Loading = LoadData();
    }

    /// <summary>The edited player; the controls change his fields in place.</summary>
    public Player Player
    {
        get => _player;
        private set => SetProperty(ref _player, value);
    }

    /// <summary>The club shown: as loaded, or as chosen in the change popup; null for a free agent.</summary>
    public Team? Team
    {
        get => _team;
        private set => SetProperty(ref _team, value);
    }

    /// <summary>The national team of the country shown, or null when the profile has none.</summary>
    public Team? NationalTeam
    {
        get => _nationalTeam;
        private set => SetProperty(ref _nationalTeam, value);
    }

    /// <summary>True once the player was read; nothing is saved before, or after a failed read.</summary>
    public bool IsLoaded => _loaded;

    /// <summary>The read started by the constructor; it never fails (failures are shown).</summary>
    public Task Loading { get; }

    /// <summary>The save in progress or the last one.</summary>
    public Task? Saving { get; private set; }

    /// <summary>The last move chosen in a change popup and its check.</summary>
    public Task? Moving { get; private set; }

    public IRelayCommand SaveTeamCommand { get; }
    public IRelayCommand ChangeTeamCommand { get; }
    public IRelayCommand ChangeCountryCommand { get; }

    /// <summary>The header: first name and surname.</summary>
    public string FullName => Player.GetFullName(false);

    /// <summary>The power his ratings give at his position (what Save will store).</summary>
    public int Power => Player.GetCalculatedStats();

    public string FirstName
    {
        get => Player.Name;
        set => Edit(p => p.Name = value ?? "");
    }

    public string Surname
    {
        get => Player.Surname;
        set => Edit(p => p.Surname = value ?? "");
    }

    /// <summary>The age; a stored age outside 18 to 50 stays until another is chosen.</summary>
    public int Age
    {
        get => Player.Age;
        set { if (value >= MinAge && value <= MaxAge) Edit(p => p.Age = value); }
    }

    /// <summary>His position, shown only: a club's squad rules count positions, and only a move is checked by them.</summary>
    public PlayerPosition Position => Player.Position;

    public PlayerEnums.PlayerSkin SkinColor
    {
        get => Player.SkinColor;
        set => Edit(p => p.SkinColor = value);
    }

    public PlayerEnums.HairColor HairColor
    {
        get => Player.HairColor;
        set => Edit(p => p.HairColor = value);
    }

    public PlayerEnums.EyesColor EyesColor
    {
        get => Player.EyesColor;
        set => Edit(p => p.EyesColor = value);
    }

    /// <summary>The age's entry in <see cref="Ages"/>, -1 for a stored age outside them; an entry chosen sets the age.</summary>
    public int AgeIndex
    {
        get => Ages.ToList().IndexOf(Player.Age);
        set { if (value >= 0 && value < Ages.Count && Ages[value] != Player.Age) Edit(p => p.Age = Ages[value]); }
    }

    /// <summary>The position's entry in <see cref="Positions"/>.</summary>
    public int PositionIndex => Positions.ToList().IndexOf(Player.Position);

    public int SkinIndex
    {
        get => (int)Player.SkinColor;
        set { if (Enum.IsDefined((PlayerEnums.PlayerSkin)value) && value != (int)Player.SkinColor) Edit(p => p.SkinColor = (PlayerEnums.PlayerSkin)value); }
    }

    public int HairIndex
    {
        get => (int)Player.HairColor;
        set { if (Enum.IsDefined((PlayerEnums.HairColor)value) && value != (int)Player.HairColor) Edit(p => p.HairColor = (PlayerEnums.HairColor)value); }
    }

    public int EyesIndex
    {
        get => (int)Player.EyesColor;
        set { if (Enum.IsDefined((PlayerEnums.EyesColor)value) && value != (int)Player.EyesColor) Edit(p => p.EyesColor = (PlayerEnums.EyesColor)value); }
    }

    /// <summary>The shirt his preview wears: his club's (the libero's shirt for a libero), else his national team's; white without either.</summary>
    public Palvane.Engine.Color ShirtColor
    {
        get
        {
            var kit = Team ?? NationalTeam;
            var html = kit == null ? null : Player.Position == PlayerPosition.Libero ? kit.ShirtLiberoColor : kit.ShirtColor;
            return Palvane.Engine.Color.TryParseHtml(html, out var c) ? c : Palvane.Engine.Color.White;
        }
    }

    /// <summary>A rating's value.</summary>
    public int GetRating(PlayerRating rating) => rating switch
    {
        PlayerRating.VolleyIq => Player.VolleyIq,
        PlayerRating.Speed => Player.Speed,
        PlayerRating.Accuracy => Player.Accuracy,
        PlayerRating.AttackPower => Player.AttackPower,
        PlayerRating.JumpVelocity => Player.JumpVelocity,
        PlayerRating.Defense => Player.Defense,
        _ => throw new ArgumentOutOfRangeException(nameof(rating), rating, "No such rating."),
    };

    /// <summary>Sets a rating, kept within 1 to 99.</summary>
    public void SetRating(PlayerRating rating, int value)
    {
        var v = Math.Clamp(value, MinRating, MaxRating);
        Edit(p =>
        {
            switch (rating)
            {
                case PlayerRating.VolleyIq: p.VolleyIq = v; break;
                case PlayerRating.Speed: p.Speed = v; break;
                case PlayerRating.Accuracy: p.Accuracy = v; break;
                case PlayerRating.AttackPower: p.AttackPower = v; break;
                case PlayerRating.JumpVelocity: p.JumpVelocity = v; break;
                case PlayerRating.Defense: p.Defense = v; break;
                default: throw new ArgumentOutOfRangeException(nameof(rating), rating, "No such rating.");
            }
        }, "Rating" + rating);
    }

    /// <summary>A stepper's plus or minus: the rating moves by the step, stopping at 1 and 99.</summary>
    public void StepRating(PlayerRating rating, double step) => SetRating(rating, GetRating(rating) + (int)Math.Round(step));

    /// <summary>Raises the change of the player, so the header, the controls and the preview show his fields again.</summary>
    public void NotifyPlayerChanged()
    {
        OnPropertyChanged(nameof(Player));
        foreach (var name in new[] { nameof(FullName), nameof(Power), nameof(FirstName), nameof(Surname), nameof(Age), nameof(Position),
                     nameof(SkinColor), nameof(HairColor), nameof(EyesColor), nameof(AgeIndex), nameof(PositionIndex), nameof(SkinIndex),
                     nameof(HairIndex), nameof(EyesIndex), nameof(ShirtColor), nameof(Team), nameof(NationalTeam) })
            OnPropertyChanged(name);
        foreach (var rating in Enum.GetValues<PlayerRating>()) OnPropertyChanged("Rating" + rating);
    }

    /// <summary>Reads the player, the national team of his country in the profile and his club (none for a free agent).</summary>
    public async Task LoadData()
    {
        Dialogs.ShowSpinner();
        try
        {
            int playerId = View.playerId, profile = View.dataProfileId;
            var player = await _playerRepository.GetAsync(playerId);
            if (player.DataProfileId != profile || player.DataProfileId <= 0 || player.GameModeStateId != 0)
                throw new InvalidOperationException($"Player {playerId} is no player of data profile {profile} outside careers.");
            int country = player.CountryId, teamId = player.TeamId;
            var national = await _teamRepository.GetAsync(t => t.LeagueId == (int)LeagueId.International && t.CountryId == country
                                                            && t.DataProfileId == profile && t.GameModeStateId == 0);
            var club = teamId > 0 ? await _teamRepository.GetAsync(t => t.Id == teamId && t.DataProfileId == profile && t.GameModeStateId == 0) : null;
            Player = player;
            NationalTeam = _loadedNationalTeam = national;
            Team = _loadedTeam = club;
            _loaded = true;
            NotifyPlayerChanged();
        }
        catch (Exception ex)
        {
            ex.Log();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, LoadFailedMessage);
        }
        finally
        {
            Dialogs.HideSpinner();
        }
    }

    /// <summary>
    /// The team chosen in a change popup: checked by the transfer rules (the club he plays for loses him, the chosen
    /// team gains him), then shown; nothing is stored until Save. A refused move, a check that fails and no team
    /// chosen each show an "Error" popup and change nothing.
    /// </summary>
    public Task Select(Team? chosen, bool changeTeam)
    {
        if (!_loaded) return Task.CompletedTask;
        return Moving = Move(chosen, changeTeam);
    }

    private async Task Move(Team? chosen, bool changeTeam)
    {
        if (chosen == null || chosen.Id <= 0)
        {
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, NoTeamMessage);
            return;
        }
        Dialogs.ShowSpinner();
        (bool allowed, string reason) answer;
        try
        {
            answer = await _playerRepository.CanPlayerBeTransfer(Player, chosen.Id);
        }
        catch (Exception ex)
        {
            ex.Log();
            answer = (false, CheckFailedMessage);
        }
        finally
        {
            Dialogs.HideSpinner();
        }
        if (!answer.allowed)
        {
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, answer.reason);
            return;
        }
        if (changeTeam)
        {
            Team = chosen;
            Player.TeamId = chosen.Id;
        }
        else
        {
            NationalTeam = chosen;
            Player.CountryId = chosen.CountryId;
        }
        NotifyPlayerChanged();
    }

    /// <summary>Why the player cannot be saved as he is, or null.</summary>
    public string? ValidateForm() =>
        NameRules.PlayerNameProblem("First name", Player.Name) ?? NameRules.PlayerNameProblem("Surname", Player.Surname);

    /// <summary>Stores the player and what his move or ratings change, in one transaction; the screen stays open.</summary>
    public Task Save()
    {
        if (!_loaded) return Task.CompletedTask;
        if (Saving is { IsCompleted: false }) return Saving;
        return Saving = Store();
    }

    private async Task Store()
    {
        if (ValidateForm() is { } problem)
        {
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, problem);
            return;
        }
        Dialogs.ShowSpinner();
        try
        {
            var (team, national) = (Team, NationalTeam);
            await _playerRepository.SaveEditedPlayer(new PlayerEdit(Player, _loadedTeam?.Id ?? 0, _loadedNationalTeam?.Id ?? 0, national?.Id ?? 0));
            // A later save of the same move has nothing more to do for the teams.
            (_loadedTeam, _loadedNationalTeam) = (team, national);
            NotifyPlayerChanged();
            _ = Dialogs.ShowTextPopupAsync(SuccessTitle, SavedMessage);
            AnalyticsEvents.Instance?.EditorPlayerSaved();
        }
        catch (Exception ex)
        {
            ex.Log();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, WriteFailures.WithCause(SaveFailedMessage, ex));
        }
        finally
        {
            Dialogs.HideSpinner();
        }
    }

    private void Edit(Action<Player> change, [System.Runtime.CompilerServices.CallerMemberName] string property = "")
    {
        change(Player);
        // Each field has two faces (the value and its dropdown entry): both are told.
        NotifyPlayerChanged();
        if (property.Length > 0) OnPropertyChanged(property);
    }

    private static InvalidOperationException Missing(string what) =>
        new($"Cannot open the player editor: no {what} repository is registered.");
}

/// <summary>The six ratings of a player, in the order the editor shows them.</summary>
public enum PlayerRating
{
    VolleyIq,
    Speed,
    Accuracy,
    AttackPower,
    JumpVelocity,
    Defense,
}
