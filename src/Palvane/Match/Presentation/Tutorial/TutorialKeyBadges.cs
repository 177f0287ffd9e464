using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Engine.Input;
using Palvane.Match.Engine;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Match.Presentation.Tutorial;

/// <summary>
/// The keys of a lesson's actions as a line of badges under its text, taken from the gamepad's own buttons of
/// that moment of play, so a keyboard player learns them from the game rather than from the tags under the buttons.
/// </summary>
public static class TutorialKeyBadges
{
    /// <summary>Keys and what they do in <paramref name="phase"/>: moving first, then each button of its panel.</summary>
    public static IReadOnlyList<(string Keys, string Action)> For(TeamPhase phase, GamepadController? pad)
    {
        bool aims = phase is TeamPhase.Serve or TeamPhase.Attack;
        var list = new List<(string, string)> { ("Arrows / W A S D", aims ? "Move; aim while a button is held" : "Move") };
        var panel = pad == null ? null : phase switch
        {
            TeamPhase.Serve => pad.ServeControls,
            TeamPhase.Defense => pad.DefenseControls,
            TeamPhase.Set => pad.SetControls,
            TeamPhase.Attack => pad.AttackControls,
            _ => null,
        };
        if (panel == null) return list;
        foreach (var b in pad!.Buttons)
            if (b.Panel == panel && b.Keys.Count > 0) list.Add((string.Join(" / ", b.Keys.Select(KeyName)), ActionName(b.Label)));
        return list;
    }

    /// <summary>A key as its cap reads.</summary>
    public static string KeyName(Key k) => k switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    // "SERVE" reads "Serve", a set place "4" reads "Set to 4".
    private static string ActionName(string label) =>
        label.Length > 0 && char.IsDigit(label[0]) ? "Set to " + label : label.Length == 0 ? "" : label[0] + label[1..].ToLowerInvariant();

    /// <summary>The badges, a few to a row: each key tag dark with a light frame, as under the gamepad's buttons.</summary>
    public static Widget Build(IReadOnlyList<(string Keys, string Action)> badges)
    {
        var rows = new VerticalStackPanel { Spacing = UiTheme.Px(8), HorizontalAlignment = HorizontalAlignment.Center };
        HorizontalStackPanel? row = null;
        for (int i = 0; i < badges.Count; i++)
        {
            if (i % 3 == 0)
            {
                row = new HorizontalStackPanel { Spacing = UiTheme.Px(16), HorizontalAlignment = HorizontalAlignment.Center };
                rows.Widgets.Add(row);
            }
            var (keys, action) = badges[i];
            var badge = new HorizontalStackPanel { Spacing = UiTheme.Px(6) };
            var tag = UiWidgets.Label(keys, UiTheme.SmallSize, UiTheme.Text);
            tag.Padding = new Thickness(UiTheme.Px(8), UiTheme.Px(2));
            tag.Background = UiTextures.RoundedPanel(new XColor(10, 16, 30, 225), new XColor(255, 255, 255, 120), UiTheme.Px(9));
            tag.VerticalAlignment = VerticalAlignment.Center;
            var what = UiWidgets.Label(action, UiTheme.SmallSize, UiTheme.MutedText);
            what.VerticalAlignment = VerticalAlignment.Center;
            badge.Widgets.Add(tag);
            badge.Widgets.Add(what);
            row!.Widgets.Add(badge);
        }
        return rows;
    }
}
