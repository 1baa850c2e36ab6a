using System.Buffers;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Threading.Channels;
using Velmora.Engine;

namespace velmora.networking;

/// <summary>A request body sent as it is.</summary>
public sealed class KivUploadHandlerRaw
{
    public KivUploadHandlerRaw(byte[] data, string? contentType = null)
    {
        Data = data;
        ContentType = contentType;
    }

    public byte[] Data { get; }
    public string? ContentType { get; }
}

/// <summary>
/// The frame-polled HTTP client. <see cref="Send"/> starts the transfer on a worker, which
/// reads the body as fast as it arrives into a bounded queue of chunks; every poll on the main
/// thread (each frame, or whenever <see cref="IsDone"/> is read) hands the chunks that arrived
/// to the download handler. So the network never waits for a frame, the handler only ever
/// runs on the main thread, and at most <see cref="MaxBytesInFlight"/> sit in memory.
/// A transfer that receives no byte for <see cref="StallTimeout"/> ends with a network error;
/// <see cref="Timeout"/> (seconds, 0 for none) limits the whole request.
/// </summary>
public sealed class KivHttpRequest : IAsyncOperation, IDisposable
{
    /// <summary>How long a transfer may go without receiving a byte; tests shorten it.</summary>
    public static TimeSpan DefaultStallTimeout { get; set; } = TimeSpan.FromSeconds(30);

    public const int MaxBytesInFlight = 16 * 1024 * 1024;

