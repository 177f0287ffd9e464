/*
 * Drives CarouselView through its timer, drags, indicator taps and slide taps, and checks the
 * current slide, the automatic advance and the sound. Fixture builds a scene with one carousel and
 * puts a recording audio backend in place of the shared one until it is disposed. A test fills the
 * carousel through Items, acts on it, and lets game time pass with Host.RunFor. Since the slides
 * and indicators are made from Items, they have to be read after it is set.
 */
using System.Numerics;
using Palvane.Engine;
using Palvane.Engine.Audio;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Tests.Ui;

public class CarouselTests
{
    private sealed class Slide : View { }

    /// <summary>
    /// Notes the clip name whenever a voice is created and hands back a silent voice, so the length
    /// of Played is the number of sounds started.
    /// </summary>
    private sealed class CountingBackend : IAudioBackend
    {
        private readonly SilentAudioBackend _silent = new();
        public readonly List<string> Played = new();
        public bool IsAudible => true;
        public IAudioVoice CreateVoice(AudioClip clip) { Played.Add(clip.Name); return _silent.CreateVoice(clip); }
    }

    private sealed class Fixture : IDisposable
    {
        public readonly UiScene Ui;
        public CarouselView Carousel = null!;
        public readonly CountingBackend Sound = new();
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the backend in use
        /// before the scene was built.
        /// </summary>
        private readonly IAudioBackend _previous = AudioSystem.Backend;

        public Fixture(float interval = 5f)
        {
            Ui = new UiScene(o =>
            {
                UiSounds.GlobalSource = SceneObject.Create("Global Sound", o).AddComponent<AudioSource>();
                Carousel = SceneObject.Create("Carousel", o).AddComponent<CarouselView>();
                Carousel.autoSlideIntervalSeconds = interval;
                Carousel.swipeSound = AudioClip.FromPcm16("swipe", new short[100], 22050);
                // The button on each slide and dot is what the tests click; the returned component
                // is the slide or the dot itself.
                Carousel.SlideTemplate = slide => { slide.AddComponent<UiButton>(); return slide.AddComponent<Slide>(); };
                Carousel.IndicatorTemplate = dot => { dot.AddComponent<UiButton>(); return dot.AddComponent<UiImage>(); };
            });
            AudioSystem.Backend = Sound;
        }

        public void Fill(int slides) => Carousel.Items = Enumerable.Range(0, slides).Select(i => $"post {i}").ToCarouselViewDataSource();
        public bool[] Shown => Carousel.Slides.Select(s => s.ActiveSelf).ToArray();
        /// <summary>
        /// Ends a drag that began at (500, 300). A negative dx is a drag to the left, which moves
        /// to the next slide.
        /// </summary>
        public void Swipe(float dx, float dy = 0) => Carousel.OnEndDrag(new Vector2(500, 300), new Vector2(500 + dx, 300 + dy));

        public void Dispose()
        {
            // The backend is static and would otherwise carry over into later tests.
            AudioSystem.Backend = _previous;
            Ui.Dispose();
        }
    }

    [Fact]
    public void Slides_advance_every_interval_of_game_time_wrapping_and_stand_still_while_paused()
    {
        using var f = new Fixture();
        f.Fill(3);
        // Looked at a little after each interval, clear of the frame the change falls in.
        f.Ui.Host.RunFor(0.1f);
        var seen = new List<int> { f.Carousel.CurrentSlideIndex };
        for (int i = 0; i < 4; i++)
        {
            f.Ui.Host.RunFor(5f);
            seen.Add(f.Carousel.CurrentSlideIndex);
        }
        Assert.Equal([0, 1, 2, 0, 1], seen);
        Assert.Equal([false, true, false], f.Shown);

        Time.TimeScale = 0;
        // Twelve seconds would hold two advances of 5 s if the carousel counted real time.
        f.Ui.Host.RunFor(12f);
        Assert.Equal(1, f.Carousel.CurrentSlideIndex);
    }

    [Fact]
    public void The_current_indicator_is_enlarged_and_opaque_and_the_others_dimmed()
    {
        using var f = new Fixture();
        f.Fill(3);
        f.Carousel.SetSlide(2);
        // Only x and y grow; z stays 1.
        Assert.Equal([Vector3.One, Vector3.One, new Vector3(1.4f, 1.4f, 1f)], f.Carousel.Indicators.Select(i => i.Transform.LocalScale));
        Assert.Equal([0.8f, 0.8f, 1.0f], f.Carousel.Indicators.Select(i => i.Opacity));
    }

