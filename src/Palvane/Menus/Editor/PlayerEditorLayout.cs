/*
 * Builds the player editor's screen and keeps it in step with its view model. The constructor lays
 * out three cards and leaves an empty slot on each rating line; Hold then puts the steppers into
 * those slots and fills the dropdowns, and Bind connects inputs, buttons and labels. Ratings and
 * preview colours are not bound value by value: ShowRatings and Dress read them afresh from the
 * view model when Bind's handlers call them. Two dictionaries keyed by rating, filled by the
 * constructor, tell Hold and ShowRatings which line belongs to which rating.
 */
using System.Globalization;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Match.Presentation.Broadcast.Views;
using Palvane.Menus.Components;
using Palvane.Ui;
using Palvane.Ui.Binding;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Menus.Editor;

/// <summary>
/// The player editor's widgets: the preview with his club, nationality and position on the left, names, age and
/// looks in the middle, the six ratings with their steppers on the right, Save in the header.
/// </summary>
internal sealed class PlayerEditorLayout
{
    /// <summary>
    /// The order here is the order of the lines on the screen. A rating missing from this table
    /// gets no line, and Hold would then throw on the missing key if it were given a stepper for
    /// it.
    /// </summary>
    private static readonly (PlayerRating Rating, string Name)[] RatingNames =
    [
        (PlayerRating.VolleyIq, "Volleyball IQ"), (PlayerRating.Speed, "Speed"), (PlayerRating.Accuracy, "Accuracy"),
        (PlayerRating.AttackPower, "Attack power"), (PlayerRating.JumpVelocity, "Jump"), (PlayerRating.Defense, "Defence"),
    ];

    public readonly ScreenFrame Frame;
    public readonly Button BtnSave, BtnChangeTeam, BtnChangeCountry;
    public readonly FormRow FirstName, Surname, Age, Position, Skin, Hair, Eyes;
    private readonly Label _txtPosition;
    public readonly FigureIcon ImgPlayer;
    private readonly Image _imgFlagTeam, _imgFlagCountry;
    private readonly Label _txtTeam, _txtCountry, _txtPower;
    /// <summary>
    /// Both dictionaries get one entry for each row of RatingNames: the label that shows the
    /// figure, and the empty panel that waits for the stepper.
    /// </summary>
    private readonly Dictionary<PlayerRating, Label> _ratingValues = new();
    private readonly Dictionary<PlayerRating, Panel> _ratingSlots = new();

    public Panel Root => Frame.Root;

