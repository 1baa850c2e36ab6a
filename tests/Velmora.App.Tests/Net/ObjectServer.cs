using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Velmora.App.Tests.Net;

/// <summary>How the test server misbehaves.</summary>
public enum Fault
{
    None,
    /// <summary>Answers every request with <see cref="ObjectServer.Status"/> and a short error page.</summary>
    Status,
    /// <summary>Sends the whole object with 200 whatever range was asked.</summary>
    IgnoreRange,
    /// <summary>Announces twice the length it sends, then closes.</summary>
    LyingLength,
    /// <summary>Sends half the body, then cuts the connection.</summary>
    CutMidBody,
    /// <summary>Sends half the body, then sends nothing more for a long time.</summary>
    Stall,
    /// <summary>Sends the head of the answer, then nothing for a long time.</summary>
    StallBeforeBody,
    /// <summary>Sends one byte every 100 ms: never stalled, but slow.</summary>
    Trickle,
    /// <summary>Sends the body without announcing its length.</summary>
    NoLength,
    /// <summary>Answers 204 No Content.</summary>
    NoContent,
    /// <summary>Answers 304 Not Modified.</summary>
    NotModified,
    /// <summary>Redirects every request to itself.</summary>
    RedirectLoop,
    /// <summary>Redirects every request (but those under /moved) to <see cref="ObjectServer.RedirectTo"/>.</summary>
    Redirect,
    /// <summary>Sends the object gzip-compressed with "Content-Encoding: gzip".</summary>
    Gzip,
    /// <summary>Announces and sends only the first 5 bytes of what was asked.</summary>
    ShortLength,
    /// <summary>Sends bytes without a length and without end (until the client stops).</summary>
    Endless,
}

