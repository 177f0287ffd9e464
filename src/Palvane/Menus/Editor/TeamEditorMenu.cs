using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Menus.Components;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Editor;

/// <summary>
/// The team editor: a team selector over the editor's data profile, then the chosen team's name, code and two
/// shirt colours (previewed on two figures), with Save, Squad and Roster.
/// </summary>
public sealed class TeamEditorMenu : Menu<TeamEditorMenu>
{
    private TeamEditorLayout? _layout;

    /// <summary>The data profile being edited, set by <see cref="Open(int,bool)"/>.</summary>
    public int dataProfileId;

    /// <summary>The team selector of the selection panel.</summary>
    public TeamSelectorComponent TeamSelector { get; private set; } = null!;

    /// <summary>The main shirt's colour.</summary>
    public ColorPicker colorPickerMainShirt { get; private set; } = null!;

    /// <summary>The libero shirt's colour.</summary>
    public ColorPicker colorPickerLiberoShirt { get; private set; } = null!;

    /// <summary>The shirt colours the two previews wear (white for a colour that does not parse).</summary>
    public (Color Main, Color Libero) ShirtPreview { get; private set; } = (Color.White, Color.White);

    /// <summary>The screen's view model, from its first frame.</summary>
    public TeamEditorMenuViewModel Model => (TeamEditorMenuViewModel)(ViewModel ?? throw new InvalidOperationException("The team editor's view model exists from its first frame."));

    /// <summary>Opens the team editor over the data profile.</summary>
    public static TeamEditorMenu Open(int dataProfileId, bool closePrevious)
    {
        var menu = Open(closePrevious);
        menu.dataProfileId = dataProfileId;
        return menu;
    }

    // The screen's Back steps from the edit panel to the selection; the back key leaves from either (below).
    protected override Widget? CreateRoot() => (_layout = new TeamEditorLayout(BackButtonPressed)).Root;

    private void BackButtonPressed()
    {
        if (ViewModel == null) Close(null);
        else Model.OnBackButtonPressed();
    }

    /// <summary>The Save button, or null without a window.</summary>
    public Button? SaveButton => _layout?.BtnSave;

    /// <summary>The header's Back button, or null without a window.</summary>
    public Button? BackButton => _layout?.Frame.Back;

    /// <summary>The selection panel's button that opens the edit panel, or null without a window.</summary>
    public Button? SelectButton => _layout?.BtnSelectTeam;

    protected override void Awake()
    {
        base.Awake();
        TeamSelector = SceneObject.Create("Team Selector", Owner).AddComponent<TeamSelectorComponent>();
        TeamSelector.Title = "CHOOSE A TEAM";
        colorPickerMainShirt = SceneObject.Create("Main Shirt", Owner).AddComponent<ColorPicker>();
        colorPickerLiberoShirt = SceneObject.Create("Libero Shirt", Owner).AddComponent<ColorPicker>();
        _layout?.Hold(this);
    }

    protected override void Start()
    {
        var vm = new TeamEditorMenuViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        ValueConverters.Register(SpriteConverter.Name, SpriteFolder.FlagsConverter());
        TeamSelector.dataProfileId = dataProfileId;
        TeamSelector.gameModeStateId = 0;
        var b = Bind(vm);
        // While a team is being edited, a late answer of the selector must not put another team under the edits.
        b.TwoWay(m => m.SelectedTeam, t => TeamSelector.ViewModel.Team = t, set => TeamSelector.ViewModel.PropertyChanged += (_, e) =>
            {
                if (e.PropertyName == nameof(TeamSelectorViewModel.Team) && !vm.IsTeamSelected) set(TeamSelector.ViewModel.Team);
            })
         .TwoWay(m => m.ShirtColor, c => colorPickerMainShirt.Color = c, set => colorPickerMainShirt.onColorChanged += c => set(c))
         .TwoWay(m => m.ShirtLiberoColor, c => colorPickerLiberoShirt.Color = c, set => colorPickerLiberoShirt.onColorChanged += c => set(c));
        _layout?.Bind(b, this);
        colorPickerMainShirt.onColorChanged += _ => SetShirtsColors();
        colorPickerLiberoShirt.onColorChanged += _ => SetShirtsColors();
    }

    /// <summary>The back key closes the screen from either panel, dropping what was not saved, like on every screen.</summary>
    public override void OnBackButtonPressed(Palvane.Ui.Menu? menu) => Close(menu);

    /// <summary>Dresses the two shirt previews in the edited team's colours.</summary>
    public void SetShirtsColors()
    {
        var team = ViewModel == null ? null : Model.SelectedTeam;
        Color Parse(string? html) => Color.TryParseHtml(html, out var c) ? c : Color.White;
        ShirtPreview = (Parse(team?.ShirtColor), Parse(team?.ShirtLiberoColor));
        _layout?.ShowKits(ShirtPreview.Main, ShirtPreview.Libero);
    }
}
