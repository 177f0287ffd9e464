using System.Collections;
using Palvane.Engine;
using Palvane.Services.ImageCache;
using EngineComponent = Palvane.Engine.Component;
using Sprite = Palvane.Engine.Graphics.Sprite;

namespace Palvane.Ui;

/// <summary>
/// Shows a picture from a web address in the <see cref="UiImage"/> on its object: from the image cache
/// when it holds it, otherwise downloaded and stored in the cache. A failed download leaves the
/// placeholder and logs why. The child "Loading Spinner" shows while it loads.
/// </summary>
public sealed class WebImage : EngineComponent
{
    private string? _url;
    private UiImage? _image;
    private PictureCover? _pictureCover;
    private SceneObject? _loadingSpinner;
    private Routine? _loading;
    private bool _started;
    private bool _loadWhenEnabled;

    /// <summary>Keep the picture's aspect ratio (covering the area) through the fitter.</summary>
    public bool coverMode { get; set; }

    /// <summary>Look in the image cache first.</summary>
    public bool useCache { get; set; } = true;

    /// <summary>Colour of the empty frame shown before and instead of a picture.</summary>
    public Microsoft.Xna.Framework.Color PlaceholderColor { get; set; } = UiTheme.PanelHeader;

    /// <summary>Raised after each load ended, with whether a picture is shown.</summary>
    public event Action<bool>? Loaded;

    /// <summary>True while the placeholder is shown instead of a picture.</summary>
    public bool ShowsPlaceholder { get; private set; } = true;

    /// <summary>The picture's address; a new non-empty address loads it.</summary>
    public string? Url
    {
        get => _url;
        set
        {
            bool changed = _url != value;
            _url = value;
            if (changed && !string.IsNullOrEmpty(value) && _started) GetImage();
        }
    }

    /// <summary>Loads the current address again.</summary>
    public void GetImage()
    {
        _loading?.Stop();
        _loading = null;
        // A hidden image loads its address when it is shown again.
        _loadWhenEnabled = !IsActiveAndEnabled;
        if (!_loadWhenEnabled) _loading = StartRoutine(Load(_url));
    }

    protected override void Awake()
    {
        _image = GetComponent<UiImage>();
        _pictureCover = GetComponent<PictureCover>();
        _loadingSpinner = Owner.Transform.Find("Loading Spinner")?.Owner;
        _loadingSpinner?.SetActive(false);
        ShowPlaceholder();
    }

    protected override void OnEnable()
    {
        if (_loadWhenEnabled && _started) GetImage();
    }

    protected override void Start()
    {
        _started = true;
        if (!string.IsNullOrEmpty(_url)) GetImage();
    }

    private IEnumerator Load(string? url)
    {
        ShowPlaceholder();
        _loadingSpinner?.SetActive(true);
        var picture = useCache && !string.IsNullOrEmpty(url) ? CustomCache.GetTexture(url) : null;
        if (picture == null)
        {
            var download = ImageDownloader.DownloadAsync(url ?? "");
            yield return download;
            if (!download.IsCompletedSuccessfully)
            {
                var reason = download.Exception?.GetBaseException().Message ?? "the download was cancelled";
                Log.Info($"Picture '{url}' could not be loaded: {reason}");
                _loadingSpinner?.SetActive(false);
                Loaded?.Invoke(false);
                yield break;
            }
            picture = download.Result.Picture;
            CustomCache.StoreTexture(picture, url!);
        }
        if (_image != null)
        {
            _image.Sprite = new Sprite(picture);
            _image.Color = Microsoft.Xna.Framework.Color.White;
        }
        ShowsPlaceholder = false;
        if (_pictureCover != null)
        {
            if (coverMode) _pictureCover.aspectRatio = picture.Width / (float)picture.Height;
            _pictureCover.Enabled = coverMode;
        }
        _loadingSpinner?.SetActive(false);
        Loaded?.Invoke(true);
    }

    private void ShowPlaceholder()
    {
        ShowsPlaceholder = true;
        if (_image == null) return;
        _image.FillWhenEmpty = true;
        _image.Sprite = null;
        _image.Color = PlaceholderColor;
    }
}
