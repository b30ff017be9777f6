/*
 * Accepts connections on a background task and answers each on a task of its own, looking the
 * requested path up in a table the test fills. Requested paths are recorded, so a test can count
 * downloads as well as shape them. Disposal cancels the shared token, which ends the accept loop
 * and any answer still waiting out its delay.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Haulvane.Tests.Ads;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the advert downloads: each path answers with its bytes, optionally after
/// a delay or cut short of its announced length. It serves only this machine and stops when disposed.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Answer(byte[] Body, int DelayMs = 0, bool CutShort = false, int Status = 200);

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers do not collide.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Connection tasks lock this table both to look up an answer and to add to Requested.
    /// </summary>
    public readonly Dictionary<string, Answer> Answers = new();
    public readonly List<string> Requested = new();

    public LoopbackServer()
    {
        listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// Valid only once the listener has started, because the real port is unknown before that.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a delayed answer does not hold up other connections.
            _ = Task.Run(() => Answer1(client));
        }
    }

    async Task Answer1(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
                string? requestLine = await reader.ReadLineAsync(stop.Token);
                // Reads past the headers up to the blank line; a closed connection gives null and
                // ends the loop too.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token))) { }
                // "GET /a.png HTTP/1.1" yields "/a.png"; a query string stays part of the key.
                string path = requestLine?.Split(' ') is [_, var p, ..] ? p : "/";
                Answer? answer;
                lock (Answers)
                {
                    Requested.Add(path);
                    Answers.TryGetValue(path, out answer);
                }
                answer ??= new Answer(Encoding.ASCII.GetBytes("not here"), Status: 404);
                if (answer.DelayMs > 0) await Task.Delay(answer.DelayMs, stop.Token);
                // The announced length is always the full body, so a cut answer leaves the client
                // short when the connection closes.
                var head = $"HTTP/1.1 {answer.Status} X\r\nContent-Length: {answer.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                int length = answer.CutShort ? answer.Body.Length / 2 : answer.Body.Length;
                await stream.WriteAsync(answer.Body.AsMemory(0, length), stop.Token);
            }
            catch (Exception) { /* the client went away or the server stopped */ }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
