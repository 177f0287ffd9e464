/*
 * Exercises MenuManager as a stack of menus: opening, hiding, closing, the back key, and the
 * review or advert requested after a match. MenuScene builds a UiScene whose manager has templates
 * for HomeMenu and SquadMenu, with HomeMenu as the main menu, and records activations, quits and
 * counter access. Tests open and close menus mostly through static methods of the menu types,
 * whose static Instance refers to one menu per type. Several step the host before they look at the
 * outcome, since destruction is checked after a frame has run.
 */
using Palvane.Engine;
using Palvane.Engine.Input;
using Palvane.Ui;

namespace Palvane.Tests.Ui;

public class MenuTests
{
    public sealed class HomeMenu : Menu<HomeMenu>
    {
        /// <summary>
        /// Plain state on the menu object: if hiding rebuilt the menu instead of keeping it, a
        /// value set here would be lost.
        /// </summary>
        public int Counter;
        /// <summary>
        /// The log is attached in Start, and the hook test expects it to begin with "disabled": the
        /// first showing of the menu is not recorded.
        /// </summary>
        protected override void Start() => ViewModel = new HookLog<HomeMenu>(this);
    }

    public sealed class SquadMenu : Menu<SquadMenu>
    {
        protected override void Start() => ViewModel = new HookLog<SquadMenu>(this);
    }

    /// <summary>
    /// MenuScene registers no template for this type, which makes it the failing case for both ways
    /// of opening.
    /// </summary>
    public sealed class NoTemplateMenu : Menu<NoTemplateMenu> { }

    public sealed class HookLog<T>(T view) : BaseViewModel<T>(view) where T : class
    {
        public readonly List<string> Hooks = new();
        public override void OnViewEnabled() => Hooks.Add("enabled");
        public override void OnViewDisabled() => Hooks.Add("disabled");
    }

    /// <summary>
    /// Shared with the manager by reference, so a test can see afterwards that ShowAd was cleared.
    /// </summary>
    private sealed class ReturnInfo : IMenuReturnInfo
    {
        public Type? MenuReturnType { get; set; }
        public bool ShowAd { get; set; }
        public bool PlayerWon { get; set; }
    }

    private sealed class MenuScene : IDisposable
    {
        public readonly UiScene Ui;
        public MenuManager Menus = null!;
        public readonly LocalReviewService Review = new();
        public readonly LocalAdsService Ads = new();
        public int Counter, CounterReads, Quits;
        public readonly List<Menu> Activated = new();

