/*
 * Follows the content client from the address it builds to the slides the main menu shows. The
 * query tests call AddressOf and BuildQuery without a server. The request tests start a
 * LocalHttpServer with one prepared answer and give the client a delegate that returns its
 * address; Filter then turns the answer into typed posts, which WelcomeSlide reduces to what can
 * be shown. Failures have to come out of the returned task: CmsException for a bad status or a
 * lost connection, JsonException for an answer of the wrong shape. The last test runs the same
 * path through a whole MenuScene.
 */
using System.Text.Json;
using Palvane.Foundation;
using Palvane.Menus;
using Palvane.Services.Cms;
using Palvane.Tests.Menus;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Services.Cms;

public class CmsClientTests
{
    /// <summary>An answer as the content server gives it: two posts, one without an image or formats, and unknown fields.</summary>
    private const string RecordedAnswer = """
    {
      "data": [
        { "id": 7, "attributes": {
            "Title": "Season two is here", "Description": "New clubs and a world cup.", "Date": "2024-05-01T10:00:00.000Z",
            "ShowTextPanel": true, "IsActive": true, "Mode": "production", "Priority": 1,
            "ActionLink": "https://palvane.test/news", "ActionLinkText": "Read more",
            "createdAt": "2024-04-30T08:00:00.000Z", "updatedAt": "2024-04-30T09:00:00.000Z", "publishedAt": "2024-04-30T09:30:00.000Z",
            "locale": "en", "views": 1234,
            "Image": { "data": { "id": 3, "attributes": { "name": "season.png", "url": "/uploads/season.png", "width": 1280, "height": 720,
                "formats": { "medium": { "name": "medium_season.png", "url": "/uploads/medium_season.png", "width": 750, "height": 422, "ext": ".png", "mime": "image/png" } } } } },
            "localizations": { "data": [] } } },
        { "id": 8, "attributes": { "Title": "Tips", "Description": "", "ShowTextPanel": false, "IsActive": true, "Priority": 2,
            "ActionLink": "mailto:someone", "Image": { "data": { "id": 4, "attributes": { "url": "/uploads/tips.png" } } } } }
      ],
      "meta": { "pagination": { "page": 1, "pageSize": 25, "pageCount": 1, "total": 2 } }
    }
    """;

    /// <summary>
    /// The answer is registered under the bare path, and requests that carry a query string still
    /// receive it. The caller owns the server and must dispose it.
    /// </summary>
    private static LocalHttpServer Served(int status, string body)
    {
        var server = new LocalHttpServer();
        server.Answer("/api/welcome-posts", body, status);
        return server;
    }

    /// <summary>
    /// The whole address is compared, so the order of the pairs counts: filters, locale, populate,
    /// then sorts numbered from 0 in the order given. Brackets, the dollar sign, the star and the
    /// colon must all be percent-encoded.
    /// </summary>
    [Fact]
    public void The_query_lists_filters_language_populate_and_sorts_in_order_percent_encoded()
    {
        var client = new CmsClient(apiUrl: () => "https://cms.test:1338/api");
        Assert.Equal(
            "https://cms.test:1338/api/welcome-posts?filters%5BIsActive%5D%5B%24eq%5D=true&filters%5BMode%5D%5B%24eq%5D=production&locale=en&populate=%2A&sort%5B0%5D=Priority%3Aasc&sort%5B1%5D=createdAt%3Adesc",
            client.AddressOf<WelcomePost>(WelcomePostClient.Filters(devMode: false), WelcomePostClient.Sorts()));
        // Developer mode lists the posts of every mode.
        Assert.DoesNotContain("Mode", client.AddressOf<WelcomePost>(WelcomePostClient.Filters(devMode: true), null));
        Assert.Equal(["locale", "populate"], CmsClient.BuildQuery(null, null).Select(p => p.Key));
        // A value cannot add pairs of its own.
        Assert.EndsWith("filters%5BTitle%5D%5B%24eqi%5D=a%26locale%3Dde&locale=en&populate=%2A",
            client.AddressOf<WelcomePost>([new RequestFilter { Field = "Title", Type = RequestFilterType.Eqi, Value = "a&locale=de" }], null));
    }

