using System.Net.Sockets;

namespace DressUp.Desktop.Tests.Window;

/// <summary>
/// An X display that lets its first few clients through to a real server and then refuses every further one: the
/// connection is closed before the server's greeting. It stands for a busy server that reaches its client limit,
/// or goes away, between the game's display check and its window.
/// </summary>
internal sealed class RefusingDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";

    private readonly Socket listener;
    private readonly string socketPath;
    private readonly string lockPath;
    private readonly string serverSocket;
    private readonly CancellationTokenSource stop = new();
    private int admitted;
    private int refused;

    private RefusingDisplay(Socket listener, int number, string serverSocket, int letThrough)
    {
        this.listener = listener;
        this.serverSocket = serverSocket;
        LetThrough = letThrough;
        Display = $":{number}";
        socketPath = SocketPath(number);
        lockPath = LockPath(number);
        _ = Task.Run(AcceptLoop);
    }

    public string Display { get; }

    /// <summary>How many clients reach the real server before the display starts refusing.</summary>
    public int LetThrough { get; }

    /// <summary>Clients that came and were turned away so far.</summary>
    public int Refused => Volatile.Read(ref refused);

    /// <summary>A display in front of <paramref name="server"/> (":N") that admits <paramref name="letThrough"/> clients.</summary>
    public static RefusingDisplay Start(string server, int letThrough)
    {
        var serverSocket = SocketPath(int.Parse(server.TrimStart(':'), System.Globalization.CultureInfo.InvariantCulture));
        // Far above the numbers Xvfb picks for itself (it counts up from 0); the lock file claims the number.
        for (var number = 6000 + (Environment.ProcessId % 1000); number < 9000; number++)
        {
            try
            {
                using (var claim = new FileStream(LockPath(number), FileMode.CreateNew, FileAccess.Write))
                using (var writer = new StreamWriter(claim))
                    writer.Write($"{Environment.ProcessId,10}\n");
            }
            catch (IOException)
            {
                continue;
            }

            if (File.Exists(SocketPath(number)))
            {
                File.Delete(LockPath(number));
                continue;
            }

            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(SocketPath(number)));
            listener.Listen(16);
            return new RefusingDisplay(listener, number, serverSocket, letThrough);
        }

        throw new InvalidOperationException("no free display number between 6000 and 9000");
    }

    private static string SocketPath(int number) => $"{SocketFolder}/X{number}";

    private static string LockPath(int number) => $"/tmp/.X{number}-lock";

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await listener.AcceptAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            if (admitted >= LetThrough)
            {
                Interlocked.Increment(ref refused);
                client.Dispose();
                continue;
            }

            admitted++;
            _ = Task.Run(() => Relay(client));
        }
    }

    private async Task Relay(Socket client)
    {
        using var _ = client;
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            await server.ConnectAsync(new UnixDomainSocketEndPoint(serverSocket), stop.Token);
            await Task.WhenAny(Pump(client, server), Pump(server, client));
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The client or the server went; the other side is closed with it.
        }
    }

    private async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var read = await from.ReceiveAsync(buffer, SocketFlags.None, stop.Token);
                if (read == 0)
                    return;
                await to.SendAsync(buffer.AsMemory(0, read), SocketFlags.None, stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Dispose();
        File.Delete(socketPath);
        File.Delete(lockPath);
        stop.Dispose();
    }
}
