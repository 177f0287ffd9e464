using System.Security.Cryptography;
using System.Text;
using Palvane.Foundation;
using Image = Palvane.Engine.Graphics.Image;

namespace Palvane.Services.ImageCache;

/// <summary>
/// Keeps downloaded pictures on disk as PNG files named after a hash of their address, so a picture
/// shown again is not downloaded again. Files older than <see cref="daysToKeepCache"/> days are purged
/// at every start.
/// </summary>
public static class CustomCache
{
    /// <summary>Days a cached picture is kept, counted from its file's creation.</summary>
    public const int daysToKeepCache = 3;

    /// <summary>The clock the purge compares against (tests move it).</summary>
    internal static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>When a file was created (tests give files an age).</summary>
    internal static Func<string, DateTime> CreationTimeOf { get; set; } = File.GetCreationTime;

    /// <summary>The cache's folder in the persistent data folder.</summary>
    public static string CachePath => DataFolders.PersistentDataPath + "/custom-cache";

    /// <summary>The folder of the cached pictures.</summary>
    public static string CachePathTextures => CachePath + "/textures";

    /// <summary>Creates the folders, or starts purging old files from the ones that exist.</summary>
    public static Task InitCache()
    {
        var purges = new List<Task>();
        foreach (var folder in new[] { CachePath, CachePathTextures })
        {
            try
            {
                if (Directory.Exists(folder)) purges.Add(ClearOldFiles(folder));
                else Directory.CreateDirectory(folder);
            }
            catch (Exception ex) { ex.Log(); }
        }
        return Task.WhenAll(purges);
    }

    /// <summary>Starts a worker task deleting the files directly in <paramref name="path"/> created more than the kept days ago.</summary>
    public static Task ClearOldFiles(string path) => Task.Run(() =>
    {
        string[] files;
        try { files = Directory.GetFiles(path); }
        catch (Exception ex) { ex.Log(); return; }
        var limit = Now().AddDays(-daysToKeepCache);
        foreach (var file in files)
        {
            try { if (CreationTimeOf(file) < limit) File.Delete(file); }
            catch (Exception ex) { ex.Log(); }
        }
    });

    /// <summary>
    /// The file name of a picture's address: a hash of the whole address, so that different addresses
    /// never share a file.
    /// </summary>
    public static string GetEncodedFileName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)));
    }

    /// <summary>The cached-picture file of an address.</summary>
    public static string FileOf(string name) => CachePathTextures + "/" + GetEncodedFileName(name) + ".png";

    /// <summary>
    /// Encodes the picture as PNG here and writes it on a worker task (through a temporary file, then
    /// renamed, so a reader never meets half a file); returns without waiting. Failures are reported.
    /// </summary>
    public static Task StoreTexture(Image texture, string name)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(name);
        byte[] png;
        string target;
        try
        {
            png = texture.EncodeToPng();
            target = FileOf(name);
        }
        catch (Exception ex) { ex.Log(); return Task.CompletedTask; }
        return Task.Run(() =>
        {
            var temp = target + "." + Guid.NewGuid().ToString("N") + ".tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllBytes(temp, png);
                File.Move(temp, target, overwrite: true);
            }
            catch (Exception ex)
            {
                ex.Log();
                try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        });
    }

    /// <summary>The cached picture of an address, or null when none is cached or it cannot be read.</summary>
    public static Image? GetTexture(string name)
    {
        try
        {
            var file = FileOf(name);
            if (!File.Exists(file)) return null;
            return ImageBytes.Decode(File.ReadAllBytes(file));
        }
        catch (Exception ex)
        {
            ex.Log();
            return null;
        }
    }
}
