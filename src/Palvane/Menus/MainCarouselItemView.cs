using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Engine.Tweening;
using Palvane.Services.Cms;
using Palvane.Services.Social;
using Palvane.Ui;

namespace Palvane.Menus;

/// <summary>
/// One welcome-post slide of the main menu's carousel: the post's picture, its title strip (a tap unfolds the
/// description under it, or folds it again) and an optional action link. Its data context is the carousel's
/// <see cref="CarouselItemViewModel"/> whose data is the <see cref="WelcomePost"/>.
/// </summary>
public sealed class MainCarouselItemView : View
{
    public const string ShowMoreText = "Show more", ShowLessText = "Show less";

    /// <summary>Height of the title strip at the 720-pixel design.</summary>
    public const float TitleHeight = 58f;

    /// <summary>The largest height the unfolded description may take at the 720-pixel design.</summary>
    public const float DescriptionAreaHeight = 150f;

    /// <summary>Height of the band under the slide where the carousel's page dots sit.</summary>
    public const float IndicatorBand = 30f;

    /// <summary>Seconds the panel takes to fold or unfold.</summary>
    public const float FoldSeconds = 0.5f;

    private Panel? _panel;
    private Label? _txtTitle, _txtShowMore, _txtDescription;
    private Button? _btnActionLink;
    private Panel? _imageArea, _pictureArea;
    private Tween? _fold;
    private WebImage? _image;
    private SceneObject? _pictureObject;

    /// <summary>True while the description is folded away.</summary>
    public bool IsCollapsed { get; private set; } = true;

    /// <summary>What the slide shows, or null when its data is not a welcome post.</summary>
    public WelcomeSlide? Slide { get; private set; }

    /// <summary>The slide's carousel entry, or null.</summary>
    public CarouselItemViewModel? Item { get; private set; }

    /// <summary>The text panel's height at the design size (0 without a text panel).</summary>
    public float PanelHeight { get; private set; }

    /// <summary>The label under the title: "Show more" or "Show less".</summary>
    public string ShowMore { get; private set; } = ShowMoreText;

    /// <summary>Measures the description's height at the design size for the panel's width; the label's own measure in a window.</summary>
    public Func<string, float> MeasureDescription { get; set; } = EstimateHeight;

