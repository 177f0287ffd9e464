/*
 * Checks a welcome slide's folding text panel and its action link inside a real CarouselView.
 * Slides builds the scene from a list of posts, and its indexer shows a slide before returning its
 * view. Clicks are made by calling the view's handlers, and the tests then read the panel heights,
 * the carousel's IsAutoSliding and the addresses kept by Recorder. Because a handled click stops
 * the automatic sliding for the whole carousel, the order of clicks within a test matters.
 */
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Menus;
using Palvane.Services.Cms;
using Palvane.Services.Social;
using Palvane.Tests.Ui;
using Palvane.Ui;

namespace Palvane.Tests.Menus;

public class MainCarouselItemViewTests
{
    /// <summary>
    /// Takes the place of the real opener, so a click opens no browser. It answers true, as if the
    /// address had been opened.
    /// </summary>
    private sealed class Recorder : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    private sealed class Slides : IDisposable
    {
        public readonly UiScene Ui;
        /// <summary>
        /// Assigned in the callback given to UiScene below, hence null! until that has run.
        /// </summary>
        public CarouselView Carousel = null!;
        public readonly Recorder Links = new();

        public Slides(params WelcomePostAttributes[] posts)
        {
            Ui = new UiScene(o =>
            {
                o.AddComponent<TweenManager>();
                Carousel = SceneObject.Create("Carousel", o).AddComponent<CarouselView>();
                Carousel.SlideTemplate = slide => slide.AddComponent<MainCarouselItemView>();
            });
            // The full name is needed, because plain Links here means this class's Recorder field.
            Palvane.Services.Social.Links.Opener = Links;
            // The select index becomes the post's Id and the list keeps its order, so slide i
            // shows posts[i].
            Carousel.Items = posts.Select((a, i) => new WelcomePost { Id = i, Attributes = a }).ToCarouselViewDataSource();
            Ui.Host.Step();
        }

        /// <summary>Slide i, shown first (a slide reads its post when it is first shown).</summary>
        public MainCarouselItemView this[int i]
        {
            get
            {
                // Indexing moves the carousel: s[1] after s[0] leaves slide 0, while repeating the
                // current index changes nothing.
                if (Carousel.CurrentSlideIndex != i)
                {
                    Carousel.SetSlide(i);
                    Ui.Host.Step();
                }
                return Carousel.Slides[i].GetComponent<MainCarouselItemView>()!;
            }
        }

        public void Dispose() => Ui.Dispose();
    }

    private static WelcomePostAttributes Post(string description = "", bool panel = true, string? link = null, string? linkText = null) =>
        new() { Title = "News", Description = description, ShowTextPanel = panel, ActionLink = link, ActionLinkText = linkText };

    [Fact]
    public void The_title_unfolds_the_description_up_to_its_area_and_folds_it_again_stopping_the_slides()
    {
        using var s = new Slides(Post("A short text."), Post(new string('x', 2000)));
        var slide = s[0];
        Assert.Equal(MainCarouselItemView.TitleHeight, slide.PanelHeight);
        Assert.True(s.Carousel.IsAutoSliding);

        slide.OnTitleClicked();
        Assert.False(s.Carousel.IsAutoSliding);
        Assert.Equal(MainCarouselItemView.ShowLessText, slide.ShowMore);
        float unfolded = slide.TargetPanelHeight;
        // TargetPanelHeight is the end of the animation and is known at once. A short text must
        // add at least 20 to the title's height but stay at least 1 below the full area, so the
        // height follows the text.
        Assert.InRange(unfolded, MainCarouselItemView.TitleHeight + 20, MainCarouselItemView.TitleHeight + MainCarouselItemView.DescriptionAreaHeight - 1);
        // The animation needs time to finish before PanelHeight can match the target, to two
        // decimals.
        s.Ui.Host.RunFor(0.6f);
        Assert.Equal(unfolded, slide.PanelHeight, 2);

        slide.OnTitleClicked();
        Assert.Equal(MainCarouselItemView.ShowMoreText, slide.ShowMore);
        s.Ui.Host.RunFor(0.6f);
        Assert.Equal(MainCarouselItemView.TitleHeight, slide.PanelHeight, 2);

        // A long description is cut at its area.
        s[1].OnTitleClicked();
        Assert.Equal(MainCarouselItemView.TitleHeight + MainCarouselItemView.DescriptionAreaHeight, s[1].TargetPanelHeight);
    }

    [Fact]
    public void Without_a_description_the_title_does_nothing_and_without_a_text_panel_there_is_none()
    {
        using var s = new Slides(Post(""), Post("text", panel: false));
        s[0].OnTitleClicked();
        Assert.True(s.Carousel.IsAutoSliding);
        Assert.Equal(MainCarouselItemView.ShowMoreText, s[0].ShowMore);
        Assert.False(s[0].Slide!.HasDescription);
        Assert.Equal(0f, s[1].PanelHeight);
    }

    [Fact]
    public void The_action_link_opens_only_web_addresses_and_any_link_stops_the_slides()
    {
        using var s = new Slides(Post(link: "https://palvane.test/news"), Post(link: "mailto:team@palvane.test"), Post());
        Assert.Equal(WelcomeSlide.DefaultActionLinkText, s[0].Slide!.ActionLinkText);
        // Clicked first, while the slides still move; after the click on s[1] below, this check
        // could no longer tell whether the missing link had stopped them.
        s[2].OnBtnActionLinkClicked();
        Assert.True(s.Carousel.IsAutoSliding); // no link: nothing at all

        s[1].OnBtnActionLinkClicked();
        // The mail address counts as a link for stopping the slides, but HasActionLink is false
        // for it and nothing is opened.
        Assert.False(s.Carousel.IsAutoSliding);
        Assert.Empty(s.Links.Opened);
        Assert.False(s[1].Slide!.HasActionLink);

        s[0].OnBtnActionLinkClicked();
        Assert.Equal(["https://palvane.test/news"], s.Links.Opened);
    }
}
