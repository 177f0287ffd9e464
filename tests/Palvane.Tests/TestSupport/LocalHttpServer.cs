using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Palvane.Tests.TestSupport;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for one test: answers each GET from a table of paths (404 otherwise),
/// counts the requests and stops with the test. At most <see cref="MaxRequests"/> requests are served.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    public const int MaxRequests = 50;

    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, (int Status, string Body, TimeSpan Delay)> _answers = new(StringComparer.Ordinal);
    private readonly Thread _thread;
    private int _requests;

    public LocalHttpServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _thread = new Thread(Serve) { IsBackground = true, Name = "local http" };
        _thread.Start();
    }

    public int Port { get; }

    /// <summary>The server's base address, without a trailing slash.</summary>
    public string BaseAddress => $"http://127.0.0.1:{Port}";

    /// <summary>Requests served so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Paths requested, in order, with their query.</summary>
    public List<string> Paths { get; } = new();

    /// <summary>
    /// Answers GET <paramref name="path"/> with this body (and status), after <paramref name="delay"/> when given; a
    /// redirect status leads to the body as its location.
    /// </summary>
    public void Answer(string path, string body, int status = 200, TimeSpan delay = default) { lock (_answers) _answers[path] = (status, body, delay); }

    /// <summary>An address on which nothing listens.</summary>
    public static string UnreachableAddress() => $"http://127.0.0.1:{FreePort()}";

    private void Serve()
    {
        while (_listener.IsListening && Requests < MaxRequests)
        {
            HttpListenerContext ctx;
            try { ctx = _listener.GetContext(); }
            catch (HttpListenerException) { return; }
            catch (ObjectDisposedException) { return; }
            Interlocked.Increment(ref _requests);
            // A slow answer keeps its own thread, so the other requests are served meanwhile.
            new Thread(() =>
            {
                try { Respond(ctx); }
                // The test may end while an answer is on its way.
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException) { }
            }) { IsBackground = true, Name = "local http answer" }.Start();
        }
    }

    private void Respond(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        lock (Paths) Paths.Add(ctx.Request.Url.PathAndQuery);
        (int Status, string Body, TimeSpan Delay) answer;
        lock (_answers) answer = _answers.TryGetValue(path, out var a) ? a : (404, "not found", TimeSpan.Zero);
        if (answer.Delay > TimeSpan.Zero) Thread.Sleep(answer.Delay);
        var bytes = Encoding.UTF8.GetBytes(answer.Body);
        ctx.Response.StatusCode = answer.Status;
        // A redirect's body is where it leads.
        if (answer.Status is 301 or 302 or 303 or 307 or 308) ctx.Response.RedirectLocation = answer.Body;
        ctx.Response.ContentType = "text/plain; charset=utf-8";
        ctx.Response.ContentLength64 = bytes.Length;
        ctx.Response.OutputStream.Write(bytes);
        ctx.Response.Close();
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
    }
}