    protected override Widget? CreateRoot()
    {
        // The band below the slide holds the carousel's page dots.
        var root = new Panel { ClipToBounds = true, Margin = new Thickness(0, 0, 0, UiTheme.Px(IndicatorBand)) };
        // The game's court picture, kept in shape against the sky colour at its top, stands in until the
        // post's own picture has arrived, and for good when it has none or its download fails.
        _imageArea = new Panel { Background = UiWidgets.Fill(WelcomeSlideArt.Sky) };
        _imageArea.Widgets.Add(new Myra.Graphics2D.UI.Image
        {
            Renderable = WelcomeSlideArt.Picture,
            Width = UiTheme.Px(WelcomeSlideArt.Width - 4),
            Height = UiTheme.Px((WelcomeSlideArt.Width - 4) * WelcomeSlideArt.Height / (float)WelcomeSlideArt.Width),
            VerticalAlignment = VerticalAlignment.Bottom,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        root.Widgets.Add(_imageArea);
        _pictureArea = new Panel { ClipToBounds = true };
        root.Widgets.Add(_pictureArea);

        _btnActionLink = UiWidgets.Button(WelcomeSlide.DefaultActionLinkText, PopupButtonColor.Success, OnBtnActionLinkClicked);
        _btnActionLink.HorizontalAlignment = HorizontalAlignment.Right;
        _btnActionLink.VerticalAlignment = VerticalAlignment.Top;
        _btnActionLink.Margin = new Thickness(0, UiTheme.Px(16), UiTheme.Px(16), 0);
        root.Widgets.Add(_btnActionLink);

        _panel = new Panel
        {
            VerticalAlignment = VerticalAlignment.Bottom,
            Background = UiWidgets.Fill(new Microsoft.Xna.Framework.Color(16, 26, 46, 235)),
            ClipToBounds = true,
        };
        var title = new Button
        {
            Height = UiTheme.Px(TitleHeight),
            VerticalAlignment = VerticalAlignment.Top,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Background = UiWidgets.Fill(Microsoft.Xna.Framework.Color.Transparent),
            OverBackground = UiWidgets.Fill(new Microsoft.Xna.Framework.Color(255, 255, 255, 12)),
            Padding = new Thickness(UiTheme.Px(22), 0),
        };
        var titleRow = new Grid { ColumnSpacing = UiTheme.Px(12) };
        titleRow.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        titleRow.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        _txtTitle = UiWidgets.Label("", UiTheme.TitleSize - 2);
        _txtTitle.VerticalAlignment = VerticalAlignment.Center;
        _txtShowMore = UiWidgets.Label(ShowMoreText, UiTheme.SmallSize, UiTheme.MutedText);
        _txtShowMore.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(_txtShowMore, 1);
        titleRow.Widgets.Add(_txtTitle);
        titleRow.Widgets.Add(_txtShowMore);
        title.Content = titleRow;
        title.Click += (_, _) => OnTitleClicked();
        _panel.Widgets.Add(title);
        _txtDescription = UiWidgets.Label("", UiTheme.BodySize - 3, UiTheme.MutedText, wrap: true);
        _txtDescription.Margin = new Thickness(UiTheme.Px(22), UiTheme.Px(TitleHeight), UiTheme.Px(22), UiTheme.Px(12));
        _txtDescription.VerticalAlignment = VerticalAlignment.Top;
        _panel.Widgets.Add(_txtDescription);
        root.Widgets.Add(_panel);
        MeasureDescription = MeasureWithLabel;
        return root;
    }

    protected override void Awake()
    {
        base.Awake();
        // The post's picture: downloaded through the image cache, covering the slide, with its small spinner.
        _pictureObject = SceneObject.Create("Picture", Owner);
        var spinner = SceneObject.Create("Loading Spinner", _pictureObject).AddComponent<UiSpinner>();
        var image = _pictureObject.AddComponent<UiImage>();
        _pictureObject.AddComponent<PictureCover>();
        _image = _pictureObject.AddComponent<WebImage>();
        _image.coverMode = true;
        _image.Loaded += shown => { if (!shown && _pictureObject != null) _pictureObject.SetActive(false); };
        if (_pictureArea != null && image.Root != null)
        {
            _pictureArea.Widgets.Add(image.Root);
            if (spinner.Root != null) _pictureArea.Widgets.Add(spinner.Root);
        }
    }

    /// <summary>The picture's loader, or null.</summary>
    public WebImage? Image => _image;

    protected override void Start()
    {
        // Bound once: a carousel makes new slides for new items.
        Item = DataContext as CarouselItemViewModel;
        Slide = Item?.Data is WelcomePost post ? new WelcomeSlide(post, CmsConsts.CmsUrl) : null;
        var slide = Slide;
        if (_txtTitle != null) _txtTitle.Text = slide?.Title ?? "";
        if (_txtDescription != null) _txtDescription.Text = slide?.Description ?? "";
        if (_txtShowMore != null) _txtShowMore.Visible = slide?.HasDescription ?? false;
        if (_btnActionLink != null)
        {
            _btnActionLink.Visible = slide?.HasActionLink ?? false;
            ((Label)_btnActionLink.Content).Text = slide?.ActionLinkText ?? WelcomeSlide.DefaultActionLinkText;
        }
        SetPanelHeight(slide?.ShowTextPanel == true ? TitleHeight : 0f);
        if (slide?.ImageUrl is { } url && _image != null) _image.Url = url;
        else _pictureObject?.SetActive(false);
    }

    /// <summary>Unfolds the description under the title, or folds it; the carousel stops sliding for good.</summary>
    public void OnTitleClicked()
    {
        if (Slide is not { HasDescription: true } slide) return;
        Item?.CarouselView?.StopAutoSlider();
        float target = IsCollapsed
            ? TitleHeight + Math.Min(MeasureDescription(slide.Description), DescriptionAreaHeight)
            : TitleHeight;
        ShowMore = IsCollapsed ? ShowLessText : ShowMoreText;
        if (_txtShowMore != null) _txtShowMore.Text = ShowMore;
        _fold?.Kill();
        _fold = Tweens.Value(PanelHeight, target, FoldSeconds, SetPanelHeight).SetEase(Ease.OutBack);
        TargetPanelHeight = target;
        IsCollapsed = !IsCollapsed;
    }

    /// <summary>The height the running fold ends at.</summary>
    public float TargetPanelHeight { get; private set; }

    /// <summary>Opens the post's link in the browser; the carousel stops sliding for good.</summary>
    public void OnBtnActionLinkClicked()
    {
        var link = Slide?.Post.Attributes?.ActionLink;
        if (string.IsNullOrEmpty(link)) return;
        Item?.CarouselView?.StopAutoSlider();
        if (Slide!.HasActionLink) Links.Opener.Open(link);
    }

    private void SetPanelHeight(float height)
    {
        PanelHeight = Math.Max(0f, height);
        if (_panel != null)
        {
            _panel.Height = UiTheme.Px(PanelHeight);
            _panel.Visible = PanelHeight > 0.5f;
        }
    }

    private float MeasureWithLabel(string text)
    {
        if (_txtDescription?.Parent is not { } parent || UiTheme.Scale <= 0) return EstimateHeight(text);
        int width = Math.Max(1, (parent.ActualBounds.Width > 0 ? parent.ActualBounds.Width : UiTheme.Px(WelcomeSlideArt.Width)) - UiTheme.Px(44));
        var size = _txtDescription.Measure(new Microsoft.Xna.Framework.Point(width, 10000));
        return size.Y / UiTheme.Scale + 12;
    }

    // Without a window: about 70 characters a line of 22 pixels.
    private static float EstimateHeight(string text) => (float)Math.Ceiling(text.Length / 70.0) * 22f + 12f;
}