/// <summary>
/// A storage-server stand-in on 127.0.0.1 (a free port), optionally over TLS: serves one object
/// with range requests and the metadata header, and misbehaves on request.
/// </summary>
public sealed class ObjectServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly CancellationTokenSource stopping = new();

    public ObjectServer(byte[] content, X509Certificate2? certificate = null)
    {
        Content = content;
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(o => o.Listen(IPAddress.Loopback, 0, l =>
        {
            if (certificate != null) l.UseHttps(certificate);
        }));
        app = builder.Build();
        app.Run(Handle);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.Replace("[::]", "127.0.0.1").TrimEnd('/');
    }

    public string BaseUrl { get; }
    public string Url => BaseUrl + "/obb/main.862.test.obb";

    public byte[] Content { get; set; }
    public Fault Fault { get; set; }
    public int Status { get; set; } = 200;

    /// <summary>Where <see cref="Fault.Redirect"/> sends the client.</summary>
    public string RedirectTo { get; set; } = "";

    /// <summary>
    /// Bytes written into <see cref="Fault.Endless"/> answers so far. Not a measure of what the
    /// client read: once the client has gone, writes are dropped at memory speed until the
    /// server notices, so this can jump by hundreds of megabytes after a clean stop.
    /// </summary>
    public long EndlessBytesSent => Interlocked.Read(ref endlessSent);
    private long endlessSent;
    private int endlessRunning;

    /// <summary>
    /// Waits (bounded) until no endless answer is being written any more, which happens only when
    /// the client has closed the connection: a client that kept reading in the background would
    /// keep the answer going. True when it stopped within <paramref name="within"/>.
    /// </summary>
    public bool EndlessAnswerStops(TimeSpan within)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Volatile.Read(ref endlessRunning) > 0)
        {
            if (clock.Elapsed > within) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>The value of the metadata header; null sends none.</summary>
    public string? Attributes { get; set; }

    /// <summary>The Range header of every request, "" for none, in order.</summary>
    public ConcurrentQueue<string> Ranges { get; } = new();

    public int Requests => Ranges.Count;

    /// <summary>The path and query of every request, in order.</summary>
    public ConcurrentQueue<string> Paths { get; } = new();

    public static string Md5Hex(byte[] data) => Convert.ToHexStringLower(MD5.HashData(data));

    /// <summary>s3cmd's attribute text for <paramref name="data"/>.</summary>
    public static string AttributesFor(byte[] data) =>
        $"atime:1766400000/ctime:1766400000/gid:0/gname:root/md5:{Md5Hex(data)}/mode:33188/mtime:1766400000/uid:0/uname:root";

    private async Task Handle(HttpContext ctx)
    {
        var range = ctx.Request.Headers.Range.ToString();
        Paths.Enqueue(ctx.Request.Path + ctx.Request.QueryString);
        Ranges.Enqueue(range);
        var res = ctx.Response;
        if (Attributes != null) res.Headers["x-amz-meta-s3cmd-attrs"] = Attributes;
        if (Fault == Fault.Status)
        {
            var page = System.Text.Encoding.UTF8.GetBytes("<Error><Code>" + Status + "</Code></Error>");
            res.StatusCode = Status;
            res.ContentLength = page.Length;
            await res.Body.WriteAsync(page);
            return;
        }
        // Paths under /moved are always served as they are: the far end of a redirect.
        var fault = ctx.Request.Path.StartsWithSegments("/moved") ? Fault.None : Fault;
        switch (fault)
        {
            case Fault.NoContent:
            case Fault.NotModified:
                res.StatusCode = fault == Fault.NoContent ? 204 : 304;
                return;
            case Fault.RedirectLoop:
                res.StatusCode = 302;
                res.Headers.Location = ctx.Request.Path + ctx.Request.QueryString;
                return;
            case Fault.Redirect:
                res.StatusCode = 302;
                res.Headers.Location = RedirectTo;
                return;
            case Fault.Gzip:
            {
                using var packed = new MemoryStream();
                using (var gz = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
                    gz.Write(Content);
                res.Headers.ContentEncoding = "gzip";
                res.ContentLength = packed.Length;
                await res.Body.WriteAsync(packed.ToArray());
                return;
            }
            case Fault.Endless:
            {
                var block = new byte[64 * 1024];
                new Random(3).NextBytes(block);
                Interlocked.Increment(ref endlessRunning);
                try
                {
                    // Bounded by the client: it stops reading once it has had enough.
                    for (int i = 0; i < 1_000_000 && !stopping.IsCancellationRequested && !ctx.RequestAborted.IsCancellationRequested; i++)
                    {
                        await res.Body.WriteAsync(block, ctx.RequestAborted);
                        Interlocked.Add(ref endlessSent, block.Length);
                    }
                }
                catch (Exception e) when (e is OperationCanceledException or IOException) { }
                finally { Interlocked.Decrement(ref endlessRunning); }
                return;
            }
        }
        long from = 0;
        if (range.StartsWith("bytes=", StringComparison.Ordinal) && Fault != Fault.IgnoreRange)
        {
            from = long.Parse(range[6..].TrimEnd('-'));
            if (from >= Content.Length)
            {
                res.StatusCode = 416;
                res.Headers.ContentRange = $"bytes */{Content.Length}";
                return;
            }
            res.StatusCode = 206;
            res.Headers.ContentRange = $"bytes {from}-{Content.Length - 1}/{Content.Length}";
        }
        var body = Content.AsMemory((int)from);
        if (Fault == Fault.ShortLength) body = body[..Math.Min(5, body.Length)];
        if (Fault != Fault.NoLength) res.ContentLength = Fault == Fault.LyingLength ? body.Length * 2 : body.Length;
        if (HttpMethods.IsHead(ctx.Request.Method)) return;
        switch (Fault)
        {
            case Fault.CutMidBody:
                await res.Body.WriteAsync(body[..(body.Length / 2)]);
                await res.Body.FlushAsync();
                await Task.Delay(50);
                ctx.Abort();
                return;
            case Fault.StallBeforeBody:
                await res.StartAsync();
                await res.Body.FlushAsync();
                try { await Task.Delay(TimeSpan.FromSeconds(60), stopping.Token); } catch (OperationCanceledException) { }
                ctx.Abort();
                return;
            case Fault.Trickle:
                for (int i = 0; i < body.Length && !stopping.IsCancellationRequested; i++)
                {
                    await res.Body.WriteAsync(body.Slice(i, 1));
                    await res.Body.FlushAsync();
                    try { await Task.Delay(100, stopping.Token); } catch (OperationCanceledException) { }
                }
                ctx.Abort();
                return;
            case Fault.Stall:
                await res.Body.WriteAsync(body[..(body.Length / 2)]);
                await res.Body.FlushAsync();
                try { await Task.Delay(TimeSpan.FromSeconds(60), stopping.Token); } catch (OperationCanceledException) { }
                ctx.Abort();
                return;
            default:
                await res.Body.WriteAsync(body);
                return;
        }
    }

    /// <summary>A self-signed certificate for 127.0.0.1 made for the test.</summary>
    public static X509Certificate2 SelfSigned(string name = "velmora-test")
    {
        using var key = RSA.Create(2048);
        var req = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        san.AddDnsName("localhost");
        req.CertificateExtensions.Add(san.Build());
        using var cert = req.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(7));
        return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pfx), null);
    }

    public async ValueTask DisposeAsync()
    {
        stopping.Cancel();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
