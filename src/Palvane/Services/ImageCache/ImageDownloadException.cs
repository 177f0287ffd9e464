namespace Palvane.Services.ImageCache;

/// <summary>A picture could not be fetched; the message says why.</summary>
public sealed class ImageDownloadException : Exception
{
    public ImageDownloadException(string message, Exception? inner = null) : base(message, inner) { }
}
