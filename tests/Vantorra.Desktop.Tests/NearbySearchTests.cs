using System.Diagnostics;
using System.Net;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Game.Scenes;

namespace Vantorra.Desktop.Tests;

/// <summary>A test that makes network namespaces of its own; it needs root and the ip command, and is skipped without them.</summary>
public sealed class NamespaceFactAttribute : FactAttribute
{
    public NamespaceFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess || !File.Exists(TwoMachines.Ip))
            Skip = "needs root and the ip command (package iproute2) to make network namespaces";
    }
}

/// <summary>
/// Two machines on a cable of their own: two network namespaces joined by a veth pair, with
/// addresses of the documentation range, 192.0.2.0/24, which lead nowhere. The machine's own
/// interfaces never see what is sent between them.
/// </summary>
public sealed partial class TwoMachines : IDisposable
{
    public const string Ip = "/usr/sbin/ip";
    public static readonly IPAddress HostAddress = IPAddress.Parse("192.0.2.1");
    private const int NewNetwork = 0x40000000;
    private readonly string _host = $"vt-host-{Environment.ProcessId}";
    private readonly string _joiner = $"vt-join-{Environment.ProcessId}";

    public TwoMachines()
    {
        Dispose();
        Run("netns", "add", _host);
        Run("netns", "add", _joiner);
        Run("-n", _host, "link", "add", "vt0", "type", "veth", "peer", "name", "vt1", "netns", _joiner);
        Run("-n", _host, "addr", "add", "192.0.2.1/24", "dev", "vt0");
        Run("-n", _joiner, "addr", "add", "192.0.2.2/24", "dev", "vt1");
        foreach (var (space, link) in new[] { (_host, "vt0"), (_joiner, "vt1") })
        {
            Run("-n", space, "link", "set", "lo", "up");
            Run("-n", space, "link", "set", link, "up");
        }
        // The local network's broadcast address goes out on the cable, as it would on a home network.
        Run("-n", _joiner, "route", "add", "default", "dev", "vt1");
    }

    /// <summary>Makes something on the hosting machine: its sockets belong there for good.</summary>
    public T OnHost<T>(Func<T> make) => In(_host, make);

    /// <summary>Makes something on the joining machine.</summary>
    public T OnJoiner<T>(Func<T> make) => In(_joiner, make);

    public void Dispose()
    {
        foreach (var space in new[] { _host, _joiner })
            if (File.Exists($"/run/netns/{space}"))
                Run("netns", "del", space);
    }

    /// <summary>Runs <paramref name="make"/> on a thread of its own moved into the namespace; a socket keeps the namespace it was made in.</summary>
    private static T In<T>(string space, Func<T> make)
    {
        T made = default!;
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var handle = File.OpenHandle($"/run/netns/{space}");
                if (SetNamespace(handle, NewNetwork) != 0)
                    throw new InvalidOperationException($"setns failed: {Marshal.GetLastPInvokeError()}");
                made = make();
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        thread.Start();
        thread.Join();
        return failed is null ? made : throw new InvalidOperationException($"could not make it in {space}", failed);
    }

    [LibraryImport("libc", EntryPoint = "setns", SetLastError = true)]
    private static partial int SetNamespace(SafeFileHandle fd, int type);

    private static void Run(params string[] args)
    {
        var start = new ProcessStartInfo(Ip) { RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var ip = Process.Start(start)!;
        string errors = ip.StandardError.ReadToEnd();
        ip.WaitForExit();
        if (ip.ExitCode != 0)
            throw new InvalidOperationException($"ip {string.Join(' ', args)}: {errors}");
    }
}

/// <summary>The Join panel's search as players use it: a broadcast on the local network, here a network of the test's own.</summary>
public sealed class NearbySearchTests(TwoMachines machines) : IClassFixture<TwoMachines>
{
    [NamespaceFact]
    public void The_search_asks_the_local_networks_broadcast_address_and_finds_the_game_hosted_there()
    {
        var hostGame = new HeadlessGame(new VantorraScenes(), 3);
        using var host = machines.OnHost(() =>
        {
            var network = new DesktopNetwork(hostGame.Runtime.Services.Audio, Network.Protocol.DefaultPort, DesktopNetwork.Everyone, new Notice()) { Runtime = hostGame.Runtime };
            Assert.Null(network.Host(new NetworkHosting(3, new HashSet<int> { 1 }, new Dictionary<int, string> { [1] = "Ada" })));
            return network;
        });
        using var joiner = machines.OnJoiner(() => new DesktopNetwork(new RecordingAudio(), Network.Protocol.DefaultPort, DesktopNetwork.Everyone, new Notice()) { Searching = true });

        var deadline = DateTime.UtcNow.AddSeconds(10);
        for (double now = 0; joiner.Found.Count == 0; now += 0.05)
        {
            Assert.True(DateTime.UtcNow < deadline, "no game was found within 10 s");
            host.BeforeFrame(now);
            joiner.BeforeFrame(now);
            Thread.Sleep(50);
        }

        Assert.Equal(new FoundGame($"{TwoMachines.HostAddress}:{Network.Protocol.DefaultPort}", "Ada", 3, 2), Assert.Single(joiner.Found));
    }
}
