using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Menus.Components;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Editor;

/// <summary>
/// The data editor's screen for one player: names, looks, age, position, the six ratings on steppers, his club and
/// nationality (each changed through a team selector in a popup) and a preview in his team's shirt.
/// </summary>
public sealed class PlayerEditorMenu : Menu<PlayerEditorMenu>
{
    public const string ChangeTitle = "Change";
    public const string SelectText = "Select";
    public const string CancelText = "Cancel";

    /// <summary>The steps of every rating's stepper.</summary>
    public static readonly MoneyControlsOption[] RatingSteps = [new("1", 1, true), new("5", 5), new("10", 10)];

    private PlayerEditorLayout? _layout;

    /// <summary>The edited player and his data profile, set by <see cref="Open(int,int,bool)"/>.</summary>
    public int playerId, dataProfileId;

    /// <summary>One stepper per rating, in <see cref="PlayerRating"/> order.</summary>
    public IReadOnlyDictionary<PlayerRating, NumberControls> RatingControls { get; private set; } = new Dictionary<PlayerRating, NumberControls>();

    /// <summary>The team selector of the open change popup, or null.</summary>
    public TeamSelectorComponent? ChangeSelector { get; private set; }

    /// <summary>The open change popup, or null.</summary>
    public PopupController? ChangePopup { get; private set; }

    /// <summary>The screen's view model, from its first frame.</summary>
    public PlayerEditorMenuViewModel Model => (PlayerEditorMenuViewModel)(ViewModel ?? throw new InvalidOperationException("The player editor's view model exists from its first frame."));

    /// <summary>Opens the editor of one player of a data profile.</summary>
    public static PlayerEditorMenu Open(int playerId, int dataProfileId, bool closePrevious)
    {
        var menu = Open(closePrevious);
        (menu.playerId, menu.dataProfileId) = (playerId, dataProfileId);
        return menu;
    }

    protected override Widget? CreateRoot() => (_layout = new PlayerEditorLayout(() => OnBackButtonPressed(null))).Root;

    /// <summary>The Save button, or null without a window.</summary>
    public Button? SaveButton => _layout?.BtnSave;

    protected override void Awake()
    {
        base.Awake();
        var controls = new Dictionary<PlayerRating, NumberControls>();
        foreach (var rating in Enum.GetValues<PlayerRating>())
        {
            var stepper = SceneObject.Create("Rating " + rating, Owner).AddComponent<NumberControls>();
            stepper.options = RatingSteps;
            controls[rating] = stepper;
        }
        RatingControls = controls;
        _layout?.Hold(controls);
    }

    protected override void Start()
    {
        var vm = new PlayerEditorMenuViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        ValueConverters.Register(SpriteConverter.Name, SpriteFolder.FlagsConverter());
        foreach (var (rating, stepper) in RatingControls) stepper.onValueChanged += step => vm.StepRating(rating, step);
        _layout?.Bind(Bind(vm), vm);
    }

    /// <summary>
    /// The popup of a club change (the club leagues) or a nationality change (the national teams), each offering
    /// the teams of the player's data profile; Select checks and shows the move, Cancel changes nothing.
    /// </summary>
    public void OpenChange(bool changeTeam)
    {
        if (ChangePopup is { IsClosing: false, IsDestroyed: false }) return;
        var popups = PopupManager.Instance ?? throw new InvalidOperationException("Cannot change the player's team: the scene has no popup manager.");
        var holder = SceneObject.Create(changeTeam ? "Club Change" : "Country Change", Owner);
        var selector = holder.AddComponent<TeamSelectorComponent>();
        selector.dataProfileId = dataProfileId;
        selector.gameModeStateId = 0;
        selector.leagueIds = changeTeam ? LeagueExt.GetTeamLeagueIds() : LeagueExt.GetInternationalLeagueIds();
        selector.Title = changeTeam ? "NEW CLUB" : "NEW NATIONALITY";
        ChangeSelector = selector;
        var popup = popups.ShowContentPopup(ChangeTitle, selector.Root ?? new Panel(),
        [
            new PopupButton(SelectText, () => _ = Model.Select(selector.ViewModel.Team, changeTeam), PopupButtonColor.Success),
            new PopupButton(CancelText, null, PopupButtonColor.Info),
        ]);
        ChangePopup = popup;
        popup.closed += _ =>
        {
            if (ReferenceEquals(ChangePopup, popup)) (ChangePopup, ChangeSelector) = (null, null);
            holder.Destroy();
        };
    }
}
