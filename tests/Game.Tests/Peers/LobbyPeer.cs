using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;

namespace Game.Tests.Peers;

/// <summary>
/// A loopback lobby server on 127.0.0.1 with a port the system picks. It reads the client's frames with its own
/// framing code (command byte; for every command but the bare heartbeat, a big-endian length and the body) and
/// writes whatever bytes a test gives it, whole, split byte by byte, or several frames in one write.
/// </summary>
public sealed class LobbyPeer : IAsyncDisposable
{
    private static readonly TimeSpan s_within = TimeSpan.FromSeconds(10);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private TcpClient? _connection;
    private Channel<ClientFrame> _frames = Channel.CreateUnbounded<ClientFrame>();

    public LobbyPeer() => _listener.Start();

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Waits for the client's next connection (bounded); its frames are read from then on.</summary>
    public async Task AcceptAsync()
    {
        using var within = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        within.CancelAfter(s_within);
        await AcceptAsync(within.Token);
    }

    private async Task AcceptAsync(CancellationToken cancel)
    {
        _connection?.Dispose();
        _connection = await _listener.AcceptTcpClientAsync(cancel);
        _frames = Channel.CreateUnbounded<ClientFrame>();
        _ = ReadFramesAsync(_connection.GetStream(), _frames.Writer);
    }

    /// <summary>The client's next frame, or a failure after a bounded wait.</summary>
    public async Task<ClientFrame> NextFrameAsync()
    {
        using var within = new CancellationTokenSource(s_within);
        return await _frames.Reader.ReadAsync(within.Token);
    }

    public async Task SendAsync(params byte[][] frames)
    {
        NetworkStream stream = _connection!.GetStream();
        await stream.WriteAsync(frames.SelectMany(f => f).ToArray());
    }

    /// <summary>Writes the frames one byte per write, flushed apart so the client sees many short reads.</summary>
    public async Task SendBytewiseAsync(params byte[][] frames)
    {
        NetworkStream stream = _connection!.GetStream();
        foreach (byte b in frames.SelectMany(f => f))
        {
            await stream.WriteAsync(new[] { b });
            await stream.FlushAsync();
            await Task.Delay(1);
        }
    }

    /// <summary>
    /// Serves connections the way the real lobby does, until disposed: confirms each connection after its init
    /// frame, answers each heartbeat with its own, answers every matchmaking start with <paramref name="serverAddr"/>
    /// and <paramref name="matchId"/>, and ignores cancels. Tests of the lobby's owners use it in place of a script.
    /// </summary>
    public async Task ServeAsync(string serverAddr, ulong matchId)
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await AcceptAsync(_stop.Token);
                while (true)
                {
                    ClientFrame frame = await _frames.Reader.ReadAsync(_stop.Token);
                    // The confirmation, and a heartbeat for each of the client's, as the real lobby keeps a quiet channel alive.
                    if (frame.Cmd is 1 or 2)
                        await SendAsync(Bare(2));
                    else if (frame.Cmd == 3 && frame.Text.Contains("\"cmd\":1", StringComparison.Ordinal))
                        await SendAsync(Frame(3, $$"""{"server_addr":"{{serverAddr}}","secret":"lobby-secret","match_id":{{matchId}}}"""));
                }
            }
            catch (ChannelClosedException)
            {
                // The client hung up; wait for its next connection.
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
        }
    }

    public void CloseConnection()
    {
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>Stops listening: later connects are refused.</summary>
    public void StopListening() => _listener.Stop();

    public static byte[] Bare(byte cmd) => [cmd];

    public static byte[] Frame(byte cmd, string body) => Frame(cmd, Encoding.UTF8.GetBytes(body));

    public static byte[] Frame(byte cmd, byte[] body)
    {
        byte[] frame = new byte[5 + body.Length];
        frame[0] = cmd;
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(1), body.Length);
        body.CopyTo(frame, 5);
        return frame;
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _connection?.Dispose();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task ReadFramesAsync(NetworkStream stream, ChannelWriter<ClientFrame> frames)
    {
        byte[] header = new byte[4];
        try
        {
            while (true)
            {
                await stream.ReadExactlyAsync(header.AsMemory(0, 1), _stop.Token);
                byte cmd = header[0];
                if (cmd == 2)
                {
                    frames.TryWrite(new ClientFrame(cmd, null));
                    continue;
                }
                await stream.ReadExactlyAsync(header, _stop.Token);
                byte[] body = new byte[BinaryPrimitives.ReadInt32BigEndian(header)];
                await stream.ReadExactlyAsync(body, _stop.Token);
                frames.TryWrite(new ClientFrame(cmd, body));
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or EndOfStreamException)
        {
            frames.TryComplete();
        }
    }

    public sealed record ClientFrame(byte Cmd, byte[]? Body)
    {
        public string Text => Body is null ? "" : Encoding.UTF8.GetString(Body);
    }
}
