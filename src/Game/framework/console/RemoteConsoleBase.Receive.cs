using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Hosting;

namespace Sorvel;

/// <summary>The socket side of the console: runs on socket worker threads.</summary>
public partial class RemoteConsoleBase
{
    private async Task ReceiveLoopAsync(UdpClient client, CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            UdpReceiveResult received;
            try
            {
                received = await client.ReceiveAsync(cancel).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                // Closed: the console is gone, so is the loop.
                return;
            }
            catch (SocketException e)
            {
                // One bad datagram (or an ICMP answer to an earlier send) does not end reception.
                Log.Error("RemoteConsole receive failed: " + e.Message);
                continue;
            }

            try
            {
                OnDatagram(received.Buffer, received.RemoteEndPoint);
            }
            catch (Exception e)
            {
                Log.Error("RemoteConsole receive failed: " + e.Message);
            }
        }
    }

    private void OnDatagram(byte[] datagram, IPEndPoint sender)
    {
        string? line = DecodeLine(datagram, sender);
        if (line is null)
            return;
        lock (m_Lock)
        {
            // The peer rule: the first sender, and later anyone who says connect, is the one the console obeys.
            if (line.StartsWith("connect", StringComparison.OrdinalIgnoreCase) || m_RemoteEP is null)
                m_RemoteEP = sender;
            else if (!sender.Equals(m_RemoteEP))
                return;
            AddPendingLocked(line);
        }
    }

    /// <summary>The datagram's one line, without a final line break; null (logged) when it is not one UTF-8 line.</summary>
    private static string? DecodeLine(byte[] datagram, IPEndPoint sender)
    {
        if (datagram.Length > MAX_LINE_BYTES)
        {
            // Neither logged whole nor echoed back: one short line says what was refused.
            Log.Warning("RemoteConsole ignored a datagram of " + datagram.Length + " bytes from " + sender + "; a line holds at most " + MAX_LINE_BYTES);
            return null;
        }

        string text;
        try
        {
            text = sStrictUtf8.GetString(datagram);
        }
        catch (DecoderFallbackException)
        {
            Log.Warning("RemoteConsole ignored a datagram from " + sender + " that is not UTF-8 text");
            return null;
        }

        if (text.EndsWith('\n'))
            text = text[..^(text.EndsWith("\r\n", StringComparison.Ordinal) ? 2 : 1)];
        if (text.Contains('\n', StringComparison.Ordinal) || text.Contains('\r', StringComparison.Ordinal))
        {
            Log.Warning("RemoteConsole ignored a datagram from " + sender + " holding more than one line");
            return null;
        }

        return text;
    }
}
