using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vantorra.Tests.Network;

/// <summary>
/// A bad network between one joiner and the host, all on 127.0.0.1: every datagram either way is
/// dropped with a chance of <see cref="Loss"/> or delivered <see cref="Delay"/> later. The joiner
/// talks to <see cref="Address"/>; LiteNetLib's own simulation of loss and latency is compiled out
/// of its released package, so the tests make the network bad themselves. The relay runs on
/// threads of its own: on the shared thread pool, busy test classes beside it could hold
/// datagrams back for seconds, long enough for a connection to time out.
/// </summary>
internal sealed class LossyRelay : IDisposable
{
    public const double Loss = 0.05;
    public static readonly TimeSpan Delay = TimeSpan.FromMilliseconds(100);

    private readonly Socket _joinerSide = Bound();
    private readonly Socket _hostSide = Bound();
    private readonly IPEndPoint _host;
    private readonly Random _chance;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    // The delay is the same for every datagram, so the queue is in the order they fall due.
    private readonly BlockingCollection<(TimeSpan Due, byte[] Bytes, Socket Via, EndPoint To)> _onTheWay = [];
    private readonly Thread[] _threads;
    private volatile bool _stopping;
    private EndPoint? _joiner;

    public LossyRelay(IPEndPoint host, int seed)
    {
        _host = host;
        _chance = new Random(seed);
        _threads = [new(() => Pump(_joinerSide, toHost: true)), new(() => Pump(_hostSide, toHost: false)), new(Deliver)];
        foreach (var thread in _threads)
        {
            thread.IsBackground = true;
            thread.Start();
        }
    }

    public IPEndPoint Address => (IPEndPoint)_joinerSide.LocalEndPoint!;

    public void Dispose()
    {
        _stopping = true;
        _onTheWay.CompleteAdding();
        foreach (var thread in _threads)
            thread.Join(TimeSpan.FromSeconds(5));
        _joinerSide.Dispose();
        _hostSide.Dispose();
        _onTheWay.Dispose();
    }

    private static Socket Bound()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 100 };
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }

    private void Pump(Socket from, bool toHost)
    {
        var buffer = new byte[64 * 1024];
        while (!_stopping)
        {
            EndPoint sender = new IPEndPoint(IPAddress.Any, 0);
            int length;
            try
            {
                length = from.ReceiveFrom(buffer, ref sender);
            }
            catch (SocketException)
            {
                // A receive that timed out, or a port unreachable told by the last send.
                continue;
            }
            if (toHost)
                _joiner = sender;
            bool lost;
            lock (_chance)
                lost = _chance.NextDouble() < Loss;
            if (lost || (!toHost && _joiner is null))
                continue;
            var (to, via) = toHost ? ((EndPoint)_host, _hostSide) : (_joiner!, _joinerSide);
            try
            {
                _onTheWay.Add((_clock.Elapsed + Delay, buffer[..length], via, to));
            }
            catch (InvalidOperationException)
            {
                return;
            }
        }
    }

    private void Deliver()
    {
        foreach (var (due, bytes, via, to) in _onTheWay.GetConsumingEnumerable())
        {
            var wait = due - _clock.Elapsed;
            if (wait > TimeSpan.Zero)
                Thread.Sleep(wait);
            if (_stopping)
                return;
            try
            {
                via.SendTo(bytes, to);
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException)
            {
                // The relay closed while the datagram was on its way: it is lost, as on a real network.
            }
        }
    }
}
