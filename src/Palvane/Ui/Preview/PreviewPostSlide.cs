/*
 * Layers a web picture, a shaded text block and a button into one carousel slide. CreateRoot makes
 * the empty picture area and the labels, Awake then builds the picture as a child object and
 * places its widgets in that area, and the binding passes each post to Show.
 */
using Color = Microsoft.Xna.Framework.Color;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;

namespace Palvane.Ui.Preview;

/// <summary>One welcome-post slide: the post's picture from the web, shaded, with its title and text.</summary>
public sealed class PreviewPostSlide : View
{
    private Label _title = null!, _text = null!;
    private Panel _pictureArea = null!;
    private WebImage? _picture;

    /// <summary>Makes a slide with its button on <paramref name="slide"/>.</summary>
    public static View Create(SceneObject slide)
    {
        var view = slide.AddComponent<PreviewPostSlide>();
        slide.AddComponent<UiButton>().Attach(view.Root);
        return view;
    }

    protected override Widget? CreateRoot()
    {
        _pictureArea = new Panel { ClipToBounds = true };
        _title = UiWidgets.Label("", UiTheme.TitleSize);
        _text = UiWidgets.Label("", UiTheme.SmallSize + 1, UiTheme.Text, wrap: true);
        // Multiplying the colour scales alpha too, from 255 to about 183, so the picture stays
        // visible behind the texts.
        var texts = new VerticalStackPanel
        {
            Spacing = UiTheme.Px(4),
            VerticalAlignment = VerticalAlignment.Bottom,
            Padding = new Thickness(UiTheme.Px(22), UiTheme.Px(16), UiTheme.Px(22), UiTheme.Px(40)),
            Background = UiWidgets.Fill(new Color(8, 14, 28) * 0.72f),
        };
        texts.Widgets.Add(_title);
        texts.Widgets.Add(_text);
        var root = new Panel();
        // Later children are drawn over earlier ones, so the picture goes in before the texts.
        root.Widgets.Add(_pictureArea);
        root.Widgets.Add(texts);
        return root;
    }

    protected override void Awake()
    {
        base.Awake();
        // The picture: an image with its loading spinner, covering the slide.
        var pictureObject = SceneObject.Create("Picture", Owner);
        var spinner = SceneObject.Create("Loading Spinner", pictureObject).AddComponent<UiSpinner>();
        var image = pictureObject.AddComponent<UiImage>();
        // PictureCover looks up the UiImage on its own object when enabled and does nothing if
        // there is none, so the image is added before it.
        pictureObject.AddComponent<PictureCover>();
        _picture = pictureObject.AddComponent<WebImage>();
        _picture.coverMode = true;
        if (Root != null)
        {
            _pictureArea.Widgets.Add(image.Root!);
            // Added after the image so that the spinner is drawn on top of it.
            _pictureArea.Widgets.Add(spinner.Root!);
        }
        // Bound last, because Show needs the picture component to pass on the address.
        BindDataContext<CarouselItemViewModel>().OneWay(s => s.Data, Show);
    }

    private void Show(object? data)
    {
        if (data is not PreviewPost post) return;
        if (_picture != null) _picture.Url = post.ImageUrl;
        if (Root == null) return;
        _title.Text = post.Title;
        _text.Text = post.Text;
    }
}
