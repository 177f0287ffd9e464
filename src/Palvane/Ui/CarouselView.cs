using System.Collections;
using System.Numerics;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Engine.Audio;
using Palvane.Foundation;
using XnaPoint = Microsoft.Xna.Framework.Point;

namespace Palvane.Ui;

/// <summary>
/// Shows one slide at a time out of a list of slide view models, with one indicator per slide marking the
/// current one. It advances by itself every <see cref="autoSlideIntervalSeconds"/> of game time (wrapping),
/// follows horizontal swipes (not wrapping), jumps to a slide when its indicator is tapped and reports
/// taps on a slide through <see cref="itemClicked"/>.
/// </summary>
public sealed class CarouselView : View
{
    /// <summary>Shortest drag, in pixels, that counts as a swipe.</summary>
    public const float SwipeDeadZone = 45f;

    private readonly List<SceneObject> _activeItems = new();
    private readonly List<UiImage> _activeIndicators = new();
    private IList<CarouselItemViewModel>? _items;
    private bool _isLoading;
    private int _currentSlideIndex;
    private Routine? _autoSlideRoutine;
    private Panel? _slidesArea;
    private HorizontalStackPanel? _indicatorsRow;
    private XnaPoint? _pressedAt;

    /// <summary>Seconds of game time between automatic advances; 0 switches them off.</summary>
    public float autoSlideIntervalSeconds { get; set; } = 5f;

    /// <summary>The object holding the slides; made when the carousel is created unless set before.</summary>
    public SceneObject content { get; set; } = null!;

    /// <summary>Makes one slide's view on a fresh slide object (which may also carry a <see cref="UiButton"/>).</summary>
    public Func<SceneObject, View>? SlideTemplate { get; set; }

    /// <summary>The object holding the indicators; made when the carousel is created unless set before.</summary>
    public SceneObject indicatorsWrapper { get; set; } = null!;

    /// <summary>Makes one indicator on a fresh object (which may also carry a <see cref="UiButton"/>); none means no indicators.</summary>
    public Func<SceneObject, UiImage>? IndicatorTemplate { get; set; }

    /// <summary>Shown while <see cref="IsLoading"/>; made when the carousel is created unless set before.</summary>
    public SceneObject loadingSpinner { get; set; } = null!;

    /// <summary>Played once for every swipe to another slide or against an end.</summary>
    public AudioClip? swipeSound { get; set; }

    /// <summary>Raised with the slide's view model when a slide is tapped.</summary>
    public event Action<object>? itemClicked;

    /// <summary>True while the slides load; the spinner shows exactly then.</summary>
    public bool IsLoading
    {
        get => _isLoading;
        set
        {
            if (_isLoading == value) return;
            _isLoading = value;
            loadingSpinner?.SetActive(value);
        }
    }

    /// <summary>The slides; setting another list rebuilds them. Changes inside the list are not followed.</summary>
    public IList<CarouselItemViewModel>? Items
    {
        get => _items;
        set
        {
            if (ReferenceEquals(_items, value)) return;
            _items = value;
            Rebuild();
        }
    }

    /// <summary>Position of the slide shown.</summary>
    public int CurrentSlideIndex => _currentSlideIndex;

    /// <summary>The slide objects in order.</summary>
    public IReadOnlyList<SceneObject> Slides => _activeItems;

    /// <summary>The indicators in order.</summary>
    public IReadOnlyList<UiImage> Indicators => _activeIndicators;

    /// <summary>True while the automatic advance runs.</summary>
    public bool IsAutoSliding => _autoSlideRoutine is { IsDone: false };

    /// <summary>Starts (again) the automatic advance; nothing with an interval of 0.</summary>
    public void StartAutoSlider()
    {
        if (autoSlideIntervalSeconds <= 0) return;
        StopAutoSlider();
        if (IsActiveAndEnabled) _autoSlideRoutine = StartRoutine(AutoSlide());
    }

    /// <summary>Stops the automatic advance until the next rebuild or <see cref="StartAutoSlider"/>.</summary>
    public void StopAutoSlider()
    {
        _autoSlideRoutine?.Stop();
        _autoSlideRoutine = null;
    }

    /// <summary>Shows slide <paramref name="index"/>; out-of-range requests and the current slide are ignored.</summary>
    public void SetSlide(int index)
    {
        if (index < 0 || index >= _activeItems.Count || index == _currentSlideIndex) return;
        _activeItems[_currentSlideIndex].SetActive(false);
        _activeItems[index].SetActive(true);
        _currentSlideIndex = index;
        SetCorrectIndicator();
    }

    /// <summary>Enlarges the current slide's indicator to 1.4 at full opacity; the others are 1 at 0.8.</summary>
    public void SetCorrectIndicator()
    {
        for (int i = 0; i < _activeIndicators.Count; i++)
        {
            var indicator = _activeIndicators[i];
            bool current = i == _currentSlideIndex;
            indicator.Transform.LocalScale = current ? new Vector3(1.4f, 1.4f, 1f) : Vector3.One;
            indicator.Opacity = current ? 1.0f : 0.8f;
            if (indicator.Root != null)
            {
                indicator.Root.TransformOrigin = new Microsoft.Xna.Framework.Vector2(0.5f, 0.5f);
                indicator.Root.Scale = new Microsoft.Xna.Framework.Vector2(current ? 1.4f : 1f);
            }
        }
    }

