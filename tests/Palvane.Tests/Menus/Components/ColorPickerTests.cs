/*
 * Tests the colour picker on two levels. HsvPick is plain arithmetic between hue, saturation,
 * value and HTML text, and needs no scene. ColorPicker is the component around it: Open shows a
 * popup with a panel that holds its own pick, and only Apply writes that pick back to Color, which
 * updates the swatch and raises onColorChanged. Tests of the component need a live UiScene and get
 * their picker and a log of its announcements from NewPicker.
 */
using Palvane.Engine;
using Palvane.Menus.Components;
using Palvane.Tests.Ui;

namespace Palvane.Tests.Menus.Components;

public class ColorPickerTests
{
    /// <summary>
    /// Hue is a fraction of the full circle, so 0 and 1 are both red and 0.5 is cyan. For hue 0.75,
    /// saturation 0.5 and value 1 the channels are 0.75, 0.5 and 1, which times 255 round to BF, 80
    /// and FF.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, "#00FFFF")]
    [InlineData(0f, 1f, 1f, "#FF0000")]
    [InlineData(1f, 1f, 1f, "#FF0000")]
    [InlineData(1f / 3, 1f, 0.5f, "#008000")]
    [InlineData(0.75f, 0.5f, 1f, "#BF80FF")]
    [InlineData(0.2f, 0f, 1f, "#FFFFFF")]
    [InlineData(0.2f, 1f, 0f, "#000000")]
    public void Hue_saturation_and_value_give_the_html_colour_and_that_colour_gives_them_back(float h, float s, float v, string html)
    {
        // Starts from an unrelated colour, so a setter that left its part unchanged would show in
        // the result.
        var pick = HsvPick.FromHtml("#123456");
        pick.SetHue(h);
        pick.SetSaturation(s);
        pick.SetValue(v);

        Assert.Equal(html, pick.ToHtml());
        var back = HsvPick.FromHtml(html);
        Assert.Equal(html, HsvPick.ToHtml(HsvPick.Opaque(back.H, back.S, back.V)));
        // Two decimals are enough because bytes round: value 0.5 becomes 128, which reads back as
        // 0.502.
        Assert.Equal(v, back.V, 2);
        // Black keeps neither saturation nor hue and white keeps no hue, so these are compared
        // only where the colour still carries them. The modulo turns hue 1 into 0, as it comes
        // back.
        if (v > 0) Assert.Equal(s, back.S, 2);
        if (s > 0 && v > 0) Assert.Equal(h % 1f, back.H, 2);
    }

    [Fact]
    public void The_tracks_show_the_hue_at_full_saturation_and_at_full_value()
    {
        var pick = HsvPick.FromHtml("#804040");

        Assert.Equal(0f, pick.H, 3);
        // The largest channel is 128 and the smallest 64, so saturation is (128 - 64) / 128 = 0.5.
        Assert.Equal(0.5f, pick.S, 3);
        Assert.Equal(128 / 255f, pick.V, 3);
        // Each track's background keeps the other two parts and raises its own to 1: full
        // saturation drops the 40s to 00, full value lifts 80 to FF and 40 to 80.
        Assert.Equal("#800000", HsvPick.ToHtml(pick.SaturationBackground));
        Assert.Equal("#FF8080", HsvPick.ToHtml(pick.ValueBackground));
        pick.SetHue(0.5f);
        Assert.Equal(("#408080", "#008080", "#80FFFF"), (pick.ToHtml(), HsvPick.ToHtml(pick.SaturationBackground), HsvPick.ToHtml(pick.ValueBackground)));
    }

    [Fact]
    public void The_swatch_follows_the_colour_and_only_a_changed_text_is_announced()
    {
        using var ui = new UiScene();
        var (picker, changes) = NewPicker();

        Assert.Equal((ColorPicker.InitialColor, Color.White), (picker.Color, picker.SwatchColor));
        // Not announced, because the picker already holds this very text; the repeated #00FF00
        // below is skipped for the same reason.
        picker.Color = "#ffffff";
        picker.Color = "#00FF00";
        picker.Color = "#00FF00";
        Assert.Equal(Color.Green, picker.SwatchColor);
        picker.Color = "not a colour";
        // Text that is no colour is still kept and announced, and only the swatch falls back to
        // white.
        Assert.Equal(Color.White, picker.SwatchColor);
        // Differs from the earlier green only in case, yet counts as a change, since texts are
        // compared and not colours.
        picker.Color = "#00ff00";

        Assert.Equal(["#00FF00", "not a colour", "#00ff00"], changes);
    }

    [Fact]
    public void Apply_writes_the_sliders_colour_in_upper_case_cancel_and_mere_sliding_write_nothing()
    {
        using var ui = new UiScene();
        var (picker, changes) = NewPicker();

        picker.Open();
        Assert.Equal(ColorPicker.PopupTitle, ui.PopupViews.Single().Title);
        ui.PopupViews.Single().Press(ColorPicker.ApplyText);
        // Applying without sliding still announces once: the initial text is lower case and the
        // panel writes upper case.
        Assert.Equal(["#FFFFFF"], changes);

        picker.Open();
        var panel = picker.Picker!;
        panel.MoveHue(0.5f);
        panel.MoveSaturation(1f);
        Assert.Equal("#FFFFFF", picker.Color);
        ui.PopupViews.Last().Press(ColorPicker.CancelText);
        Assert.Null(picker.Picker);
        Assert.Equal("#FFFFFF", picker.Color);

        // The cancelled slide is gone and the panel starts from the stored white again, so hue and
        // saturation have to be moved anew.
        picker.Open();
        picker.Picker!.MoveHue(0.5f);
        picker.Picker!.MoveSaturation(1f);
        picker.Picker!.MoveValue(1f);
        ui.PopupViews.Last().Press(ColorPicker.ApplyText);
        Assert.Equal(["#FFFFFF", "#00FFFF"], changes);
        Assert.Equal(Color.FromBytes(0, 255, 255), picker.SwatchColor);
    }

    [Fact]
    public void A_second_press_while_the_popup_is_open_opens_none_and_a_bad_colour_starts_from_white()
    {
        using var ui = new UiScene();
        var (picker, _) = NewPicker();
        picker.Color = "#12";

        picker.Open();
        var first = picker.Picker;
        picker.Open();

        Assert.Single(ui.Popups.ActivePopups);
        Assert.Same(first, picker.Picker);
        Assert.Equal("#FFFFFF", first!.Pick.ToHtml());
    }

    private static (ColorPicker, List<string>) NewPicker()
    {
        var picker = SceneObject.Create("Color").AddComponent<ColorPicker>();
        var changes = new List<string>();
        picker.onColorChanged += changes.Add;
        return (picker, changes);
    }
}
