/*
 * Gives the web tests a real TCP peer whose timing and reply they choose. The constructor binds
 * the listener, publishes its address and starts an accept loop on the thread pool; each accepted
 * connection gets its own task, which reads once, waits and writes one reply. The stop token ends
 * the loop and the connection tasks alike. The client list is shared between the loop and Dispose,
 * so both lock it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Driftyard.Tests.Flow;

/// <summary>
/// A one-address HTTP server on the loopback interface: it answers every request after a delay with a status and
/// body, or never answers at all (a server that hangs).
/// </summary>
sealed class SlowServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in different tests do not collide. The
    /// real number is known only after Start, which is why Address is built after it.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly List<TcpClient> clients = new();

    public Uri Address { get; }
    public int Requests;

    public SlowServer(TimeSpan answerAfter, string body, int status = 200, bool neverAnswer = false)
    {
        listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/probe.txt");
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception) { return; }
                lock (clients) clients.Add(client);
                Interlocked.Increment(ref Requests);
                _ = Task.Run(async () =>
                {
                    try
                    {
                        var stream = client.GetStream();
                        var buffer = new byte[4096];
                        // One read stands for the whole request and its content is ignored, so
                        // path and method have no effect on the reply.
                        _ = await stream.ReadAsync(buffer, stop.Token);
                        if (neverAnswer) { await Task.Delay(Timeout.Infinite, stop.Token); return; }
                        await Task.Delay(answerAfter, stop.Token);
                        var bytes = Encoding.UTF8.GetBytes(body);
                        // The length counts UTF-8 bytes, not characters: a body of one "é"
                        // announces 2.
                        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: text/plain\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                        await stream.WriteAsync(bytes, stop.Token);
                        client.Close();
                    }
                    catch (Exception) { }
                });
            }
        });
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (clients) foreach (var c in clients) c.Dispose();
    }
}
