/*
 * Checks the picture cache on disk: its folder, its clean-up at start, its file names and the way
 * pictures are stored and read back. Each test works in its own temporary folder and calls
 * InitCache before it touches files. The clean-up test replaces two static hooks of CustomCache,
 * the clock and the file creation time, and Dispose puts the real ones back.
 */
using Palvane.Services.ImageCache;
using Palvane.Tests.TestSupport;
using Image = Palvane.Engine.Graphics.Image;

namespace Palvane.Tests.Services.ImageCache;

public class CustomCacheTests : IDisposable
{
    private readonly TempDataFolder _folder = new(withDatabase: false);

    public void Dispose()
    {
        // These hooks are static and outlive the test object, so a fixed clock left here would
        // decide which files later tests lose.
        CustomCache.Now = () => DateTime.Now;
        CustomCache.CreationTimeOf = File.GetCreationTime;
        _folder.Dispose();
    }

    internal static Image Picture(int w = 3, int h = 2)
    {
        var image = new Image(w, h);
        image.Fill(Palvane.Engine.Color.FromBytes(163, 203, 56));
        return image;
    }

    [Fact]
    public async Task The_first_start_creates_both_folders()
    {
        await CustomCache.InitCache();
        Assert.True(Directory.Exists(CustomCache.CachePathTextures));
        Assert.Equal(Path.Combine(_folder.Persistent, "custom-cache", "textures"), Path.GetFullPath(CustomCache.CachePathTextures));
    }

    [Fact]
    public async Task A_start_deletes_files_older_than_three_days_and_keeps_younger_ones()
    {
        await CustomCache.InitCache();
        // With this clock the three-day limit falls on 23 December at 12:00. The young file is
        // dated 13:00 that day and stays, while the old one is dated 11:59 and goes.
        var now = new DateTime(2026, 12, 26, 12, 0, 0);
        var old = Path.Combine(CustomCache.CachePathTextures, "old.png");
        var young = Path.Combine(CustomCache.CachePathTextures, "young.png");
        // This file gets the old date too, as its name does not end in young.png, yet it must
        // survive: the clean-up leaves subfolders alone.
        var nested = Directory.CreateDirectory(Path.Combine(CustomCache.CachePathTextures, "sub")).FullName + "/older.png";
        foreach (var f in new[] { old, young, nested }) File.WriteAllBytes(f, [1]);
        CustomCache.Now = () => now;
        CustomCache.CreationTimeOf = f => f.EndsWith("young.png") ? now.AddDays(-3).AddHours(1) : now.AddDays(-3).AddMinutes(-1);

        await CustomCache.InitCache();
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(young));
        Assert.True(File.Exists(nested));
    }

    [Theory]
    [InlineData("https://a.example/x/y", "https://a.example/x.y")]
    [InlineData("https://a.example/p:1", "https://a.example/p_1")]
    [InlineData("https://a.example/A.png", "https://a.example/a.png")]
    public void Different_addresses_never_share_a_file(string a, string b)
    {
        // Each pair differs only in a separator or in letter case, which a name made by replacing
        // characters, or a file system that ignores case, would merge.
        Assert.NotEqual(CustomCache.GetEncodedFileName(a), CustomCache.GetEncodedFileName(b));
        Assert.Equal(CustomCache.GetEncodedFileName(a), CustomCache.GetEncodedFileName(a));
        Assert.Matches("^[0-9a-f]{64}$", CustomCache.GetEncodedFileName(a));
    }

    [Fact]
    public async Task A_stored_picture_is_read_back_and_a_missing_or_broken_one_is_none()
    {
        const string url = "https://content.example/posts/1.png";
        await CustomCache.InitCache();
        Assert.Null(CustomCache.GetTexture(url));

        await CustomCache.StoreTexture(Picture(), url);
        var back = CustomCache.GetTexture(url)!;
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(Picture().Pixels.ToArray(), back.Pixels.ToArray());
        Assert.Empty(Directory.GetFiles(CustomCache.CachePathTextures, "*.tmp"));

        // The file exists but cannot be decoded, and the answer must be null, not an exception.
        File.WriteAllText(CustomCache.FileOf(url), "not a picture");
        Assert.Null(CustomCache.GetTexture(url));
    }
}