    /// <summary>
    /// The operator is part of the key, so two Gt filters on Priority collide while Gt and Lte make
    /// two different keys. The count of 4 is those two filters plus locale and populate, which are
    /// present even when no filters are given.
    /// </summary>
    [Fact]
    public void A_key_given_twice_fails_before_any_request_but_one_field_may_take_two_operators()
    {
        RequestFilter F(RequestFilterType t) => new() { Field = "Priority", Type = t, Value = "1" };
        Assert.Throws<ArgumentException>(() => CmsClient.BuildQuery([F(RequestFilterType.Gt), F(RequestFilterType.Gt)], null));
        Assert.Equal(4, CmsClient.BuildQuery([F(RequestFilterType.Gt), F(RequestFilterType.Lte)], null).Count);
        // Enum.GetValues goes by numeric value, so this pins the order of the members as well as
        // their texts, and a new member fails here until its operator is listed.
        Assert.Equal(["$eq", "$eqi", "$ne", "$lt", "$lte", "$gt", "$gte"], Enum.GetValues<RequestFilterType>().Select(t => new RequestFilter { Type = t }.GetFilterFromType()));
        var error = Assert.Throws<InvalidOperationException>(() => CmsClient.GetCollectionName<string>());
        Assert.Equal("CmsModelAttribute not found in String", error.Message);
    }

    [Fact]
    public async Task A_recorded_answer_is_read_into_posts_with_their_images_and_links()
    {
        using var server = Served(200, RecordedAnswer);
        var client = new CmsClient(apiUrl: () => server.BaseAddress + "/api");
        var result = await client.Filter<WelcomePost>(WelcomePostClient.Filters(false), WelcomePostClient.Sorts());

        // Assert.Single also proves that one call to Filter makes exactly one request.
        Assert.StartsWith("/api/welcome-posts?filters", Assert.Single(server.Paths));
        Assert.Equal(2, result.Data!.Length);
        var first = result.Data[0].Attributes!;
        Assert.Equal((7, "Season two is here", 1, true), (result.Data[0].Id, first.Title, first.Priority, first.ShowTextPanel));
        Assert.Equal("/uploads/medium_season.png", first.Image!.Data!.Attributes!.Formats.Medium!.Url);
        // DateTime equality compares ticks and ignores the kind, so the value is brought to UTC
        // before it is compared.
        Assert.Equal(new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc), first.Date!.Value.ToUniversalTime());
        Assert.Equal("2024-04-30T08:00:00.000Z", first.CreatedAt);
        Assert.Empty(first.Localizations!.Data);
        Assert.Equal(2, result.Meta!.Pagination!.Total);
        // No formats in the answer: the empty formats object stays.
        Assert.Null(result.Data[1].Attributes!.Image!.Data!.Attributes!.Formats.Medium);

