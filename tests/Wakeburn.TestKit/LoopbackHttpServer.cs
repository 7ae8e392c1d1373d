using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Wakeburn.TestKit;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 and a port of the system's choosing, for one test: each request's path goes
/// to the handler with the connection's stream, so a test can answer well, badly, slowly or never. Dispose stops
/// it and drops every open connection. Nothing leaves the machine.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Func<string, Stream, CancellationToken, Task> handler;
    readonly List<TcpClient> open = [];
    int requests;

    public LoopbackHttpServer(Func<string, Stream, CancellationToken, Task> handler)
    {
        this.handler = handler;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Requests that reached the handler so far.</summary>
    public int Requests => Volatile.Read(ref requests);

    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    /// <summary>A whole answer: status line, Content-Length and the body.</summary>
    public static Task Respond(Stream s, int status, string body, CancellationToken token, string? extraHeaders = null)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        return Write(s, Head(status, extraHeaders + "Content-Length: " + bytes.Length + "\r\n"), token, bytes);
    }

    /// <summary>A redirect to the address given.</summary>
    public static Task Redirect(Stream s, string location, CancellationToken token) =>
        Write(s, Head(302, "Location: " + location + "\r\nContent-Length: 0\r\n"), token);

    public static string Head(int status, string headers) =>
        "HTTP/1.1 " + status + " " + Reason(status) + "\r\n" + headers + "Connection: close\r\n\r\n";

    public static async Task Write(Stream s, string text, CancellationToken token, byte[]? then = null)
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes(text), token);
        if (then != null) await s.WriteAsync(then, token);
        await s.FlushAsync(token);
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            lock (open) open.Add(client);
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            string path = await ReadRequestPath(stream, stop.Token);
            Interlocked.Increment(ref requests);
            await handler(path, stream, stop.Token);
        }
        catch (Exception) { }
        finally
        {
            lock (open) open.Remove(client);
            client.Dispose();
        }
    }

    // Reads the request head up to its blank line; the path is the second word of the first line.
    static async Task<string> ReadRequestPath(Stream s, CancellationToken token)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await s.ReadAsync(one, token) == 0) throw new EndOfStreamException();
            head.Append((char)one[0]);
        }
        var parts = head.ToString().Split(' ', 3);
        return parts.Length > 1 ? parts[1] : "/";
    }

    static string Reason(int status) => status switch
    {
        200 => "OK",
        301 => "Moved Permanently",
        302 => "Found",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        TcpClient[] clients;
        lock (open) clients = open.ToArray();
        foreach (var c in clients) c.Dispose();
    }
}
