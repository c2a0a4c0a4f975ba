/*
 * Serves one fixed answer over a plain TCP socket, so tests control each byte of the reply. The
 * constructor starts listening and leaves ServeAsync running in the background, where it takes one
 * client at a time, reads the request, writes the answer and closes. Dispose ends that loop
 * through the cancellation token and the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Tests.Web;

/// <summary>Answers every connection on 127.0.0.1 with bytes written as given, malformed status lines included.</summary>
public sealed class RawHttpResponder : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Url reads back after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public RawHttpResponder(byte[] answer)
    {
        _listener.Start();
        _ = ServeAsync(answer);
    }

    /// <summary>
    /// ASCII encoding turns other characters into '?', so text beyond it needs the byte array
    /// constructor.
    /// </summary>
    public RawHttpResponder(string answer)
        : this(Encoding.ASCII.GetBytes(answer))
    {
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/Login";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task ServeAsync(byte[] answer)
    {
        try
        {
            while (true)
            {
                using TcpClient client = await _listener.AcceptTcpClientAsync(_stop.Token);
                NetworkStream stream = client.GetStream();
                // Closing a socket with unread input can reset the connection and lose the answer,
                // so the request is read first.
                await ReadHeadAsync(stream);
                await stream.WriteAsync(answer, _stop.Token);
                client.Client.Shutdown(SocketShutdown.Send);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or IOException)
        {
            // Stopped, or the client hung up first.
        }
    }

    /// <summary>Reads the request up to the blank line that ends its head, and its small body.</summary>
    private async Task ReadHeadAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        byte[] one = new byte[1];
        // Reads single bytes so as not to run into the body; a read of 0 means the client closed.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one, _stop.Token) == 1)
            head.Append((char)one[0]);
        string lengthLine = head.ToString().Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) ?? "Content-Length: 0";
        int length = int.Parse(lengthLine["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        // A body cut short throws EndOfStreamException, an IOException that ServeAsync catches.
        await stream.ReadExactlyAsync(new byte[length], _stop.Token);
    }
}
