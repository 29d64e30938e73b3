/*
 * Accepts loopback connections and copies bytes both ways between each one and a target server, so
 * that a test can break the link and bring it back. The constructor picks a port and calls
 * Restore, which starts an accept loop; the loop hands each client to Pipe, which opens its own
 * connection to the target. Both sockets go into a shared list, under its lock, for Cut to
 * dispose. Cut comes before a further Restore, as both work on the same port.
 */
using System.Net;
using System.Net.Sockets;

namespace Pavomar.Tests.Backend;

/// <summary>
/// A loopback relay in front of a server, for tests that take the server away: <see cref="Cut"/> drops every
/// connection and refuses new ones (as a database that went down), <see cref="Restore"/> listens again on the same port.
/// </summary>
internal sealed class TcpRelay : IDisposable
{
    private readonly IPEndPoint _target;
    private readonly List<TcpClient> _open = new();
    private TcpListener? _listener;
    private CancellationTokenSource _cut = new();

    public int Port { get; }

    public TcpRelay(string host, int port)
    {
        _target = new IPEndPoint(IPAddress.Parse(host), port);
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // Port 0 lets the system choose a free port. It is kept for the relay's life, so clients
        // can reconnect to the same one after a cut.
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Restore();
    }

    public void Restore()
    {
        _cut = new CancellationTokenSource();
        var listener = new TcpListener(IPAddress.Loopback, Port);
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        _listener = listener;
        // The loop works on local copies of the token and the listener, because a later Restore
        // replaces both fields.
        var cut = _cut.Token;
        _ = Task.Run(async () =>
        {
            while (!cut.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(cut); }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
                _ = Task.Run(() => Pipe(client, cut));
            }
        });
    }

    public void Cut()
    {
        _cut.Cancel();
        _listener?.Stop();
        lock (_open)
        {
            foreach (var c in _open) c.Dispose();
            _open.Clear();
        }
    }

    private async Task Pipe(TcpClient client, CancellationToken cut)
    {
        using var server = new TcpClient();
        lock (_open) { _open.Add(client); _open.Add(server); }
        try
        {
            await server.ConnectAsync(_target, cut);
            var a = client.GetStream();
            var b = server.GetStream();
            // The first direction to end ends the pair: the finally block closes the client and
            // the using closes the server side, which stops the other copy.
            await Task.WhenAny(a.CopyToAsync(b, cut), b.CopyToAsync(a, cut));
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException) { }
        finally
        {
            client.Dispose();
        }
    }

    public void Dispose() => Cut();
}
