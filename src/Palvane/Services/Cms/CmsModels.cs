/*
 * Gives the content server's JSON answer its shape: CmsClient.Filter deserialises a body into
 * BaseCmsFilterResult, and WelcomePostClient asks for WelcomePost items. The collection queried
 * comes from the CmsModel attribute on the item class. Data nests in layers, so a post's picture
 * path is reached through Attributes, Image, Data, Attributes and Url, and nullable steps on the
 * way can be null. A key absent from the answer leaves its property at the initial value, without
 * an error.
 */
using System.Text.Json.Serialization;

namespace Palvane.Services.Cms;

/// <summary>One page of a collection as the server answers it.</summary>
public sealed class BaseCmsFilterResult<T>
{
    [JsonPropertyName("data")] public T[]? Data { get; set; }
    [JsonPropertyName("meta")] public BaseCmsFilterResultMeta? Meta { get; set; }
}

public sealed class BaseCmsFilterResultMeta
{
    [JsonPropertyName("pagination")] public BaseCmsFilterResultMetaPagination? Pagination { get; set; }
}

/// <summary>
/// CmsClient.BuildQuery sends no page keys, so the server chooses which page and size these numbers
/// describe.
/// </summary>
public sealed class BaseCmsFilterResultMetaPagination
{
    [JsonPropertyName("page")] public int Page { get; set; }
    [JsonPropertyName("pageSize")] public int PageSize { get; set; }
    [JsonPropertyName("pageCount")] public int PageCount { get; set; }
    [JsonPropertyName("total")] public int Total { get; set; }
}

/// <summary>An item of a collection: its id and its attributes.</summary>
public abstract class BaseCmsModel<T>
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("attributes")] public T? Attributes { get; set; }
}

/// <summary>What every item's attributes carry: locale, dates (kept as text) and the other languages' versions.</summary>
public abstract class BaseCmsAttributes<T>
{
    [JsonPropertyName("locale")] public string? Locale { get; set; }
    [JsonPropertyName("createdAt")] public string? CreatedAt { get; set; }
    [JsonPropertyName("updatedAt")] public string? UpdatedAt { get; set; }
    [JsonPropertyName("publishedAt")] public string? PublishedAt { get; set; }
    /// <summary>
    /// T is the deriving attributes class itself, so a translation has the same fields as the item
    /// that holds it.
    /// </summary>
    [JsonPropertyName("localizations")] public Localizations<T>? Localizations { get; set; }
}

public sealed class Localizations<T>
{
    /// <summary>
    /// The empty array covers an absent key; an explicit JSON null replaces it with null.
    /// </summary>
    [JsonPropertyName("data")] public T[] Data { get; set; } = Array.Empty<T>();
}

/// <summary>A news item of the main menu's carousel.</summary>
[CmsModel("welcome-posts")]
public sealed class WelcomePost : BaseCmsModel<WelcomePostAttributes>
{
}

public sealed class WelcomePostAttributes : BaseCmsAttributes<WelcomePostAttributes>
{
    /// <summary>
    /// From here to Image no JSON names are given: "title" binds to Title only because CmsClient's
    /// options ignore case.
    /// </summary>
    public string? Title { get; set; }
    public string? Description { get; set; }
    /// <summary>
    /// Parsed, unlike the text dates of the base class: a value that is not an ISO 8601 date raises
    /// a JsonException, which Filter rethrows, so the whole page fails.
    /// </summary>
    public DateTime? Date { get; set; }
    public bool ShowTextPanel { get; set; }
    public bool IsActive { get; set; }
    public string? Mode { get; set; }
    /// <summary>
    /// Reads as 0 when the key is absent.
    /// </summary>
    public int Priority { get; set; }
    public string? ActionLink { get; set; }
    public string? ActionLinkText { get; set; }
    public Image? Image { get; set; }
}

public sealed class Image
{
    [JsonPropertyName("data")] public ImageData? Data { get; set; }
}

public sealed class ImageData : BaseCmsModel<ImageAttributes>
{
}

public sealed class ImageAttributes : BaseCmsAttributes<ImageAttributes>
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("alternativeText")] public string? AlternativeText { get; set; }
    [JsonPropertyName("url")] public string? Url { get; set; }
    [JsonPropertyName("width")] public float Width { get; set; }
    [JsonPropertyName("height")] public float Height { get; set; }
    [JsonPropertyName("ext")] public string? Ext { get; set; }
    [JsonPropertyName("mime")] public string? Mime { get; set; }
    [JsonPropertyName("previewUrl")] public string? PreviewUrl { get; set; }
    [JsonPropertyName("size")] public float Size { get; set; }
    /// <summary>
    /// Stays an empty object when the key is absent, with each size in it null.
    /// </summary>
    [JsonPropertyName("formats")] public ImageFormats Formats { get; set; } = new();
}

public sealed class ImageFormats
{
    [JsonPropertyName("thumbnail")] public ImageFormat? Thumbnail { get; set; }
    [JsonPropertyName("small")] public ImageFormat? Small { get; set; }
    [JsonPropertyName("medium")] public ImageFormat? Medium { get; set; }
    [JsonPropertyName("large")] public ImageFormat? Large { get; set; }
}

public sealed class ImageFormat
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("url")] public string? Url { get; set; }
    [JsonPropertyName("width")] public float Width { get; set; }
    [JsonPropertyName("height")] public float Height { get; set; }
    [JsonPropertyName("ext")] public string? Ext { get; set; }
    [JsonPropertyName("mime")] public string? Mime { get; set; }
}
