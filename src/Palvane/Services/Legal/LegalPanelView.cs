/*
 * Builds the widget tree of the legal popup for both of its forms. Create lays out every block
 * whichever form is wanted, then lets one binder tie visibility, toggles and dropdown positions to
 * the controller, so IsUpdate alone decides which blocks appear. The controller's
 * SetDropdownDataSources must have run before Create, because the dropdown options are copied from
 * its lists while the widgets are built.
 */
using System.Globalization;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Services.Legal;

/// <summary>The legal popup's panel: the policy note or the welcome text, the birth date, the two toggles and the links.</summary>
internal static class LegalPanelView
{
    /// <summary>The panel's widgets bound to <paramref name="panel"/>; an empty element when there is no window.</summary>
    public static Widget Create(LegalPanelController panel)
    {
        if (UiHost.Current == null) return new Panel();
        var column = ConsentWidgets.Column();
        var binder = new Binder<LegalPanelController>(panel);

        var update = ConsentWidgets.Paragraph("Our privacy policy has changed. Please read the new version and accept it to go on playing.");
        var welcome = ConsentWidgets.Paragraph("Welcome to Palvane! Before your first match, please read our privacy policy and tell us your date of birth: you must be at least 13 years old to play.");
        column.Widgets.Add(update);
        column.Widgets.Add(welcome);

        var birth = new VerticalStackPanel { Spacing = UiTheme.Px(6) };
        birth.Widgets.Add(UiWidgets.Label("Date of birth", UiTheme.SmallSize + 2, UiTheme.MutedText));
        var row = new HorizontalStackPanel { Spacing = UiTheme.Px(12) };
        // Each dropdown is bound to an index, not to the number shown: with days 1 to 31, index 30
        // stands for day 31. BirthDate later reads the number back from the same list.
        row.Widgets.Add(Dropdown("Day", panel.DdlDays, 100, binder, x => x.DayIndex));
        row.Widgets.Add(Dropdown("Month", panel.DdlMonths, 100, binder, x => x.MonthIndex));
        row.Widgets.Add(Dropdown("Year", panel.DdlYears, 130, binder, x => x.YearIndex));
        birth.Widgets.Add(row);
        column.Widgets.Add(birth);

        var privacy = ConsentWidgets.Toggle("I have read and accept the privacy policy.");
        var dataCollection = ConsentWidgets.Toggle("Allow Palvane to collect anonymous usage data to improve the game.");
        column.Widgets.Add(privacy);
        column.Widgets.Add(dataCollection);

        var links = new HorizontalStackPanel { Spacing = UiTheme.Px(18) };
        links.Widgets.Add(ConsentWidgets.Link("Privacy policy", panel.OpenPrivacyPolicy));
        links.Widgets.Add(ConsentWidgets.Link("What we collect", panel.OpenPrivacyPolicyInfoCollect));
        column.Widgets.Add(links);

        // The update note and the three first-run blocks follow opposite flags, so exactly one set
        // is bound to show. The privacy toggle has no visibility rule because both forms need it.
        binder.Visible(update, x => x.ShowPrivacyPolicyUpdate)
            .Visible(links, x => x.ShowPolicyLinks)
            .Visible(welcome, x => x.ShowFirstRunFields)
            .Visible(birth, x => x.ShowFirstRunFields)
            .Visible(dataCollection, x => x.ShowFirstRunFields)
            .Checked(privacy, x => x.PrivacyPolicy)
            .Checked(dataCollection, x => x.DataCollection);
        // The binder lives as long as the panel's widgets.
        column.Tag = binder;
        return column;
    }

    private static Widget Dropdown(string caption, List<int> values, int width, Binder<LegalPanelController> binder,
        System.Linq.Expressions.Expression<Func<LegalPanelController, int>> index)
    {
        var box = new VerticalStackPanel { Spacing = UiTheme.Px(2) };
        box.Widgets.Add(UiWidgets.Label(caption, UiTheme.SmallSize, UiTheme.MutedText));
        var dropdown = new ComboView
        {
            Width = UiTheme.Px(width),
            DropdownMaximumHeight = UiTheme.Px(260),
            Padding = new Thickness(UiTheme.Px(12), UiTheme.Px(6)),
        };
        // The screens' dropdown look: the same face, frame, chevron and list.
        UiWidgetStyles.Dropdown(dropdown);
        // Items are added in list order so that item i shows values[i]; sorting or skipping one
        // here would make BirthDate return another date than the one picked. They go in before the
        // index is bound, so that a position already held by the controller has an item to select.
        foreach (var v in values) dropdown.Widgets.Add(UiWidgets.DropdownItem(v.ToString(CultureInfo.InvariantCulture)));
        UiWidgetStyles.DropdownItems(dropdown);
        binder.SelectedIndex(dropdown, index);
        box.Widgets.Add(dropdown);
        return box;
    }
}