    private static readonly Lazy<HttpClient> sharedClient = new(() =>
        new HttpClient(ServerCertificateCheck.CreateHandler(TimeSpan.FromSeconds(30)), disposeHandler: true)
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        });

    /// <summary>The same client without automatic redirects, for requests that judge each redirect themselves.</summary>
    private static readonly Lazy<HttpClient> noRedirectClient = new(() =>
    {
        var handler = ServerCertificateCheck.CreateHandler(TimeSpan.FromSeconds(30));
        handler.AllowAutoRedirect = false;
        return new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    });

    /// <summary>The most redirects a request that follows them only on its own host accepts.</summary>
    public const int MaxSameHostRedirects = 5;

    private readonly List<KeyValuePair<string, string>> headers = new();
    private readonly CancellationTokenSource abort = new();
    private Channel<Chunk>? channel;
    private Task? worker;
    private volatile string? workerError;
    private volatile bool workerNetworkError;
    private bool sent, finished, aborted, disposed;
    private long received;

    private readonly record struct Chunk(byte[]? Data, int Length, int Status, string? StatusLine, Dictionary<string, string>? Headers, long ContentLength);

    public KivHttpRequest(string url, string method = "GET")
    {
        Url = url;
        Method = method;
    }

    public string Url { get; }
    public string Method { get; set; }
    public KivDownloadHandler? DownloadHandler { get; set; }
    public KivUploadHandlerRaw? UploadHandler { get; set; }

    /// <summary>The whole-request time limit in seconds; 0 or less means none.</summary>
    public int Timeout { get; set; }

    public TimeSpan StallTimeout { get; set; } = DefaultStallTimeout;

    /// <summary>
    /// When set, a redirect is followed only to the same host with the same scheme (at most
    /// <see cref="MaxSameHostRedirects"/>); a redirect elsewhere ends the request with a
    /// network error. Otherwise redirects are followed by the client's own rules (which never
    /// go from https to http).
    /// </summary>
    public bool SameHostRedirectsOnly { get; set; }

    /// <summary>The address that answered, after any redirects.</summary>
    public string? FinalUrl { get; private set; }

    public void SetRequestHeader(string name, string value) => headers.Add(new(name, value));

    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => headers;

    public long ResponseCode { get; private set; }
    public Dictionary<string, string> ResponseHeaders { get; private set; } = new(StringComparer.OrdinalIgnoreCase);
    public string? Error { get; private set; }
    public bool HasHttpError => ResponseCode >= 400 && !HasNetworkError;
    public bool HasNetworkError { get; private set; }
    public long BytesDelivered => received;
    public long ContentLength { get; private set; } = -1;

    public float UploadProgress { get; private set; }

    public float DownloadProgress
    {
        get
        {
            if (DownloadHandler != null) return DownloadHandler.GetProgress();
            return ContentLength > 0 ? (float)((double)received / ContentLength) : (finished ? 1f : 0f);
        }
    }

    /// <summary>True once the transfer ended and everything received was handed to the handler.</summary>
    public bool IsDone
    {
        get
        {
            Poll();
            return finished;
        }
    }

    public void Send()
    {
        if (sent) throw new InvalidOperationException("A request is sent only once.");
        sent = true;
        var chunkSize = Math.Max(1024, DownloadHandler?.ReceiveBufferSize ?? 65536);
        channel = Channel.CreateBounded<Chunk>(new BoundedChannelOptions(Math.Max(16, MaxBytesInFlight / chunkSize))
        {
            SingleReader = true,
            SingleWriter = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        var keepsErrorBodies = DownloadHandler == null || DownloadHandler.HasData;
        var bodyLimit = DownloadHandler?.BodyLimit ?? -1;
        worker = Task.Run(() => RunAsync(channel.Writer, chunkSize, keepsErrorBodies, bodyLimit));
    }

    /// <summary>Hands the chunks that arrived to the download handler (main thread only).</summary>
    public void Poll()
    {
        if (!sent || finished || channel == null) return;
        var reader = channel.Reader;
        var clock = Stopwatch.StartNew();
        int handled = 0;
        while (reader.TryRead(out var c))
        {
            Deliver(c);
            // Keep the frame responsive when the network is much faster than the disk.
            if (++handled % 64 == 0 && clock.ElapsedMilliseconds > 20) return;
        }
        if (reader.Completion.IsCompleted)
        {
            finished = true;
            UploadProgress = 1f;
            if (workerError != null && !aborted)
            {
                Error = workerError;
                HasNetworkError = workerNetworkError;
            }
            else if (aborted && Error == null)
            {
                Error = "Request aborted";
                HasNetworkError = true;
            }
        }
    }

    private void Deliver(in Chunk c)
    {
        if (c.Data == null)
        {
            ResponseCode = c.Status;
            ResponseHeaders = c.Headers!;
            ContentLength = c.ContentLength;
            UploadProgress = 1f;
            if (c.Status >= 400) Error = c.StatusLine;
            if (DownloadHandler != null && !aborted)
            {
                DownloadHandler.ReceiveResponse(c.Status);
                if (c.ContentLength >= 0) DownloadHandler.ReceiveContentLength(c.ContentLength);
                if (DownloadHandler.Status.Failed) Abort();
            }
            return;
        }
        try
        {
            if (aborted) return;
            received += c.Length;
            if (DownloadHandler != null && !DownloadHandler.ReceiveData(c.Data, c.Length)) Abort();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(c.Data);
        }
    }

    /// <summary>Stops the transfer; what was not handed over yet is dropped.</summary>
    public void Abort()
    {
        if (aborted) return;
        aborted = true;
        try { abort.Cancel(); } catch (ObjectDisposedException) { }
    }

    private async Task RunAsync(ChannelWriter<Chunk> writer, int chunkSize, bool keepsErrorBodies, long bodyLimit)
    {
        using var whole = CancellationTokenSource.CreateLinkedTokenSource(abort.Token);
        if (Timeout > 0) whole.CancelAfter(TimeSpan.FromSeconds(Timeout));
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(whole.Token);
        try
        {
            using var request = new HttpRequestMessage(new HttpMethod(Method), Url);
            if (UploadHandler != null)
            {
                request.Content = new ByteArrayContent(UploadHandler.Data);
                if (UploadHandler.ContentType != null) request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(UploadHandler.ContentType);
            }
            foreach (var (name, value) in headers)
            {
                if (!request.Headers.TryAddWithoutValidation(name, value))
                {
                    request.Content ??= new ByteArrayContent(Array.Empty<byte>());
                    request.Content.Headers.TryAddWithoutValidation(name, value);
                }
            }
            stall.CancelAfter(StallTimeout);
            using var response = SameHostRedirectsOnly
                ? await SendFollowingSameHost(request, stall.Token).ConfigureAwait(false)
                : await sharedClient.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
            FinalUrl = response.RequestMessage?.RequestUri?.ToString() ?? Url;
            var status = (int)response.StatusCode;
            var responseHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in response.Headers) responseHeaders[h.Key] = string.Join(", ", h.Value);
            foreach (var h in response.Content.Headers) responseHeaders[h.Key] = string.Join(", ", h.Value);
            var length = response.Content.Headers.ContentLength ?? -1;
            var line = $"HTTP/{response.Version} {status} {response.ReasonPhrase}";
            await writer.WriteAsync(new Chunk(null, 0, status, line, responseHeaders, length), whole.Token).ConfigureAwait(false);
            // An error page is not part of a file being downloaded; only handlers that keep the body get it.
            if (status < 400 || keepsErrorBodies)
            {
                await using var body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
                long read = 0;
                while (true)
                {
                    // A read that data is always waiting for may never look at the token.
                    abort.Token.ThrowIfCancellationRequested();
                    // Past the handler's limit nothing more is read: one byte over shows it the excess.
                    if (bodyLimit >= 0 && read > bodyLimit) break;
                    var buffer = ArrayPool<byte>.Shared.Rent(chunkSize);
                    int n;
                    try
                    {
                        stall.CancelAfter(StallTimeout);
                        n = await body.ReadAsync(buffer.AsMemory(0, chunkSize), stall.Token).ConfigureAwait(false);
                    }
                    catch
                    {
                        ArrayPool<byte>.Shared.Return(buffer);
                        throw;
                    }
                    if (n == 0)
                    {
                        ArrayPool<byte>.Shared.Return(buffer);
                        break;
                    }
                    read += n;
                    // Waiting for the main thread to take chunks is not a stall of the network.
                    await writer.WriteAsync(new Chunk(buffer, n, 0, null, null, 0), whole.Token).ConfigureAwait(false);
                }
            }
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            workerError = "Request aborted";
            workerNetworkError = true;
        }
        catch (OperationCanceledException) when (whole.IsCancellationRequested)
        {
            workerError = "Request timeout";
            workerNetworkError = true;
        }
        catch (OperationCanceledException)
        {
            workerError = $"Request stalled: no data received for {StallTimeout.TotalSeconds:0.###} s";
            workerNetworkError = true;
        }
        catch (Exception e)
        {
            workerError = Describe(e);
            workerNetworkError = true;
        }
        finally
        {
            writer.TryComplete();
        }
    }

    private static async Task<HttpResponseMessage> SendFollowingSameHost(HttpRequestMessage first, CancellationToken token)
    {
        var request = first;
        var origin = first.RequestUri!;
        for (int hop = 0; ; hop++)
        {
            var response = await noRedirectClient.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location == null) return response;
            var target = response.Headers.Location.IsAbsoluteUri ? response.Headers.Location : new Uri(request.RequestUri!, response.Headers.Location);
            response.Dispose();
            if (!string.Equals(target.Host, origin.Host, StringComparison.OrdinalIgnoreCase) || target.Scheme != origin.Scheme || target.Port != origin.Port)
                throw new HttpRequestException($"redirect to another host or scheme refused: {target.GetLeftPart(UriPartial.Authority)}");
            if (hop + 1 > MaxSameHostRedirects) throw new HttpRequestException($"more than {MaxSameHostRedirects} redirects");
            var next = new HttpRequestMessage(status == 303 ? HttpMethod.Get : request.Method, target);
            foreach (var h in request.Headers) next.Headers.TryAddWithoutValidation(h.Key, h.Value);
            request = next;
        }
    }

    private static string Describe(Exception e)
    {
        var parts = new List<string>();
        for (var x = e; x != null; x = x.InnerException)
            if (!parts.Contains(x.Message)) parts.Add(x.Message);
        return string.Join(" ", parts);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Abort();
        if (channel != null)
        {
            // Give the pooled buffers still queued back.
            while (channel.Reader.TryRead(out var c)) if (c.Data != null) ArrayPool<byte>.Shared.Return(c.Data);
        }
        var w = worker;
        if (w == null || w.IsCompleted) abort.Dispose();
        else w.ContinueWith(_ =>
        {
            while (channel!.Reader.TryRead(out var c)) if (c.Data != null) ArrayPool<byte>.Shared.Return(c.Data);
            abort.Dispose();
        }, TaskScheduler.Default);
    }
}
