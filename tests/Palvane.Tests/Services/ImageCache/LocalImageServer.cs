/*
 * Runs a small HTTP server inside the test process. The constructor picks a port, starts the
 * listener and leaves a background loop running, which takes one request at a time and looks up
 * its path in the answers registered through the public Serve. Tests may add answers while the
 * loop runs, hence the concurrent dictionaries. Dispose stops the listener, which also ends the
 * loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Palvane.Tests.Services.ImageCache;

/// <summary>Serves fixed answers on the loopback address and counts the requests per path.</summary>
internal sealed class LocalImageServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body, bool SendLength)> _answers = new();
    public readonly ConcurrentDictionary<string, int> Requests = new();

    public LocalImageServer()
    {
        // HttpListener needs a definite port in its prefix, so a socket bound to port 0 lets the
        // system choose a free one, which is released before the listener takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    /// <summary>Answers <paramref name="path"/> with a body; without its length the body is sent in chunks.</summary>
    public string Serve(string path, byte[] body, int status = 200, bool sendLength = true)
    {
        _answers[path] = (status, body, sendLength);
        return BaseUrl + path;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, and that is the normal way out
            // of the loop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            var path = context.Request.Url!.AbsolutePath;
            Requests.AddOrUpdate(path, 1, (_, n) => n + 1);
            var response = context.Response;
            try
            {
                // A path without a registered answer gets an empty 404, after it has been counted.
                if (!_answers.TryGetValue(path, out var answer)) answer = (404, [], true);
                response.StatusCode = answer.Status;
                if (answer.SendLength) response.ContentLength64 = answer.Body.Length;
                else response.SendChunked = true;
                await response.OutputStream.WriteAsync(answer.Body);
            }
            catch (Exception) { /* the client went away */ }
            finally { try { response.Close(); } catch (Exception) { } }
        }
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
    }
}
