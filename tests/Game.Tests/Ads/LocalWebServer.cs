/*
 * Answers real HTTP requests on the loopback address with a prepared reply. The constructor takes
 * a free port, starts the listener and runs an accept loop in the background, which hands each
 * request to its own Answer task, so a delayed reply does not hold up the next. Status, body and
 * delay are fixed at construction, while ContentType and RawBody are read for each reply and can
 * be changed between requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RingRally.Game.Tests.Ads;

/// <summary>An HTTP server on 127.0.0.1 that answers every request with one status and body, after an optional delay.</summary>
public sealed class LocalWebServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public LocalWebServer(int status, string body, TimeSpan delay = default)
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        loop = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                HttpListenerContext ctx;
                // The wait takes no token, so closing the listener is what ends it: the pending
                // call throws and the loop returns.
                try { ctx = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                _ = Task.Run(() => Answer(ctx, status, body, delay));
            }
        });
    }

    public int Port { get; }
    /// <summary>The reply's content type header.</summary>
    public string ContentType { get; set; } = "application/json; charset=utf-8";
    /// <summary>Bytes sent in place of the body's UTF-8 (a reply in another encoding).</summary>
    public byte[]? RawBody { get; set; }
    public string BaseAddress => $"http://127.0.0.1:{Port}";
    /// <summary>Requests seen: method, path, content type and body.</summary>
    public List<(string Method, string Path, string? ContentType, string Body)> Requests { get; } = new();

    private async Task Answer(HttpListenerContext ctx, int status, string body, TimeSpan delay)
    {
        try
        {
            string requestBody;
            using (var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8)) requestBody = await reader.ReadToEndAsync();
            // Answers can run side by side, so the list is locked while adding. The request is
            // recorded before the delay, so it is seen even if the client gives up waiting.
            lock (Requests) Requests.Add((ctx.Request.HttpMethod, ctx.Request.Url!.AbsolutePath, ctx.Request.ContentType, requestBody));
            if (delay > TimeSpan.Zero) await Task.Delay(delay, stop.Token);
            var bytes = RawBody ?? Encoding.UTF8.GetBytes(body);
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = ContentType;
            ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException) { }
    }

    /// <summary>A port nothing listens on (for transport failures).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose a free port; the probe is stopped so that the caller can
        // bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling first cuts short any delayed replies. The listener is then closed to release
        // the loop, and the token source goes last because the loop still reads it.
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
        try { loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
