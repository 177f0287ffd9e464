using Palvane.Foundation;

namespace Palvane.Services.Cms;

/// <summary>Where the content server is: its base address is a setting (empty: the game asks it nothing).</summary>
public static class CmsConsts
{
    /// <summary>The server's base address without the API path, no trailing slash; image paths are relative to it.</summary>
    public static string CmsUrl => SettingsKeys.CMS_URL.GetValue().Trim().TrimEnd('/');

    /// <summary>The server's API: <see cref="CmsUrl"/> followed by "/api".</summary>
    public static string CmsApiUrl => CmsUrl + "/api";

    /// <summary>The language asked for.</summary>
    public const string CmsDefaultLanguage = "en";
}

/// <summary>Names the server's collection that a model class is read from.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CmsModelAttribute : Attribute
{
    public CmsModelAttribute(string collectionName) => CollectionName = collectionName;

    /// <summary>The collection's path segment.</summary>
    public string CollectionName { get; }
}
