using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>
/// Keeps the picture of the <see cref="UiImage"/> on its object at its aspect ratio while enabled: it
/// covers the image's area, cut to the middle; disabled, the picture is stretched over the area.
/// </summary>
public sealed class PictureCover : EngineComponent
{
    /// <summary>Width divided by height of what is shown.</summary>
    public float aspectRatio { get; set; } = 1f;

    protected override void OnEnable() => Apply(true);

    protected override void OnDisable() => Apply(false);

    private void Apply(bool on)
    {
        if (GetComponent<UiImage>() is { } image) image.CoverArea = on;
    }
}
