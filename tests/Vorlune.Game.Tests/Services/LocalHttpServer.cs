using System.Net;
using System.Net.Sockets;

namespace Vorlune.Game.Tests.Services;

/// <summary>A small HTTP server on 127.0.0.1 for one test: each path answers with what the test set.</summary>
sealed class LocalHttpServer : IDisposable
{
    public sealed record Answer(int Status, byte[] Body, bool DeclareLength = true, TimeSpan Delay = default, string? RetryAfter = null);

    readonly HttpListener listener = new();
    readonly Dictionary<string, Answer> answers = new(StringComparer.Ordinal);
    readonly CancellationTokenSource stop = new();
    public string Root { get; }
    public int Requests;

    public LocalHttpServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Root = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(Root);
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string Serve(string path, Answer answer)
    {
        lock (answers) answers[path] = answer;
        return Root + path;
    }

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref Requests);
            _ = Task.Run(async () =>
            {
                Answer? a;
                lock (answers) answers.TryGetValue(ctx.Request.Url!.AbsolutePath.TrimStart('/'), out a);
                a ??= new Answer(404, []);
                try
                {
                    if (a.Delay > TimeSpan.Zero) await Task.Delay(a.Delay, stop.Token).ConfigureAwait(false);
                    ctx.Response.StatusCode = a.Status;
                    if (a.RetryAfter is not null) ctx.Response.Headers["Retry-After"] = a.RetryAfter;
                    if (a.DeclareLength) ctx.Response.ContentLength64 = a.Body.Length;
                    else ctx.Response.SendChunked = true;
                    await ctx.Response.OutputStream.WriteAsync(a.Body, stop.Token).ConfigureAwait(false);
                    ctx.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException) { }
            });
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }
}
