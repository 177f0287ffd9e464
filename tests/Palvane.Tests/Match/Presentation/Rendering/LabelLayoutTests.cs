/*
 * Checks how LabelLayout places name plates around their anchors: crowded plates must not overlap,
 * and a plate must avoid an area marked to be kept clear. Plates are added with an anchor and a
 * priority, Place settles them all, and Items then tells where each went and whether it is shown.
 */
using Microsoft.Xna.Framework;
using Palvane.Match.Presentation.Rendering;

namespace Palvane.Tests.Match.Presentation.Rendering;

public class LabelLayoutTests
{
    private static readonly Vector2 Plate = new(90, 20);

    [Fact]
    public void Names_crowded_at_the_net_never_overlap_and_the_persons_players_keep_theirs()
    {
        var layout = new LabelLayout();
        // Three front-row players of each team, heads a few pixels apart along the net.
        for (int i = 0; i < 3; i++) layout.Add(new Vector2(560 + i * 60, 270), Plate, priority: 0);
        // Anchors 60 apart carry plates 90 wide, so neighbours in a row would overlap by 30 unless
        // moved.
        for (int i = 0; i < 3; i++) layout.Add(new Vector2(570 + i * 60, 280), Plate, priority: 1);
        layout.Place();

        var shown = layout.Items.Where(x => x.Shown).ToList();
        for (int a = 0; a < shown.Count; a++)
        for (int b = a + 1; b < shown.Count; b++)
            Assert.False(shown[a].Placed.Intersects(shown[b].Placed), $"{shown[a].Placed} overlaps {shown[b].Placed}");
        // Only priority 1 must stay visible; a plate of priority 0 may be hidden to make room.
        Assert.All(layout.Items.Where(x => x.Priority == 1), x => Assert.True(x.Shown));
        // A plate that had to move went up, above its own head, never down over the figure.
        Assert.All(shown, x => Assert.True(x.Placed.Bottom <= x.Anchor.Y + 1));
    }

    [Fact]
    public void A_lone_name_sits_centred_over_the_head_and_none_covers_the_held_ball()
    {
        var layout = new LabelLayout();
        layout.Add(new Vector2(400, 300), Plate, priority: 1);
        layout.Add(new Vector2(800, 500), Plate, priority: 2);
        layout.KeepClear(new Rectangle(780, 470, 40, 40));
        layout.Place();

        // Centred and resting on the anchor: 400 - 90 / 2 = 355 and 300 - 20 = 280.
        Assert.Equal(new Rectangle(355, 280, 90, 20), layout.Items[0].Placed);
        var server = layout.Items[1];
        // Its unmoved plate, x 755 to 845 and y 480 to 500, would cross the kept-clear area, so it
        // has to move and still be shown.
        Assert.True(server.Shown);
        Assert.False(server.Placed.Intersects(new Rectangle(780, 470, 40, 40)));

        // Had Clear kept the earlier plates, Items would hold three.
        layout.Clear();
        layout.Add(new Vector2(800, 500), Plate, priority: 2);
        layout.Place();
        Assert.Single(layout.Items);
    }
}
