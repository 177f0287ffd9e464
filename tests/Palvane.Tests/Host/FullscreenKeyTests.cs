using Palvane.Engine.Input;
using Palvane.Host;

namespace Palvane.Tests.Host;

public class FullscreenKeyTests
{
    public static TheoryData<Key[], Key[], bool> Cases => new()
    {
        { [], [Key.F11], true },
        { [Key.F11], [Key.F11], false },
        { [Key.LeftAlt], [Key.LeftAlt, Key.Enter], true },
        // Alt held from before, Enter again: the second press switches back.
        { [Key.RightAlt], [Key.RightAlt, Key.Enter], true },
        // Pressed together within one frame.
        { [], [Key.LeftAlt, Key.Enter], true },
        { [Key.LeftAlt, Key.Enter], [Key.LeftAlt, Key.Enter], false },
        { [], [Key.Enter], false },
        // Alt pressed while Enter is held is no new press.
        { [Key.Enter], [Key.Enter, Key.LeftAlt], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void F11_or_Enter_going_down_with_Alt_held_switches_fullscreen(Key[] before, Key[] now, bool switches) =>
        Assert.Equal(switches, PalvaneGame.FullscreenKeyPressed(InputFrame.WithKeys(before), InputFrame.WithKeys(now)));
}
