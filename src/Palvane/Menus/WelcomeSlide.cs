using Palvane.Services.Cms;
using Palvane.Services.Social;

namespace Palvane.Menus;

/// <summary>
/// What one welcome-post slide shows: title, description, the medium-size picture on the content server and an
/// optional action link. A picture or link that is not a usable web address is left out, never an error.
/// </summary>
public sealed class WelcomeSlide
{
    /// <summary>The label of an action link that names no text of its own.</summary>
    public const string DefaultActionLinkText = "Check";

    /// <param name="post">The post.</param>
    /// <param name="cmsUrl">The content server's base address; the post's picture paths are relative to it.</param>
    public WelcomeSlide(WelcomePost post, string cmsUrl)
    {
        Post = post ?? throw new ArgumentNullException(nameof(post));
        var a = post.Attributes;
        Title = a?.Title ?? "";
        Description = a?.Description ?? "";
        ShowTextPanel = a?.ShowTextPanel ?? false;
        var medium = a?.Image?.Data?.Attributes?.Formats?.Medium?.Url;
        var image = string.IsNullOrWhiteSpace(medium) ? null : (cmsUrl ?? "").TrimEnd('/') + medium;
        ImageUrl = image != null && UrlPolicy.IsOpenable(image) ? image : null;
        ActionLink = UrlPolicy.IsOpenable(a?.ActionLink) ? a!.ActionLink : null;
        ActionLinkText = string.IsNullOrEmpty(a?.ActionLinkText) ? DefaultActionLinkText : a!.ActionLinkText!;
    }

    public WelcomePost Post { get; }
    public string Title { get; }
    public string Description { get; }

    /// <summary>True when there is a description to unfold ("Show more").</summary>
    public bool HasDescription => Description.Length > 0;

    /// <summary>Whether the slide has a text panel at all.</summary>
    public bool ShowTextPanel { get; }

    /// <summary>The picture's whole address, or null when the post has none usable.</summary>
    public string? ImageUrl { get; }

    /// <summary>The link the action button opens, or null (no button).</summary>
    public string? ActionLink { get; }

    public string ActionLinkText { get; }

    /// <summary>True when the slide has an action button.</summary>
    public bool HasActionLink => ActionLink != null;
}
