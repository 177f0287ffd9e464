using Palvane.Foundation;

namespace Palvane.Services.Cms;

/// <summary>The one content query the game makes: the current welcome posts.</summary>
public interface IWelcomePostClient
{
    /// <summary>The active posts, lowest priority number first, newest first among equals; null when no server is set.</summary>
    Task<BaseCmsFilterResult<WelcomePost>?> GetLastPosts();
}

/// <summary>Asks the content server for the active welcome posts (outside developer mode only the production ones).</summary>
public sealed class WelcomePostClient : IWelcomePostClient
{
    private readonly ICmsClient _cms;
    private readonly Func<string> _baseUrl;

    public WelcomePostClient(ICmsClient cms, Func<string>? baseUrl = null)
    {
        _cms = cms ?? throw new ArgumentNullException(nameof(cms));
        _baseUrl = baseUrl ?? (() => CmsConsts.CmsUrl);
    }

    /// <summary>The filters of the query: active posts, and production ones unless developer mode is on.</summary>
    public static RequestFilter[] Filters(bool devMode)
    {
        var filters = new List<RequestFilter> { new() { Field = "IsActive", Type = RequestFilterType.Eq, Value = "true" } };
        if (!devMode) filters.Add(new RequestFilter { Field = "Mode", Type = RequestFilterType.Eq, Value = "production" });
        return filters.ToArray();
    }

    /// <summary>The sorts of the query: priority ascending, then creation descending.</summary>
    public static RequestSort[] Sorts() =>
        [new RequestSort { Field = "Priority", Ascending = true }, new RequestSort { Field = "createdAt", Ascending = false }];

    public async Task<BaseCmsFilterResult<WelcomePost>?> GetLastPosts()
    {
        // No server set: nothing is asked, and the menu shows its own slide.
        if (string.IsNullOrEmpty(_baseUrl())) return null;
        return await _cms.Filter<WelcomePost>(Filters(SettingsKeys.IS_DEV_MODE), Sorts());
    }
}