    /// <summary>
    /// The end of a drag from <paramref name="pressPosition"/> to <paramref name="currentPosition"/> (y up):
    /// a left swipe shows the next slide, a right one the previous; either plays the swipe sound and stops the advance.
    /// </summary>
    public void OnEndDrag(Vector2 pressPosition, Vector2 currentPosition)
    {
        if (_activeItems.Count == 0) return;
        var direction = PointerDragExt.GetDragDirection(pressPosition, currentPosition, SwipeDeadZone);
        if (direction is not (DraggedDirection.Left or DraggedDirection.Right)) return;
        SetSlide(direction == DraggedDirection.Left ? _currentSlideIndex + 1 : _currentSlideIndex - 1);
        UiSounds.Play(swipeSound);
        StopAutoSlider();
    }

    protected override Widget? CreateRoot()
    {
        _slidesArea = new Panel();
        _indicatorsRow = new HorizontalStackPanel
        {
            Spacing = UiTheme.Px(16),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Bottom,
            Margin = new Thickness(0, 0, 0, UiTheme.Px(14)),
        };
        var root = new Panel { ClipToBounds = true };
        root.Widgets.Add(_slidesArea);
        root.Widgets.Add(_indicatorsRow);
        root.TouchDown += (_, _) => _pressedAt = root.Desktop?.TouchPosition;
        root.TouchUp += (_, _) => EndWidgetDrag(root);
        root.TouchLeft += (_, _) => EndWidgetDrag(root);
        return root;
    }

    protected override void Awake()
    {
        base.Awake();
        content ??= SceneObject.Create("Content", Owner);
        indicatorsWrapper ??= SceneObject.Create("Indicators", Owner);
        if (loadingSpinner == null)
        {
            loadingSpinner = SceneObject.Create("Loading Spinner", Owner);
            var spinner = loadingSpinner.AddComponent<UiSpinner>();
            if (spinner.Root != null && Root is Panel root) root.Widgets.Add(spinner.Root);
        }
        loadingSpinner.SetActive(false);
    }

    private void Rebuild()
    {
        StopAutoSlider();
        _currentSlideIndex = 0;
        _activeItems.Clear();
        _activeIndicators.Clear();
        DestroyChildren(content);
        DestroyChildren(indicatorsWrapper);
        if (_items != null && _items.Count > 0)
        {
            if (SlideTemplate == null) throw new InvalidOperationException($"Cannot show slides in carousel '{Owner.Name}': it has no slide template.");
            for (int i = 0; i < _items.Count; i++) AddSlide(i, _items[i]);
        }
        if (_slidesArea != null) ChildWidgets.Sync(content, _slidesArea.Widgets);
        if (_indicatorsRow != null) ChildWidgets.Sync(indicatorsWrapper, _indicatorsRow.Widgets);
        if (_activeItems.Count == 0) return;
        SetCorrectIndicator();
        StartAutoSlider();
    }

    private void AddSlide(int i, CarouselItemViewModel item)
    {
        var slide = SceneObject.Create($"Slide {i}", content);
        var view = SlideTemplate!(slide);
        if (slide.GetComponent<UiButton>() is { } button) button.Clicked += () => itemClicked?.Invoke(item);
        slide.SetActive(i == 0);
        item.CarouselView = this;
        view.DataContext = item;
        _activeItems.Add(slide);

        if (IndicatorTemplate == null) return;
        var indicatorObject = SceneObject.Create($"Indicator {i}", indicatorsWrapper);
        var indicator = IndicatorTemplate(indicatorObject);
        indicatorObject.SetActive(true);
        if (indicatorObject.GetComponent<UiButton>() is { } dot)
        {
            int index = i;
            dot.Clicked += () => { StopAutoSlider(); SetSlide(index); };
        }
        _activeIndicators.Add(indicator);
    }

    private IEnumerator AutoSlide()
    {
        while (true)
        {
            yield return new WaitForSeconds(autoSlideIntervalSeconds);
            if (_activeItems.Count == 0) continue;
            SetSlide(_currentSlideIndex + 1 < _activeItems.Count ? _currentSlideIndex + 1 : 0);
        }
    }

    private void EndWidgetDrag(Widget root)
    {
        if (_pressedAt is not { } from || root.Desktop is not { } desktop) return;
        _pressedAt = null;
        var to = desktop.MousePosition;
        // Screen y grows downward; the drag direction is read with y up.
        OnEndDrag(new Vector2(from.X, -from.Y), new Vector2(to.X, -to.Y));
    }

    private static void DestroyChildren(SceneObject parent)
    {
        foreach (var child in parent.Transform.Children.ToArray())
        {
            child.Owner.SetActive(false);
            child.SetParent(null, keepWorld: false);
            child.Owner.Destroy();
        }
    }
}
