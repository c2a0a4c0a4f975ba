/*
 * Stands in for the content server over real HTTP, so that update tests can control and observe
 * each request. The constructor binds a free loopback port and starts one background loop, which
 * takes requests one after another, counts each by path and then answers with the set bytes,
 * answers 404 or holds the request open. Tests set files and read counts from their own thread
 * while the loop runs, hence the concurrent collections and the lock. Dispose drops the held
 * requests and closes the listener, which ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Game.Tests.framework.hotupdate;

/// <summary>A content server on the loopback address: serves set files, counts requests, can stall a path forever.</summary>
public sealed class ContentServer : IDisposable
{
    // The listener cannot bind port 0, so it takes a port the system just freed; another process may take it first.
    private const int BIND_TRIES = 20;

    private readonly HttpListener _listener;
    /// <summary>
    /// Keyed by the full URL path, such as "/cdn/android/versioninfo", and case-sensitive.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _requests = new(StringComparer.Ordinal);
    /// <summary>
    /// Held open without an answer until Dispose aborts them.
    /// </summary>
    private readonly ConcurrentBag<HttpListenerContext> _stalled = [];
    private readonly HashSet<string> _stallPaths = new(StringComparer.Ordinal);
    private readonly Task _loop;

    public ContentServer()
    {
        (_listener, BaseAddress) = Listen();
        // Started only once the listener is listening, so a client can connect as soon as the
        // constructor returns.
        _loop = Task.Run(ServeAsync);
    }

    /// <summary>The content address the game is configured with; files live below "cdn/android/".</summary>
    public string BaseAddress { get; }

    public string CdnAddress => BaseAddress + "cdn";

    /// <summary>
    /// Includes requests that were stalled or answered with 404.
    /// </summary>
    public int TotalRequests => _requests.Values.Sum();

    /// <summary>
    /// Setting a path again replaces its content for later requests.
    /// </summary>
    public void Set(string relativePath, byte[] content) => _files["/cdn/android/" + relativePath] = content;

    public void Set(string relativePath, string text) => Set(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public void Stall(string relativePath)
    {
        // A plain HashSet is not thread-safe, and the serving loop reads it.
        lock (_stallPaths)
            _stallPaths.Add("/cdn/android/" + relativePath);
    }

    /// <summary>
    /// Gives 0 for a path that was never requested.
    /// </summary>
    public int RequestsFor(string relativePath) => _requests.GetValueOrDefault("/cdn/android/" + relativePath);

    public void Dispose()
    {
        foreach (HttpListenerContext context in _stalled)
            context.Response.Abort();
        _listener.Close();
    }

    private static (HttpListener Listener, string BaseAddress) Listen()
    {
        // Leaves through the return or, on the twentieth failure, through the exception: the
        // filter is then false and lets it pass to the caller.
        for (int attempt = 1; ; attempt++)
        {
            string address = $"http://127.0.0.1:{FreePort()}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(address);
            try
            {
                listener.Start();
                return (listener, address);
            }
            catch (HttpListenerException) when (attempt < BIND_TRIES)
            {
                listener.Close();
            }
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending wait throw, which is the normal way out
                // of the loop.
                return;
            }

            string path = context.Request.Url!.AbsolutePath;
            // Counted before the path is looked at, so each retry of a stalled or missing file
            // shows up in the count.
            _requests.AddOrUpdate(path, 1, (_, n) => n + 1);
            bool stall;
            lock (_stallPaths)
                stall = _stallPaths.Contains(path);
            if (stall)
            {
                _stalled.Add(context);
                // Goes on to the next request, so one stalled path does not hold up the others.
                continue;
            }

            try
            {
                if (_files.TryGetValue(path, out byte[]? body))
                {
                    context.Response.ContentLength64 = body.Length;
                    await context.Response.OutputStream.WriteAsync(body);
                }
                else
                {
                    context.Response.StatusCode = 404;
                }

                context.Response.Close();
            }
            catch (HttpListenerException)
            {
                // The client went away.
            }
        }
    }
}
