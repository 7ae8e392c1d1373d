using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Wakeburn.Engine.Scheduling;

namespace Wakeburn.Engine.Networking;

/// <summary>
/// A text fetched over http or https on a worker thread; a routine yields it or polls <see cref="AsyncOperation.isDone"/>.
/// The caller sets the deadline (for the whole exchange, redirects included) and the body cap; every way it can
/// fail ends in <see cref="error"/> naming what failed. Results land on the main thread, in the frame step after
/// the worker finishes. Dispose or <see cref="Cancel"/> ends the request; <see cref="CancelWhenDestroyed"/> ties
/// it to a component, and a routine stopped while it waits on the download cancels it too.
/// </summary>
public sealed class TextDownload : AsyncOperation, IDisposable
{
    public const int MaxRedirects = 3;

    /// <summary>The error of a download given no address: a build that names none is configured so.</summary>
    public const string NoAddress = "no address";

    // One pooled client for loopback (never through a proxy) and one for the rest (the system's proxy settings).
    static readonly HttpClient direct = MakeClient(useProxy: false);
    static readonly HttpClient proxied = MakeClient(useProxy: true);
    static readonly List<TextDownload> live = [];

    static TextDownload() => Reset.Register(CancelAll);

    readonly CancellationTokenSource cancel = new();
    readonly TimeSpan deadline;
    readonly int maxBytes;
    volatile bool cancelled;

    TextDownload(string url, TimeSpan deadline, int maxBytes)
    {
        this.url = url;
        this.deadline = deadline;
        this.maxBytes = maxBytes;
        progress = -1f;
    }

    /// <summary>The address asked for (before any redirect).</summary>
    public string url { get; }

    /// <summary>Null on success; otherwise what failed ("HTTP 404", "deadline of 5 s passed", ...).</summary>
    public string? error { get; private set; }

    /// <summary>The body as text (UTF-8 unless the answer names another charset); null on failure.</summary>
    public string? text { get; private set; }

    /// <summary>The last HTTP status seen (0 when no answer came).</summary>
    public int statusCode { get; private set; }

    /// <summary>The address that answered last, after redirects.</summary>
    public string? finalUrl { get; private set; }

    /// <summary>Number of downloads still running; for tests and the debug screen.</summary>
    public static int LiveCount
    {
        get { lock (live) return live.Count; }
    }

    /// <summary>Starts the request at once; a bad address or limit fails it (on the next frame step), never throws.</summary>
    public static TextDownload Start(string url, TimeSpan deadline, int maxBytes)
    {
        var d = new TextDownload(url ?? "", deadline, maxBytes);
        string? refused = Check(d.url, deadline, maxBytes, out var uri);
        if (refused != null)
        {
            d.Post(refused, null, 0, null);
            return d;
        }
        lock (live) live.Add(d);
        d.cancel.CancelAfter(deadline);
        _ = Task.Run(() => d.Run(uri!));
        return d;
    }

    /// <summary>Cancels the request when the component is destroyed.</summary>
    public TextDownload CancelWhenDestroyed(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.AddToLifetime(this);
        return this;
    }

    /// <summary>Ends the request; it finishes with the error "cancelled" unless it had already finished.</summary>
    public void Cancel()
    {
        if (isDone || cancelled) return;
        cancelled = true;
        try { cancel.Cancel(); }
        catch (ObjectDisposedException) { }
        // A cancel from the main thread is seen at once; the worker's late result is then dropped.
        if (MainThread.IsMainThread) Finish("cancelled", null, statusCode, finalUrl);
    }

    public void Dispose() => Cancel();

    protected internal override void OnAbandoned() => Cancel();

