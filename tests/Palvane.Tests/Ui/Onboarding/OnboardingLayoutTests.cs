/*
 * Pins the rectangles and edges that OnboardingLayout.Compute returns for a 1280 by 720 screen
 * with y growing downwards. The tests need no scene or host: they pass a control rectangle and
 * compare the results exactly.
 */
using System.Drawing;
using Palvane.Ui;

namespace Palvane.Tests.Ui.Onboarding;

public class OnboardingLayoutTests
{
    /// <summary>
    /// The vertical centres are 110 and 630, one on either side of the middle of the screen at 360.
    /// </summary>
    private static readonly RectangleF UpperControl = new(100, 80, 200, 60);
    private static readonly RectangleF LowerControl = new(900, 600, 200, 60);

    [Fact]
    public void Four_panels_cut_the_control_out_of_the_dimmed_screen()
    {
        var l = OnboardingLayout.Compute(1280, 720, UpperControl, OnboardingInfoPanelPosition.Default, 40);
        // Panels keep the full screen size and are shifted: this one runs from -640 to 80, where
        // the control begins.
        Assert.Equal(new RectangleF(0, 80 - 720, 1280, 720), l.Panels[0]);     // above
        Assert.Equal(new RectangleF(0, 140, 1280, 720), l.Panels[1]);          // below
        Assert.Equal(new RectangleF(100 - 1280, 80, 1280, 60), l.Panels[2]);   // band on the left
        Assert.Equal(new RectangleF(300, 80, 1280, 60), l.Panels[3]);          // band on the right
        Assert.Equal(UpperControl, l.Overlay);
    }

    [Theory]
    [InlineData(OnboardingInfoPanelPosition.Default, true, OnboardingPanelEdge.Bottom)]
    [InlineData(OnboardingInfoPanelPosition.Default, false, OnboardingPanelEdge.Top)]
    [InlineData(OnboardingInfoPanelPosition.Top, true, OnboardingPanelEdge.Top)]
    [InlineData(OnboardingInfoPanelPosition.Bottom, false, OnboardingPanelEdge.Bottom)]
    [InlineData((OnboardingInfoPanelPosition)7, true, OnboardingPanelEdge.None)]
    public void The_information_panel_goes_away_from_the_control_by_default(OnboardingInfoPanelPosition position, bool upper, OnboardingPanelEdge edge) =>
        Assert.Equal(edge, OnboardingLayout.Compute(1280, 720, upper ? UpperControl : LowerControl, position, 40).InfoPanelEdge);

    [Fact]
    public void Click_here_sits_above_the_control_unless_there_is_no_room_above_it()
    {
        var low = OnboardingLayout.Compute(1280, 720, LowerControl, OnboardingInfoPanelPosition.Default, 40);
        Assert.False(low.ClickHereBelow);
        // Centred on the control at 900 + 100 = 1000, and 40 above its top at 600.
        Assert.Equal(new RectangleF(1000 - 200, 560, 400, 40), low.ClickHere);

        // A top of 10 leaves less than the 40 needed, so the label starts at 10 + 60 = 70.
        var top = OnboardingLayout.Compute(1280, 720, new RectangleF(100, 10, 200, 60), OnboardingInfoPanelPosition.Default, 40);
        Assert.True(top.ClickHereBelow);
        Assert.Equal(new RectangleF(200 - 200, 70, 400, 40), top.ClickHere);
    }
}