        /// <summary>
        /// Counter is set before the UiScene is built, because the after-match step may run while
        /// the scene starts. The step reaches it through two lambdas, so reads are counted and
        /// writes land in the field.
        /// </summary>
        public MenuScene(ReturnInfo? info = null, int counter = 0)
        {
            Counter = counter;
            var step = new ReviewOrAdvertStep(Review, Ads, () => { CounterReads++; return Counter; }, v => Counter = v);
            Ui = new UiScene(ui =>
            {
                Menus = ui.AddComponent(new MenuManager([MenuTemplate.For<HomeMenu>(), MenuTemplate.For<SquadMenu>()], typeof(HomeMenu), info, step));
                // Turns quitting into a number that tests can check.
                Menus.QuitApplication = () => Quits++;
                // Subscribing inside the scene callback is early enough to catch the main menu's
                // own activation, so Activated starts with it.
                Menus.onMenuActive += m => Activated.Add(m);
            });
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void The_scene_opens_its_main_menu_unless_a_match_asked_for_another()
    {
        // The using block disposes the first scene before the second is built, which keeps the
        // static menu state of the two apart.
        using (var plain = new MenuScene())
            Assert.IsType<HomeMenu>(plain.Menus.Top);
        // The requested menu takes the place of the main menu instead of opening over it, hence a
        // single entry.
        using var returned = new MenuScene(new ReturnInfo { MenuReturnType = typeof(SquadMenu) });
        Assert.IsType<SquadMenu>(Assert.Single(returned.Menus.Menus));
    }

    [Fact]
    public void Opening_over_a_menu_hides_it_and_closing_reveals_it_with_its_state()
    {
        using var s = new MenuScene();
        var home = HomeMenu.Instance!;
        home.Counter = 7;
        var squad = SquadMenu.Open(closePrevious: false);
        s.Ui.Host.Step();

        Assert.Equal(2, s.Menus.Count);
        Assert.False(home.IsEnabled);
        Assert.True(squad.IsEnabled);

        SquadMenu.Close(squad);
        s.Ui.Host.Step();

        Assert.Same(home, s.Menus.Top);
        Assert.True(home.IsEnabled && home.Owner.ActiveSelf);
        Assert.Equal(7, home.Counter);
        // Home appears twice: once when the scene opens and once when closing the squad menu
        // reveals it.
        Assert.Equal([home, squad, home], s.Activated);
        Assert.True(squad.IsDestroyed);
        Assert.Null(SquadMenu.Instance);
    }

    [Fact]
    public void The_view_model_hooks_follow_each_hide_and_show_of_its_menu()
    {
        using var s = new MenuScene();
        var home = HomeMenu.Instance!;
        var log = (HookLog<HomeMenu>)home.ViewModel!;

        // No host step runs between these calls, so the hooks must fire inside Open and Close
        // themselves: hide, show, hide.
        SquadMenu.Open(false);
        SquadMenu.Close(null);
        SquadMenu.Open(false);

        Assert.Equal(["disabled", "enabled", "disabled"], log.Hooks);
    }

    [Fact]
    public void Opening_with_close_previous_destroys_the_previous_menu()
    {
        using var s = new MenuScene();
        var home = HomeMenu.Instance!;
        SquadMenu.Open(closePrevious: true);
        s.Ui.Host.Step();

        Assert.True(home.IsDestroyed);
        Assert.Null(HomeMenu.Instance);
        Assert.IsType<SquadMenu>(Assert.Single(s.Menus.Menus));
    }

    [Fact]
    public void A_menu_without_template_throws_from_open_menu_t_and_is_only_reported_by_open_menu_type()
    {
        using var s = new MenuScene();
        // The failure must leave the stack alone; the last two checks find home still the single
        // menu and still enabled.
        var ex = Assert.Throws<InvalidOperationException>(() => NoTemplateMenu.Open(false));
        Assert.Contains("NoTemplateMenu", ex.Message);

        // The same missing template, asked for by Type, must not throw out of this call.
        s.Menus.OpenMenu(typeof(NoTemplateMenu));

        Assert.IsType<HomeMenu>(Assert.Single(s.Menus.Menus));
        Assert.True(HomeMenu.Instance!.IsEnabled);
    }

    [Fact]
    public void Open_menu_by_type_never_destroys_the_previous_menu()
    {
        using var s = new MenuScene();
        s.Menus.OpenMenu(typeof(SquadMenu));
        s.Ui.Host.Step();
        Assert.Equal(2, s.Menus.Count);
        Assert.False(HomeMenu.Instance!.IsDestroyed);
    }

    [Fact]
    public void Closing_the_last_menu_reopens_its_type_when_named_and_the_main_menu_otherwise()
    {
        using var s = new MenuScene();
        var first = HomeMenu.Instance!;
        // Passing the menu names its type, so closing the last one builds a fresh HomeMenu, a
        // different object from the first.
        HomeMenu.Close(first);
        s.Ui.Host.Step();
        var fresh = Assert.IsType<HomeMenu>(Assert.Single(s.Menus.Menus));
        Assert.NotSame(first, fresh);
        Assert.Same(fresh, HomeMenu.Instance);

        // A screen that replaced the main menu, closed with no type named: the screen is never left empty.
        SquadMenu.Open(closePrevious: true);
        s.Ui.Host.Step();
        SquadMenu.Close(null);
        s.Ui.Host.Step();
        Assert.IsType<HomeMenu>(Assert.Single(s.Menus.Menus));
        // The cast binds the call to the overload that takes a Type. The check follows without a
        // step, so the stack must hold a menu again as soon as the call returns.
        s.Menus.CloseMenu((Type?)null);
        Assert.IsType<HomeMenu>(Assert.Single(s.Menus.Menus));
    }

    [Fact]
    public void A_destroyed_menu_clears_instance_only_while_it_is_the_instance()
    {
        using var s = new MenuScene();
        var older = HomeMenu.Instance!;
        // The newer menu takes over Instance while the older one is being destroyed, so the older
        // one's clean-up must not reset it.
        var newer = HomeMenu.Open(closePrevious: true);
        s.Ui.Host.Step();
        Assert.True(older.IsDestroyed);
        Assert.Same(newer, HomeMenu.Instance);

        var top = HomeMenu.Open(closePrevious: false);
        // Closes the third menu, which had become Instance. Instance is then null although the
        // second HomeMenu is still alive, so null does not mean that no menu of the type exists.
        HomeMenu.Close(null);
        s.Ui.Host.Step();
        Assert.Null(HomeMenu.Instance);
        Assert.False(newer.IsDestroyed);
    }

    [Fact]
    public void The_back_key_closes_the_top_of_two_menus_but_not_while_a_popup_is_open()
    {
        using var s = new MenuScene();
        SquadMenu.Open(false);
        s.Ui.Popups.ShowTextPopup("Saved", "Done.");

        // The popup holds the key back: both menus stay, and the popup still waits for its Ok.
        s.Menus.OnBackKey();
        Assert.Equal(2, s.Menus.Count);

        s.Ui.PopupViews.Single().Press("Ok");
        s.Menus.OnBackKey();
        Assert.IsType<HomeMenu>(Assert.Single(s.Menus.Menus));
    }

    [Fact]
    public void The_back_key_on_the_last_menu_asks_once_to_quit_and_asks_again_after_no()
    {
        using var s = new MenuScene();
        s.Menus.OnBackKey();
        // The second press comes while the question is still open and must not add another popup.
        s.Menus.OnBackKey();
        var question = Assert.Single(s.Ui.PopupViews);
        Assert.Equal(("Quit", "Are you sure you want to quit?"), (question.Title, question.Message));
        Assert.True(s.Menus.IsAskingForQuit);

        question.Press("No");
        // The answer takes effect while the host runs, so the test waits for the flag to clear
        // before pressing the key again.
        s.Ui.Host.RunUntil(() => !s.Menus.IsAskingForQuit, 10);
        Assert.Equal(0, s.Quits);

        s.Menus.OnBackKey();
        // PopupViews keeps answered views too, so the second question is found at index 1.
        Assert.Equal(2, s.Ui.PopupViews.Count);
        s.Ui.PopupViews[1].Press("Yes");
        s.Ui.Host.RunUntil(() => s.Quits > 0, 10);
        Assert.Equal(1, s.Quits);
    }

    [Fact]
    public async Task The_back_key_answers_a_popups_cancel_first_and_leaves_a_popup_without_one_open()
    {
        using var s = new MenuScene();
        SquadMenu.Open(false);
        // The task is kept rather than awaited, because it completes when the popup is answered
        // further down.
        var question = s.Ui.Popups.Confirm("Delete", "Delete the save?");
        s.Ui.Popups.ShowTextPopup("Terms", "Read them.", [new PopupButton("Accept")]);

        // The newest popup is on top and has no answer that only declines: it keeps the key.
        s.Menus.OnBackKey();
        Assert.Equal(["Delete", "Terms"], s.Ui.Popups.ActivePopups.Select(p => p.Title));
        s.Ui.PopupViews[1].Press("Accept");

        // With Terms gone, Delete is on top and can be declined. The key is used up by that
        // answer, so the menu count stays at 2.
        s.Menus.OnBackKey();
        // Checked before the await, so a question left unanswered fails here instead of blocking
        // the test.
        Assert.True(question.IsCompleted);
        Assert.False(await question);
        Assert.Equal(2, s.Menus.Count);

        s.Menus.OnBackKey();
        Assert.IsType<HomeMenu>(Assert.Single(s.Menus.Menus));
    }

    [Fact]
    public void The_back_key_on_a_lone_screen_other_than_the_main_menu_goes_back_to_the_main_menu()
    {
        using var s = new MenuScene(new ReturnInfo { MenuReturnType = typeof(SquadMenu) });

        // One menu is open, as in the quit test, but it is not the main menu, so the key swaps it
        // and no question appears.
        s.Menus.OnBackKey();
        s.Ui.Host.Step();

        Assert.IsType<HomeMenu>(Assert.Single(s.Menus.Menus));
        Assert.Empty(s.Ui.PopupViews);
        Assert.False(s.Menus.IsAskingForQuit);
    }

    [Fact]
    public void Escape_from_the_engine_input_goes_back_one_menu()
    {
        using var s = new MenuScene();
        SquadMenu.Open(false);
        var escape = new InputFrame();
        escape.Keys.Add(Key.Escape);
        Input.Feed(escape);
        s.Ui.Host.Step();
        // An empty frame releases Escape. Input is static, so a key left down could be seen by the
        // next step or by later tests.
        Input.Feed(new InputFrame());
        s.Ui.Host.Step();
        Assert.IsType<HomeMenu>(Assert.Single(s.Menus.Menus));
    }

    /// <summary>
    /// A win is added before the choice is made, and the choice rests on the stored value: 0 with a
    /// win and 1 without one both end at 1 and ask for a review, while 2 with a win ends at 3 and
    /// asks for an advert. The last case covers a negative counter, which a loss leaves as it is.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, "review")]
    [InlineData(1, false, 1, "review")]
    [InlineData(2, true, 3, "advert")]
    [InlineData(4, true, 5, "review")]
    [InlineData(59, true, 60, "review")]
    [InlineData(60, true, 61, "advert")]
    [InlineData(-3, false, -3, "advert")]
    public void After_a_match_a_win_is_counted_and_a_review_or_an_advert_is_requested(int counter, bool won, int stored, string requested)
    {
        var info = new ReturnInfo { ShowAd = true, PlayerWon = won };
        using var s = new MenuScene(info, counter);
        Assert.Equal(stored, s.Counter);
        // Comparing both counts at once also proves that exactly one of the two services was
        // asked.
        Assert.Equal(requested == "review" ? (1, 0) : (0, 1), (s.Review.Requests, s.Ads.Requests));
        Assert.False(info.ShowAd);
        Assert.True(info.PlayerWon == won);
    }

    [Fact]
    public void Without_the_advert_flag_nothing_is_requested_and_the_counter_is_not_read()
    {
        // PlayerWon is true, yet the counter stays at 4: the flag gates the counting of the win as
        // well as the request.
        using var s = new MenuScene(new ReturnInfo { ShowAd = false, PlayerWon = true }, 4);
        Assert.Equal((0, 0, 0, 4), (s.Review.Requests, s.Ads.Requests, s.CounterReads, s.Counter));
    }

    [Fact]
    public void Two_templates_of_one_type_are_a_set_up_error()
    {
        // The constructor itself throws, so no scene is needed.
        var ex = Assert.Throws<InvalidOperationException>(() =>
            new MenuManager([MenuTemplate.For<HomeMenu>(), MenuTemplate.For<HomeMenu>()], typeof(HomeMenu)));
        Assert.Contains("two templates for HomeMenu", ex.Message);
    }
}
