/*
 * Draws three PNG pictures in memory and answers HTTP requests for them from a background loop
 * until disposed. The constructor fills the picture table before the loop starts and nothing
 * changes it later, so Serve reads it without a lock. The table's keys must match the "/posts/..."
 * paths that PreviewData.Posts appends to its image base, for which BaseUrl fits.
 */
using System.Net;
using System.Net.Sockets;
using Palvane.Engine;
using Image = Palvane.Engine.Graphics.Image;

namespace Palvane.Ui.Preview;

/// <summary>
/// Serves the preview's post pictures on the loopback address, so the web images load them through the
/// real download and cache path. Pictures are drawn here: a court seen from above in three colourings.
/// </summary>
public sealed class PreviewImageServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, byte[]> _pictures = new();

    public PreviewImageServer()
    {
        // Port 0 lets the system pick a free port. The number is needed up front because the
        // listener's prefix must name it, and the probe stops first so that the listener can bind
        // the same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}";
        _pictures["/posts/season.png"] = Court(Color.FromBytes(48, 77, 173), Color.FromBytes(237, 76, 103)).EncodeToPng();
        _pictures["/posts/market.png"] = Court(Color.FromBytes(32, 110, 90), Color.FromBytes(163, 203, 56)).EncodeToPng();
        _pictures["/posts/setter.png"] = Court(Color.FromBytes(120, 64, 140), Color.FromBytes(255, 190, 60)).EncodeToPng();
        // HttpListener accepts only prefixes ending in a slash; BaseUrl stays without one because
        // the picture paths begin with it.
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>Where the pictures are served.</summary>
    public string BaseUrl { get; }

    public void Dispose()
    {
        // Stopping makes the pending GetContextAsync fail, which ends Serve. A repeated Dispose
        // meets a closed listener, hence the catch.
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            var response = context.Response;
            try
            {
                // AbsolutePath leaves out any query, so "/posts/season.png?v=1" still finds its
                // picture. The lookup is case-sensitive, and an unknown path gets 404.
                if (_pictures.TryGetValue(context.Request.Url!.AbsolutePath, out var png))
                {
                    response.ContentType = "image/png";
                    response.ContentLength64 = png.Length;
                    await response.OutputStream.WriteAsync(png);
                }
                else response.StatusCode = 404;
            }
            catch (Exception ex) { Log.Warning($"The preview picture server failed an answer: {ex.Message}"); }
            finally { try { response.Close(); } catch (Exception) { } }
        }
    }

    /// <summary>A court from above on a gradient floor, with a ball: 640 x 300.</summary>
    private static Image Court(Color floor, Color accent)
    {
        const int W = 640, H = 300;
        var image = new Image(W, H);
        var (fr, fg, fb, _) = floor.ToBytes();
        var (ar, ag, ab, _) = accent.ToBytes();
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            // Runs diagonally from 0 at the top left to (639 + 179.4) / 820, about 0.998, at the
            // bottom right. There red and green are down to about half and blue to about 60
            // percent.
            float t = (x + y * 0.6f) / (W + H * 0.6f);
            byte r = (byte)(fr * (1 - t * 0.5f)), g = (byte)(fg * (1 - t * 0.5f)), b = (byte)(fb * (1 - t * 0.4f));
            bool line = (Math.Abs(x - 120) < 3 || Math.Abs(x - 520) < 3) && y > 50 && y < 250
                        || (Math.Abs(y - 50) < 3 || Math.Abs(y - 250) < 3) && x > 120 && x < 520
                        || Math.Abs(x - 320) < 4 && y > 40 && y < 260
                        || (Math.Abs(x - 253) < 2 || Math.Abs(x - 387) < 2) && y > 50 && y < 250;
            float dx = x - 430, dy = y - 120;
            // Compares squared distances, which spares a square root; the ball wins over any line
            // beneath it.
            bool ball = dx * dx + dy * dy < 22 * 22;
            var c = ball ? Color.FromBytes(ar, ag, ab) : line ? Color.FromBytes(235, 240, 250) : Color.FromBytes(r, g, b);
            image.SetPixel(x, y, c);
        }
        return image;
    }
}
