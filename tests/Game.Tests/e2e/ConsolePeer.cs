using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Sorvel;

namespace Game.Tests.e2e;

/// <summary>A developer's end of the debug console: lines out over UDP on 127.0.0.1, answers back, frames stepped meanwhile.</summary>
internal sealed class ConsolePeer(Action step) : IDisposable
{
    private static readonly TimeSpan s_answerWithin = TimeSpan.FromSeconds(10);

    private readonly UdpClient _socket = new(new IPEndPoint(IPAddress.Loopback, 0));

    private static RemoteConsoleBase Console => RemoteConsoleBase.instance ?? throw new InvalidOperationException("no debug console listens");

    public void Send(string line)
    {
        byte[] datagram = Encoding.UTF8.GetBytes(line);
        _socket.Send(datagram, datagram.Length, new IPEndPoint(IPAddress.Loopback, Console.LocalPort));
    }

    public string Ask(string line)
    {
        Send(line);
        return Receive();
    }

    /// <summary>Steps frames until an answer is there; bounded in real time.</summary>
    public string Receive()
    {
        var waited = Stopwatch.StartNew();
        while (_socket.Available == 0)
        {
            if (waited.Elapsed > s_answerWithin)
                throw new TimeoutException("no answer from the debug console within " + s_answerWithin);
            step();
            Thread.Sleep(1);
        }

        IPEndPoint? from = null;
        return Encoding.UTF8.GetString(_socket.Receive(ref from));
    }

    /// <summary>Sends a line that answers nothing, then a ping: once the ping is back the line has run.</summary>
    public void Run(string line)
    {
        Send(line);
        Assert.Equal("Pinging back - done", Ask("ping done"));
    }

    public bool HasAnswer => _socket.Available > 0;

    public void Dispose() => _socket.Dispose();
}