    public PlayerEditorLayout(Action back)
    {
        Frame = new ScreenFrame("Player", "", back);
        BtnSave = UiWidgets.Button("Save", ButtonRole.Primary);
        Frame.Actions.Widgets.Add(BtnSave);

        var page = new Grid { ColumnSpacing = UiTheme.Px(20), HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Top };
        // Each column takes the width of its card, 320, 380 and 460; with two gaps of 20 the page
        // is 1200 wide before UiTheme.Px is applied.
        for (int i = 0; i < 3; i++) page.ColumnsProportions.Add(new Proportion(ProportionType.Auto));

        var look = EditorWidgets.Card(width: 320, spacing: 10);
        ImgPlayer = new FigureIcon { Width = UiTheme.Px(96), Height = UiTheme.Px(170), HorizontalAlignment = HorizontalAlignment.Center };
        look.Widgets.Add(ImgPlayer);
        _txtPower = UiWidgets.Label("", UiTheme.BodySize - 2, UiTheme.Success);
        _txtPower.HorizontalAlignment = HorizontalAlignment.Center;
        look.Widgets.Add(_txtPower);
        look.Widgets.Add(Affiliation("Club", out _imgFlagTeam, out _txtTeam, out BtnChangeTeam));
        look.Widgets.Add(Affiliation("Nationality", out _imgFlagCountry, out _txtCountry, out BtnChangeCountry));
        // Shown, not chosen: the editor leaves his position as it is.
        _txtPosition = UiWidgets.FitLabel("", UiTheme.BodySize);
        // The width is what the card leaves inside its padding: 320 less 22 on either side is 276.
        // The rows of the middle card follow the same sum, 380 - 44 = 336.
        Position = new FormRow("Position", _txtPosition, width: 276, messageLine: false);
        look.Widgets.Add(Position.Root);
        page.Widgets.Add(look);

        var names = EditorWidgets.Card(width: 380, spacing: 4);
        // LimitedText refuses input past the limit and shows the count in the label, so both name
        // boxes keep to PlayerNameMaxLength while he is being edited.
        FirstName = EditorWidgets.LimitedText("First name", NameRules.PlayerNameMaxLength, 336);
        Surname = EditorWidgets.LimitedText("Surname", NameRules.PlayerNameMaxLength, 336);
        Age = FormRow.Dropdown("Age", width: 336, messageLine: false);
        Skin = FormRow.Dropdown("Skin", width: 336, messageLine: false);
        Hair = FormRow.Dropdown("Hair", width: 336, messageLine: false);
        Eyes = FormRow.Dropdown("Eyes", width: 336, messageLine: false);
        foreach (var row in new[] { FirstName, Surname, Age, Skin, Hair, Eyes }) names.Widgets.Add(row.Root);
        Grid.SetColumn(names, 1);
        page.Widgets.Add(names);

        var ratings = EditorWidgets.Card(width: 460, spacing: 8);
        ratings.Widgets.Add(UiCards.Heading("Ratings"));
        foreach (var (rating, name) in RatingNames)
        {
            // The name takes the room that is left, while the figure has a fixed 44, so the
            // figures do not shift when a value goes from one digit to two.
            var line = new Grid { ColumnSpacing = UiTheme.Px(10) };
            line.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
            line.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(44)));
            line.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
            var label = UiWidgets.FitLabel(name, UiTheme.BodySize - 3, UiTheme.MutedText);
            label.VerticalAlignment = VerticalAlignment.Center;
            line.Widgets.Add(label);
            var value = UiWidgets.Label("", UiTheme.TitleSize - 2);
            value.VerticalAlignment = VerticalAlignment.Center;
            value.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Right;
            // Right alignment only shows when the label is as wide as its column, hence the
            // stretch.
            value.HorizontalAlignment = HorizontalAlignment.Stretch;
            Grid.SetColumn(value, 1);
            line.Widgets.Add(value);
            var slot = new Panel { VerticalAlignment = VerticalAlignment.Center };
            Grid.SetColumn(slot, 2);
            line.Widgets.Add(slot);
            // Filed under the rating so that Hold and ShowRatings find this line without knowing
            // its place on the card.
            _ratingValues[rating] = value;
            _ratingSlots[rating] = slot;
            ratings.Widgets.Add(line);
        }
        ratings.Widgets.Add(UiWidgets.Label("Steps: pick 1, 5 or 10, then − or +. Ratings run from 1 to 99.", UiTheme.SmallSize, UiTheme.MutedText, wrap: true));
        Grid.SetColumn(ratings, 2);
        page.Widgets.Add(ratings);
        Frame.Content.Widgets.Add(page);
    }

    /// <summary>Puts the steppers in their lines and fills the dropdowns.</summary>
    public void Hold(IReadOnlyDictionary<PlayerRating, NumberControls> steppers)
    {
        // A stepper without a root widget is passed over and its slot stays empty. The slots are
        // not emptied first, unlike the dropdowns, so a second call would add to what they already
        // hold.
        foreach (var (rating, stepper) in steppers)
            if (stepper.Root != null) _ratingSlots[rating].Widgets.Add(stepper.Root);
        // The age row is bound by index, so the entries must stand in the order of Ages. Ages
        // carry no chip, which makes Fill use plain text items.
        Fill(Age.DropdownControl, PlayerEditorMenuViewModel.Ages.Select(a => (a.ToString(CultureInfo.InvariantCulture), (XColor?)null)));
        // The three colour lists follow the order of Enum.GetValues, by numeric value, and show
        // the members' own names: renaming or renumbering a member changes what the person sees or
        // where it stands in the list.
        Fill(Skin.DropdownControl, Enum.GetValues<PlayerEnums.PlayerSkin>().Select(v => (v.ToString(), (XColor?)UiTheme.FromEngine(PlayerEnums.GetSkinColor(v)))));
        Fill(Hair.DropdownControl, Enum.GetValues<PlayerEnums.HairColor>().Select(v => (v.ToString(), (XColor?)UiTheme.FromEngine(PlayerEnums.GetHairColor(v)))));
        Fill(Eyes.DropdownControl, Enum.GetValues<PlayerEnums.EyesColor>().Select(v => (v.ToString(), (XColor?)UiTheme.FromEngine(PlayerEnums.GetEyesColor(v)))));
    }

    public void Bind(Binder<PlayerEditorMenuViewModel> b, PlayerEditorMenuViewModel vm)
    {
        b.Click(BtnSave, m => m.SaveTeamCommand)
         .Click(BtnChangeTeam, m => m.ChangeTeamCommand)
         .Click(BtnChangeCountry, m => m.ChangeCountryCommand)
         .Row(FirstName, m => m.FirstName)
         .Row(Surname, m => m.Surname)
         .Row(Age, m => m.AgeIndex)
         .Row(Skin, m => m.SkinIndex)
         .Row(Hair, m => m.HairIndex)
         .Row(Eyes, m => m.EyesIndex)
         .OneWay(m => m.FullName, name => Frame.Title.Text = name.Trim().Length == 0 ? "Player" : name)
         .OneWay(m => m.Power, power => _txtPower.Text = string.Create(CultureInfo.InvariantCulture, $"Power {power}"))
         .OneWay(m => m.Position, p => Frame.SetSubtitle(_txtPosition.Text = PlayerPositionHelpers.GetName(p, false)))
         .OneWay(m => m.Team == null ? "No club" : m.Team.Name, name => _txtTeam.Text = name)
         .OneWay(m => m.NationalTeam == null ? "No national team" : m.NationalTeam.Name, name => _txtCountry.Text = name)
         .Sprite(_imgFlagTeam, m => m.Team == null ? "" : m.Team.LogoName)
         .Sprite(_imgFlagCountry, m => m.NationalTeam == null ? "" : m.NationalTeam.LogoName)
         .OneWay(m => m.ShirtColor, _ => Dress(vm));
        // Ratings are read through the GetRating method, so they are followed by property name
        // instead: a new Player, or a change to a property whose name begins with "Rating",
        // rewrites the figures. A rating property named otherwise would not refresh them.
        vm.PropertyChanged += (_, e) =>
        {
            if (e.PropertyName is { } name && (name == nameof(vm.Player) || name.StartsWith("Rating", StringComparison.Ordinal))) ShowRatings(vm);
        };
        // The event reports later changes only, so the first figures are written here.
        ShowRatings(vm);
    }

    /// <summary>The preview in his shirt and looks; his shoes a shade brighter than the shirt.</summary>
    public void Dress(PlayerEditorMenuViewModel vm)
    {
        // Every colour is read again from the view model, so calling this after any change of
        // shirt or looks brings the whole preview up to date.
        var shirt = vm.ShirtColor;
        ImgPlayer.Shirt = UiTheme.FromEngine(shirt);
        // Of the three HSV amounts only the last, 0.3, is not zero; the alpha is then set to 1, so
        // the shoes are opaque.
        ImgPlayer.Shoes = UiTheme.FromEngine(Foundation.TypesExtensions.ChangeHSV(shirt, 0, 0, 0.3f).WithAlpha(1));
        ImgPlayer.Skin = UiTheme.FromEngine(PlayerEnums.GetSkinColor(vm.SkinColor));
        ImgPlayer.Hair = UiTheme.FromEngine(PlayerEnums.GetHairColor(vm.HairColor));
        ImgPlayer.Eyes = UiTheme.FromEngine(PlayerEnums.GetEyesColor(vm.EyesColor));
    }

    private void ShowRatings(PlayerEditorMenuViewModel vm)
    {
        // Rewrites all the figures even when one has changed, which also covers a change of
        // player.
        foreach (var (rating, label) in _ratingValues) label.Text = vm.GetRating(rating).ToString(CultureInfo.InvariantCulture);
    }

    // His club or nationality: its flag or logo and name, with the button that changes it.
    private static Grid Affiliation(string what, out Image flag, out Label name, out Button change)
    {
        // The flag and the button take their own width and the texts get the rest. The flag, name
        // and button go back through out parameters into readonly fields, so this has to be called
        // from the constructor.
        var line = new Grid { ColumnSpacing = UiTheme.Px(10) };
        line.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        line.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        line.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        // Stretch fills the 48 by 32 box whatever the proportions of the picture, so flags and
        // club logos take up the same room.
        flag = new Image { Width = UiTheme.Px(48), Height = UiTheme.Px(32), ResizeMode = ImageResizeMode.Stretch, VerticalAlignment = VerticalAlignment.Center };
        line.Widgets.Add(flag);
        var texts = new VerticalStackPanel { Spacing = 0, VerticalAlignment = VerticalAlignment.Center };
        texts.Widgets.Add(UiWidgets.Label(what, UiTheme.SmallSize - 1, UiTheme.MutedText));
        name = UiWidgets.FitLabel("", UiTheme.SmallSize + 1);
        name.HorizontalAlignment = HorizontalAlignment.Stretch;
        texts.Widgets.Add(name);
        Grid.SetColumn(texts, 1);
        line.Widgets.Add(texts);
        change = UiWidgets.Button("Change", ButtonRole.Link);
        change.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(change, 2);
        line.Widgets.Add(change);
        return line;
    }

    // Entries with a colour chip before the text where the entry is a colour.
    private static void Fill(ComboView dropdown, IEnumerable<(string Text, XColor? Chip)> entries)
    {
        // Emptied first, so filling again replaces the entries and the indexes still count from 0.
        dropdown.Widgets.Clear();
        foreach (var (text, chip) in entries)
        {
            // No colour means a plain text item; otherwise the entry is a row with an 18 by 18
            // colour square in front of the text.
            if (chip is not { } color)
            {
                dropdown.Widgets.Add(UiWidgets.DropdownItem(text));
                continue;
            }
            var item = new HorizontalStackPanel { Spacing = UiTheme.Px(10), Padding = new Thickness(UiTheme.Px(8), UiTheme.Px(4)) };
            item.Widgets.Add(new Panel
            {
                Width = UiTheme.Px(18), Height = UiTheme.Px(18), VerticalAlignment = VerticalAlignment.Center,
                Background = UiTextures.RoundedPanel(color, UiTheme.PanelBorder, radius: 4),
            });
            var label = UiWidgets.Label(text, UiTheme.BodySize);
            label.VerticalAlignment = VerticalAlignment.Center;
            item.Widgets.Add(label);
            dropdown.Widgets.Add(item);
        }
        // Comes after the loop because it is handed the dropdown, not single items: the entries
        // have to be in it by then.
        UiWidgetStyles.DropdownItems(dropdown);
    }
}
