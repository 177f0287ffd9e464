using CommunityToolkit.Mvvm.ComponentModel;
using Microsoft.Xna.Framework;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Tests.Ui;

public class ViewTests
{
    private sealed class PlayerRow : ObservableObject
    {
        private string _name = "";
        public string Name { get => _name; set => SetProperty(ref _name, value); }
    }

    private sealed class RowView : Component
    {
        public string? Shown;
        protected override void Awake()
        {
            base.Awake();
            BindDataContext<PlayerRow>().OneWay(r => r.Name, n => Shown = n);
        }
    }

    [Fact]
    public void A_row_view_follows_its_data_context_and_stops_with_the_view()
    {
        RowView view = null!;
        using var ui = new UiScene(o => view = o.AddComponent<RowView>());
        var first = new PlayerRow { Name = "D. Marlow" };
        var second = new PlayerRow { Name = "K. Osei" };

        view.DataContext = first;
        Assert.Equal("D. Marlow", view.Shown);
        view.DataContext = second;
        first.Name = "changed";
        Assert.Equal("K. Osei", view.Shown);

        view.Destroy();
        ui.Host.Step();
        second.Name = "after";
        Assert.Equal("K. Osei", view.Shown);
    }

    [Theory]
    [InlineData(0, 900, 0, 850)]       // deep in a list: its centre a tenth of the viewport below the top
    [InlineData(0, 10, 0, 0)]          // near the top: cannot scroll above the start
    [InlineData(0, 5000, 0, 2000)]     // past the end: stops at the end
    [InlineData(1200, 900, 800, 850)]  // wide content: its centre in the middle across
    public void SnapOffset_puts_the_target_near_the_top_within_the_scroll_range(int tx, int ty, int expectX, int expectY)
    {
        var offset = ScrollRectExt.SnapOffset(new Point(tx, ty), new Point(200, 100), new Point(1000, 1000), new Point(1500, 2000));
        Assert.Equal(new Point(expectX, expectY), offset);
    }
}