    [Fact]
    public void Swipes_move_one_slide_without_wrapping_play_the_sound_and_stop_the_advance()
    {
        using var f = new Fixture();
        f.Fill(3);
        f.Swipe(-120);
        Assert.Equal((1, false), (f.Carousel.CurrentSlideIndex, f.Carousel.IsAutoSliding));
        f.Swipe(120);
        Assert.Equal(0, f.Carousel.CurrentSlideIndex);
        // Already on the first slide, so the index stays at 0 instead of wrapping to 2. The sound
        // still plays, which is why three swipes give three entries.
        f.Swipe(120);
        Assert.Equal(0, f.Carousel.CurrentSlideIndex);
        Assert.Equal(["swipe", "swipe", "swipe"], f.Sound.Played);
        // Longer than two intervals, so an advance that was still running would have moved the
        // slide.
        f.Ui.Host.RunFor(11f);
        Assert.Equal(0, f.Carousel.CurrentSlideIndex);
    }

    [Theory]
    [InlineData(0, 120)]     // vertical
    [InlineData(-30, 20)]    // shorter than the dead zone
    public void A_vertical_or_short_drag_changes_nothing_and_plays_no_sound(float dx, float dy)
    {
        using var f = new Fixture();
        f.Fill(3);
        f.Swipe(dx, dy);
        // A drag that is turned down must also leave the automatic advance running.
        Assert.Equal((0, true), (f.Carousel.CurrentSlideIndex, f.Carousel.IsAutoSliding));
        Assert.Empty(f.Sound.Played);
    }

    [Fact]
    public void Tapping_an_indicator_stops_the_advance_and_jumps_to_its_slide()
    {
        using var f = new Fixture();
        f.Fill(3);
        // This is the indicator of the slide already shown: the index can't change, but the tap
        // still stops the advance.
        f.Carousel.Indicators[0].GetComponent<UiButton>()!.Click();
        Assert.Equal((0, false), (f.Carousel.CurrentSlideIndex, f.Carousel.IsAutoSliding));
        f.Carousel.Indicators[2].GetComponent<UiButton>()!.Click();
        Assert.Equal(2, f.Carousel.CurrentSlideIndex);
        f.Ui.Host.RunFor(6f);
        Assert.Equal(2, f.Carousel.CurrentSlideIndex);
    }

    [Fact]
    public void An_empty_list_then_a_list_of_four_gives_four_slides_and_indicators_with_the_first_shown()
    {
        using var f = new Fixture();
        // With no slides there is nothing to advance to, and a swipe is dropped before its sound.
        f.Carousel.Items = new List<CarouselItemViewModel>();
        Assert.Empty(f.Carousel.Slides);
        Assert.False(f.Carousel.IsAutoSliding);
        f.Swipe(-120);
        Assert.Empty(f.Sound.Played);

        var posts = new[] { "a", "b", "c", "d" }.ToCarouselViewDataSource();
        f.Carousel.Items = posts;
        Assert.Equal([true, false, false, false], f.Shown);
        Assert.Equal(4, f.Carousel.Indicators.Count);
        // Counted on the scene object as well as in the list, so an indicator left behind in the
        // scene would show up.
        Assert.Equal(4, f.Carousel.indicatorsWrapper.Transform.Children.Count);
        Assert.True(f.Carousel.IsAutoSliding);
        // Setting Items also gives each view model a reference to its carousel.
        Assert.All(posts, p => Assert.Same(f.Carousel, p.CarouselView));
        Assert.Same(posts[1], f.Carousel.Slides[1].GetComponent<View>()!.DataContext);
    }

    [Fact]
    public void Tapping_a_slide_reports_its_view_model_and_loading_shows_the_spinner()
    {
        // An interval of 0 turns the automatic advance off, even with two slides to show.
        using var f = new Fixture(interval: 0);
        var posts = new[] { "a", "b" }.ToCarouselViewDataSource();
        f.Carousel.Items = posts;
        Assert.False(f.Carousel.IsAutoSliding);
        var tapped = new List<object>();
        f.Carousel.itemClicked += tapped.Add;
        f.Carousel.Slides[0].GetComponent<UiButton>()!.Click();
        Assert.Same(posts[0], Assert.Single(tapped));

        Assert.False(f.Carousel.loadingSpinner.ActiveSelf);
        f.Carousel.IsLoading = true;
        Assert.True(f.Carousel.loadingSpinner.ActiveSelf);
        f.Carousel.IsLoading = false;
        Assert.False(f.Carousel.loadingSpinner.ActiveSelf);
    }
}
