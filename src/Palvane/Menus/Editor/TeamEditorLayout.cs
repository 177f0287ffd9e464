/*
 * Builds the team editor's widget tree once and connects it to the view model. The menu drives it
 * in three steps: the constructor runs from CreateRoot, Hold from Awake once the selector and
 * colour pickers exist, and Bind from Start once the view model is set. Both panels sit in the
 * same frame content, and the view model's IsTeamSelected decides which one shows. Kit colours do
 * not pass through the binder here: the menu parses them and hands them to ShowKits.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Entities;
using Palvane.Match.Presentation.Broadcast.Views;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Editor;

/// <summary>
/// The team editor's widgets: the selection panel (the team selector and its confirm button) and the edit panel
/// (name, code and both shirt colours beside a preview of the two kits), with Squad, Roster and Save in the header.
/// </summary>
internal sealed class TeamEditorLayout
{
    public readonly ScreenFrame Frame;
    public readonly Button BtnSelectTeam, BtnSquad, BtnRoster, BtnSave;
    public readonly FormRow TeamName, TeamCode;
    public readonly Image ImgTeamLogo;
    public readonly Label TxtTeamName;
    public readonly FigureIcon ImgMainShirt, ImgLiberoShirt;
    private readonly VerticalStackPanel _selectionPanel;
    private readonly Grid _editPanel;
    /// <summary>
    /// Empty holders that fix where the team selector and the colour pickers will appear. Those
    /// components are created only after this constructor has run, so Hold fills the holders later.
    /// </summary>
    private readonly Panel _selectorSlot, _mainPickerSlot, _liberoPickerSlot;

    public Panel Root => Frame.Root;

    public TeamEditorLayout(Action back)
    {
        // The callback decides what Back means: the menu passes one that returns from the edit
        // panel to the selection, and closes the screen when the selection is already showing.
        Frame = new ScreenFrame("Team editor", "Choose the team to edit", back);
        BtnSquad = UiWidgets.Button("Squad", ButtonRole.Secondary);
        BtnRoster = UiWidgets.Button("Roster", ButtonRole.Secondary);
        BtnSave = UiWidgets.Button("Save", ButtonRole.Primary);
        foreach (var b in new[] { BtnSquad, BtnRoster, BtnSave }) Frame.Actions.Widgets.Add(b);

        _selectionPanel = new VerticalStackPanel
        {
            Spacing = UiTheme.Px(18),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        };
        _selectorSlot = new Panel();
        _selectionPanel.Widgets.Add(_selectorSlot);
        BtnSelectTeam = UiWidgets.Button("Edit this team", ButtonRole.Primary);
        BtnSelectTeam.HorizontalAlignment = HorizontalAlignment.Stretch;
        BtnSelectTeam.MinHeight = UiTheme.Px(52);
        _selectionPanel.Widgets.Add(BtnSelectTeam);
        Frame.Content.Widgets.Add(_selectionPanel);

        // Two auto-sized columns: the form sets no column and so lands in column 0, while the kits
        // card is put in column 1 below.
        _editPanel = new Grid { ColumnSpacing = UiTheme.Px(24), HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center };
        _editPanel.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        _editPanel.ColumnsProportions.Add(new Proportion(ProportionType.Auto));

        var form = EditorWidgets.Card(width: 560, spacing: 10);
        var identity = new HorizontalStackPanel { Spacing = UiTheme.Px(16) };
        ImgTeamLogo = new Image { Width = UiTheme.Px(84), Height = UiTheme.Px(56), ResizeMode = ImageResizeMode.Stretch, VerticalAlignment = VerticalAlignment.Center };
        identity.Widgets.Add(ImgTeamLogo);
        TxtTeamName = UiWidgets.FitLabel("", UiTheme.TitleSize);
        // A fixed width keeps the row steady whatever the name's length: 84 for the logo, 16 for
        // the gap and 400 here make 500 before scaling, under the card's 560.
        TxtTeamName.Width = UiTheme.Px(400);
        TxtTeamName.VerticalAlignment = VerticalAlignment.Center;
        identity.Widgets.Add(TxtTeamName);
        form.Widgets.Add(identity);
        // The length limits come from NameRules, which the view model also consults on saving, so
        // field and check share one source.
        TeamName = EditorWidgets.LimitedText("Team name", NameRules.TeamNameMaxLength, 516);
        TeamCode = EditorWidgets.LimitedText("Short name", NameRules.TeamCodeLength, 260);
        form.Widgets.Add(TeamName.Root);
        form.Widgets.Add(TeamCode.Root);
        _mainPickerSlot = new Panel();
        _liberoPickerSlot = new Panel();
        form.Widgets.Add(EditorWidgets.LabelledLine("Shirt colour", _mainPickerSlot));
        form.Widgets.Add(EditorWidgets.LabelledLine("Libero shirt colour", _liberoPickerSlot));
        _editPanel.Widgets.Add(form);

        var kits = EditorWidgets.Card(width: 360);
        kits.Widgets.Add(UiCards.Heading("Kits"));
        var figures = new HorizontalStackPanel { Spacing = UiTheme.Px(36), HorizontalAlignment = HorizontalAlignment.Center };
        ImgMainShirt = Figure();
        ImgLiberoShirt = Figure();
        figures.Widgets.Add(Captioned(ImgMainShirt, "Players"));
        figures.Widgets.Add(Captioned(ImgLiberoShirt, "Libero"));
        kits.Widgets.Add(figures);
        Grid.SetColumn(kits, 1);
        _editPanel.Widgets.Add(kits);
        Frame.Content.Widgets.Add(_editPanel);
    }

    /// <summary>Puts the screen parts' widgets in their places.</summary>
    public void Hold(TeamEditorMenu menu)
    {
        // A component with a null Root is skipped and its slot stays empty. Each call adds the
        // widgets again, so call this once per layout.
        if (menu.TeamSelector.Root != null) _selectorSlot.Widgets.Add(menu.TeamSelector.Root);
        if (menu.colorPickerMainShirt.Root != null) _mainPickerSlot.Widgets.Add(menu.colorPickerMainShirt.Root);
        if (menu.colorPickerLiberoShirt.Root != null) _liberoPickerSlot.Widgets.Add(menu.colorPickerLiberoShirt.Root);
    }

    public void Bind(Binder<TeamEditorMenuViewModel> b, TeamEditorMenu menu)
    {
        b.Click(BtnSelectTeam, m => m.SelectTeam)
         .Click(BtnSave, m => m.SaveTeamCommand)
         .Row(TeamName, m => m.TeamName)
         .Row(TeamCode, m => m.TeamCode)
         .OneWay(m => m.IsTeamSelected, editing =>
         {
             // The panels are always set to opposite values, so one replaces the other. Confirming
             // without a team leaves IsTeamSelected false, and the selection stays.
             _selectionPanel.Visible = !editing;
             _editPanel.Visible = editing;
             foreach (var button in new[] { BtnSquad, BtnRoster, BtnSave }) button.Visible = editing;
             Frame.SetSubtitle(editing ? "Edit the name, short name and shirt colours, then save" : "Choose the team to edit");
         })
         .OneWay(m => m.SelectedTeam == null ? "" : m.SelectedTeam.Name, text => TxtTeamName.Text = text)
         .Sprite(ImgTeamLogo, m => m.SelectedTeam == null ? "" : m.SelectedTeam.LogoName);
        // EditSquad and EditRoster are plain methods, not commands, so they are attached to the
        // click event directly. The model is looked up at click time, and both do nothing while no
        // team is selected.
        BtnSquad.Click += (_, _) => menu.Model.EditSquad();
        BtnRoster.Click += (_, _) => menu.Model.EditRoster();
    }

    /// <summary>Dresses the two kit figures.</summary>
    public void ShowKits(Palvane.Engine.Color main, Palvane.Engine.Color libero)
    {
        ImgMainShirt.Shirt = UiTheme.FromEngine(main);
        // The shoes are derived from the shirt colour, so they follow each change of it;
        // WithAlpha(1) makes them opaque whatever alpha the shirt has.
        ImgMainShirt.Shoes = UiTheme.FromEngine(Foundation.TypesExtensions.ChangeHSV(main, 0, 0, 0.3f).WithAlpha(1));
        ImgLiberoShirt.Shirt = UiTheme.FromEngine(libero);
        ImgLiberoShirt.Shoes = UiTheme.FromEngine(Foundation.TypesExtensions.ChangeHSV(libero, 0, 0, 0.3f).WithAlpha(1));
    }

    /// <summary>
    /// Each call makes a new figure, because the two kits are coloured separately. Shirt and shoes
    /// are left for ShowKits to set.
    /// </summary>
    private static FigureIcon Figure() => new()
    {
        Width = UiTheme.Px(110),
        Height = UiTheme.Px(196),
        Skin = new Microsoft.Xna.Framework.Color(0xE8, 0xB9, 0x8E),
        Hair = new Microsoft.Xna.Framework.Color(0x37, 0x2D, 0x28),
    };

    private static Widget Captioned(Widget figure, string caption)
    {
        // The column only wraps the figure, so the layout's own field still points at the figure
        // that ShowKits recolours.
        var column = new VerticalStackPanel { Spacing = UiTheme.Px(8) };
        column.Widgets.Add(figure);
        var text = UiWidgets.Label(caption, UiTheme.SmallSize, UiTheme.MutedText);
        text.HorizontalAlignment = HorizontalAlignment.Center;
        column.Widgets.Add(text);
        return column;
    }
}