        // The slide takes the server root without "/api", because image addresses in the answer
        // start at the root: "/uploads/medium_season.png" is simply appended to it.
        var slide = new WelcomeSlide(result.Data[0], "https://cms.test:1338");
        Assert.Equal(("https://cms.test:1338/uploads/medium_season.png", "https://palvane.test/news", "Read more", true), (slide.ImageUrl, slide.ActionLink, slide.ActionLinkText, slide.HasDescription));
        var second = new WelcomeSlide(result.Data[1], "https://cms.test:1338");
        // No medium picture and a link that is not a web address: shown without either.
        Assert.Equal((null, null, false, false), (second.ImageUrl, second.ActionLink, second.HasDescription, second.ShowTextPanel));
    }

    /// <summary>
    /// The message has two parts, the status first and the unchanged answer text after a line
    /// break. The second case shows that the text need not be JSON.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"error\":\"down\"}", "Error while fetching data from CMS: HTTP 500")]
    [InlineData(404, "missing", "Error while fetching data from CMS: HTTP 404")]
    public async Task An_error_answer_fails_with_the_status_and_the_answer_text(int status, string body, string start)
    {
        using var server = Served(status, body);
        var client = new CmsClient(apiUrl: () => server.BaseAddress + "/api");
        var error = await Assert.ThrowsAsync<CmsException>(() => client.Filter<WelcomePost>(null, null));
        Assert.StartsWith(start, error.Message);
        Assert.EndsWith("\n" + body, error.Message);
    }

    [Fact]
    public async Task A_redirect_loop_is_followed_a_few_times_then_fails()
    {
        // With status 302 the text given as the body serves as the redirect target, here the same
        // path again, so the loop has no end of its own.
        using var server = Served(302, "/api/welcome-posts");
        var client = new CmsClient(apiUrl: () => server.BaseAddress + "/api");

        var error = await Assert.ThrowsAsync<CmsException>(() => client.Filter<WelcomePost>(null, null));

        Assert.StartsWith("Error while fetching data from CMS: HTTP 302", error.Message);
        // At least 2 requests prove that a redirect was followed, and at most 6 that the client
        // stops far below the 50 redirects HttpClient allows by default.
        Assert.InRange(server.Requests, 2, 6);
    }

    [Fact]
    public async Task An_unreachable_server_or_an_answer_that_is_not_the_posts_shape_fails_through_the_task()
    {
        // Nothing is expected to listen on port 1 of the local machine, so the connection is
        // refused. The shared message start shows that this failure is wrapped in CmsException
        // too.
        var unreachable = new CmsClient(apiUrl: () => "http://127.0.0.1:1/api");
        Assert.StartsWith("Error while fetching data from CMS: ", (await Assert.ThrowsAsync<CmsException>(() => unreachable.Filter<WelcomePost>(null, null))).Message);
        // This is valid JSON with an object where the array of posts belongs, so the failure comes
        // from reading the shape. ThrowsAny is used because a subclass of JsonException is
        // accepted as well.
        using var server = Served(200, "{\"data\": {\"id\": 1}}");
        var wrongShape = new CmsClient(apiUrl: () => server.BaseAddress + "/api");
        await Assert.ThrowsAnyAsync<JsonException>(() => wrongShape.Filter<WelcomePost>(null, null));
    }

    [Fact]
    public void The_main_menu_shows_the_posts_the_server_sends_or_its_own_slide_when_the_server_fails()
    {
        // The scene is declared after the server and so disposed before it, which keeps the server
        // up for as long as the menu may be asking it for posts.
        using (var server = Served(200, RecordedAnswer))
        using (var s = new MenuScene())
        {
            // The stored address ends in a slash here, and the request must still reach
            // "/api/welcome-posts" for the posts to arrive. It is set before the menu opens, since
            // opening starts the load.
            SettingsKeys.CMS_URL.SetValue(server.BaseAddress + "/");
            var menu = s.Open();
            Assert.True(menu.CarouselLoading);
            Assert.True(s.RunUntil(() => menu.Model.WelcomePostsTask.IsCompleted));
            Assert.Equal([7, 8], menu.Model.WelcomePosts.Select(p => ((WelcomePost)p.Data!).Id));
            Assert.Equal(2, menu.Carousel.Slides.Count);
            Assert.False(menu.CarouselImageVisible);
            Assert.False(menu.CarouselLoading);
        }
        // The status is 200 but the text cannot be parsed. The task must still complete, with an
        // empty list, and the menu falls back to its own image.
        using (var server = Served(200, "not json"))
        using (var s = new MenuScene())
        {
            SettingsKeys.CMS_URL.SetValue(server.BaseAddress);
            var menu = s.Open();
            Assert.True(s.RunUntil(() => menu.Model.WelcomePostsTask.IsCompleted));
            Assert.Empty(menu.Model.WelcomePosts);
            Assert.True(menu.CarouselImageVisible);
        }
    }
}
