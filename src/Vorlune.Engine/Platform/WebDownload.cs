using System.Net;
using System.Net.Http.Headers;

namespace Vorlune.Engine.Platform;

/// <summary>What a download brought: the body, or why there is none.</summary>
public sealed record WebResult(byte[]? Body, HttpStatusCode? Status, string? Error, TimeSpan? RetryAfter = null)
{
    public bool Ok => Body is not null;
}

/// <summary>
/// Downloads a web address off the main loop, with a time limit and a size limit: a body over the
/// limit is refused as soon as it is known to be (its declared length, or the bytes read so far).
/// Only http and https addresses are fetched, and redirects stay on them.
/// </summary>
public sealed class WebDownload : IDisposable
{
    readonly HttpClient client;

    public WebDownload(TimeSpan timeout)
    {
        client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3, AutomaticDecompression = DecompressionMethods.None })
        {
            Timeout = timeout,
        };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Vorlune", "1.0"));
    }

    /// <summary>Runs on the thread pool; the task never faults, failures come back as <see cref="WebResult.Error"/>.</summary>
    public Task<WebResult> Get(string address, long maxBytes) => Task.Run(() => GetAsync(address, maxBytes));

    async Task<WebResult> GetAsync(string address, long maxBytes)
    {
        if (!WebAddress.TryParse(address, out var uri)) return new WebResult(null, null, "not an http or https address");
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                TimeSpan? retry = response.Headers.RetryAfter?.Delta;
                return new WebResult(null, response.StatusCode, "HTTP " + (int)response.StatusCode, retry);
            }
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return new WebResult(null, response.StatusCode, $"larger than {maxBytes} bytes ({declared})");
            await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            var body = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int n;
            while ((n = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                if (body.Length + n > maxBytes) return new WebResult(null, response.StatusCode, $"larger than {maxBytes} bytes");
                body.Write(buffer, 0, n);
            }
            return new WebResult(body.ToArray(), response.StatusCode, null);
        }
        catch (TaskCanceledException) { return new WebResult(null, null, "timed out"); }
        catch (HttpRequestException e) { return new WebResult(null, e.StatusCode, e.Message); }
        catch (IOException e) { return new WebResult(null, null, e.Message); }
    }

    public void Dispose() => client.Dispose();
}
