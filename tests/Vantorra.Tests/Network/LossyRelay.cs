using System.Net;
using System.Net.Sockets;

namespace Vantorra.Tests.Network;

/// <summary>
/// A bad network between one joiner and the host, all on 127.0.0.1: every datagram either way is
/// dropped with a chance of <see cref="Loss"/> or delivered <see cref="Delay"/> later. The joiner
/// talks to <see cref="Address"/>; LiteNetLib's own simulation of loss and latency is compiled out
/// of its released package, so the tests make the network bad themselves.
/// </summary>
internal sealed class LossyRelay : IDisposable
{
    public const double Loss = 0.05;
    public static readonly TimeSpan Delay = TimeSpan.FromMilliseconds(100);

    private readonly UdpClient _joinerSide = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly UdpClient _hostSide = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly IPEndPoint _host;
    private readonly Random _chance;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _pumps;
    private IPEndPoint? _joiner;

    public LossyRelay(IPEndPoint host, int seed)
    {
        _host = host;
        _chance = new Random(seed);
        _pumps = [Pump(_joinerSide, toHost: true), Pump(_hostSide, toHost: false)];
    }

    public IPEndPoint Address => (IPEndPoint)_joinerSide.Client.LocalEndPoint!;

    public void Dispose()
    {
        _stop.Cancel();
        _joinerSide.Dispose();
        _hostSide.Dispose();
        Task.WaitAll([.. _pumps.Select(p => p.ContinueWith(_ => { }, TaskScheduler.Default))], TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private Task Pump(UdpClient from, bool toHost) => Task.Run(async () =>
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult got;
            try
            {
                got = await from.ReceiveAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (_stop.IsCancellationRequested)
                    return;
                continue;
            }
            if (toHost)
                _joiner = got.RemoteEndPoint;
            bool lost;
            lock (_chance)
                lost = _chance.NextDouble() < Loss;
            if (lost || (!toHost && _joiner is null))
                continue;
            var (to, via) = toHost ? (_host, _hostSide) : (_joiner!, _joinerSide);
            _ = Task.Delay(Delay, _stop.Token).ContinueWith(_ =>
            {
                try
                {
                    via.Send(got.Buffer, got.Buffer.Length, to);
                }
                catch (Exception e) when (e is ObjectDisposedException or SocketException)
                {
                    // The relay closed while the datagram was on its way: it is lost, as on a real network.
                }
            }, CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        }
    });
}
