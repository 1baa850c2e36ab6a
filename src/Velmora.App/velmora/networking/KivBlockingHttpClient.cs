using System.Collections.Concurrent;

namespace velmora.networking;

/// <summary>Raised by the blocking client for a response status of 400 or above.</summary>
public sealed class KivHttpStatusException : Exception
{
    public KivHttpStatusException(int statusCode, string message) : base(message) { StatusCode = statusCode; }
    public int StatusCode { get; }
}

/// <summary>The status and headers of a response whose body was not read.</summary>
public sealed class KivBlockingResponse
{
    internal KivBlockingResponse(int statusCode, long contentLength, Dictionary<string, string[]> headers)
    {
        StatusCode = statusCode;
        ContentLength = contentLength;
        Headers = headers;
    }

    public int StatusCode { get; }

    /// <summary>The announced body length; -1 when the server announced none.</summary>
    public long ContentLength { get; }

    public Dictionary<string, string[]> Headers { get; }

    /// <summary>The values of a header, split at commas; null when the header is absent.</summary>
    public string[]? GetValues(string name) => Headers.TryGetValue(name, out var v) ? v : null;
}

/// <summary>
/// The blocking HTTP client used on background workers: connect and read-write time limits
/// per request, the process-wide server-certificate check, statuses of 400 and above raised as
/// errors, and only the head of the response read.
/// </summary>
public static class KivBlockingHttpClient
{
    private static readonly ConcurrentDictionary<int, HttpClient> clients = new();

    public static KivBlockingResponse GetHeaders(string url, int connectTimeoutMs, int readWriteTimeoutMs)
    {
        var client = clients.GetOrAdd(connectTimeoutMs, ms =>
            new HttpClient(ServerCertificateCheck.CreateHandler(TimeSpan.FromMilliseconds(ms)), disposeHandler: true)
            {
                Timeout = Timeout.InfiniteTimeSpan,
            });
        using var cts = new CancellationTokenSource(readWriteTimeoutMs);
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        HttpResponseMessage response;
        try
        {
            response = client.Send(request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
        }
        catch (OperationCanceledException e) when (cts.IsCancellationRequested)
        {
            throw new TimeoutException($"No response from {url} within {readWriteTimeoutMs} ms", e);
        }
        using (response)
        {
            var status = (int)response.StatusCode;
            if (status >= 400)
                throw new KivHttpStatusException(status, $"The remote server returned an error: ({status}) {response.ReasonPhrase}.");
            var headers = new Dictionary<string, string[]>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in response.Headers.Concat(response.Content.Headers))
                headers[h.Key] = h.Value.SelectMany(v => v.Split(',')).Select(v => v.Trim()).ToArray();
            return new KivBlockingResponse(status, response.Content.Headers.ContentLength ?? -1, headers);
        }
    }
}