    static string? Check(string url, TimeSpan deadline, int maxBytes, out Uri? uri)
    {
        uri = null;
        if (deadline <= TimeSpan.Zero) return "no time allowed (deadline " + deadline + ")";
        if (maxBytes <= 0) return "no body allowed (cap " + maxBytes + " bytes)";
        if (string.IsNullOrWhiteSpace(url)) return NoAddress;
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri)) return "not an address: " + url;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return "scheme '" + uri.Scheme + "' refused (http and https only)";
        return null;
    }

    async Task Run(Uri uri)
    {
        var token = cancel.Token;
        int status = 0;
        Uri at = uri;
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, at);
                var client = at.IsLoopback ? direct : proxied;
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                status = (int)response.StatusCode;
                if (IsRedirect(response.StatusCode))
                {
                    var next = response.Headers.Location;
                    if (next == null) { Post("HTTP " + status + " redirect without a Location", null, status, at); return; }
                    if (!next.IsAbsoluteUri) next = new Uri(at, next);
                    if (redirects >= MaxRedirects) { Post("more than " + MaxRedirects + " redirects", null, status, at); return; }
                    if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                    { Post("redirect to scheme '" + next.Scheme + "' refused (http and https only)", null, status, at); return; }
                    if (at.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                    { Post("redirect from https to http refused", null, status, at); return; }
                    at = next;
                    continue;
                }
                if (status < 200 || status > 299) { Post("HTTP " + status, null, status, at); return; }
                long? length = response.Content.Headers.ContentLength;
                if (length > maxBytes) { Post(OverCap(), null, status, at); return; }
                string? body = await ReadCapped(response.Content, length, token).ConfigureAwait(false);
                if (body == null) { Post(OverCap(), null, status, at); return; }
                Post(null, body, status, at);
                return;
            }
        }
        catch (OperationCanceledException)
        {
            Post(cancelled ? "cancelled" : "deadline of " + Seconds(deadline) + " passed", null, status, at);
        }
        catch (HttpRequestException e)
        {
            Post("network error: " + (e.InnerException?.Message ?? e.Message), null, status, at);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or DecoderFallbackException)
        {
            Post("network error: " + e.Message, null, status, at);
        }
        finally
        {
            lock (live) live.Remove(this);
            cancel.Dispose();
        }
    }

    // Null when the body grows past the cap; the reading stops there, so an endless body costs no more.
    async Task<string?> ReadCapped(HttpContent content, long? length, CancellationToken token)
    {
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[Math.Min(maxBytes + 1, 16 * 1024)];
        using var bytes = new MemoryStream();
        while (true)
        {
            int n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) break;
            bytes.Write(buffer, 0, n);
            if (bytes.Length > maxBytes) return null;
            if (length > 0) progress = (float)Math.Min(1.0, bytes.Length / (double)length.Value);
        }
        return Decode(bytes.GetBuffer().AsSpan(0, (int)bytes.Length), content.Headers.ContentType);
    }

    static string Decode(ReadOnlySpan<byte> bytes, MediaTypeHeaderValue? type)
    {
        Encoding encoding = Encoding.UTF8;
        if (type?.CharSet is { Length: > 0 } charset)
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        var preamble = encoding.Preamble;
        if (preamble.Length > 0 && bytes.StartsWith(preamble)) bytes = bytes[preamble.Length..];
        return encoding.GetString(bytes);
    }

    string OverCap() => "body over the cap of " + maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";

    static string Seconds(TimeSpan t) => t.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s";

    static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    // No longer live once its answer is posted: the main thread may read it before the worker's finally runs.
    void Post(string? failure, string? body, int status, Uri? at)
    {
        lock (live) live.Remove(this);
        MainThread.Post(() => Finish(failure, body, status, at?.ToString()));
    }

    void Finish(string? failure, string? body, int status, string? at)
    {
        if (isDone) return;
        error = failure;
        text = failure == null ? body : null;
        statusCode = status;
        finalUrl = at;
        Complete();
    }

    static void CancelAll()
    {
        TextDownload[] running;
        lock (live) { running = live.ToArray(); live.Clear(); }
        foreach (var d in running)
        {
            d.cancelled = true;
            try { d.cancel.Cancel(); }
            catch (ObjectDisposedException) { }
        }
    }

    static HttpClient MakeClient(bool useProxy)
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseProxy = useProxy,
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };
        // The deadline is each download's own; the client's timeout must never cut in first.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
