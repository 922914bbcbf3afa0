using System.Numerics;
using Vantorra.Engine;
using static Vantorra.Game.Scenes.Layout;

namespace Vantorra.Game.Scenes;

/// <summary>The home screen's network play: the button on the mode panel, the choice of hosting or joining, and the Host and Join panels.</summary>
internal static class NetworkScene
{
    private static readonly Vector2 BigButton = new(5.2f, 1.05f);
    private static readonly Vector2 CardSize = new(9.4f, 6f);
    private static readonly Vector2 CardCentre = new(Width / 2, 4.6f);
    private const float TitleY = 1.15f;
    /// <summary>Where a row's caption starts, in from the card's left edge.</summary>
    private const float CaptionX = (Width - 9.4f) / 2 + 0.45f;
    private const int MaxCode = 12;
    private const int MaxAddress = 40;
    private static readonly Color Warning = new(1f, 0.55f, 0.45f);

    /// <summary>The controller is returned unattached, its objects in place under <paramref name="main"/>.</summary>
    public static NetworkPanel Build(SceneKit kit, SceneObject main, SceneObject modes)
    {
        var net = new NetworkPanel { modes = modes, picked = SceneKit.Accent, unpicked = SceneKit.Calm };
        // Below the record of matches: the mode panel's own buttons keep their places.
        net.networkbutton = kit.Control("NetworkButton", modes, new Vector2(Width / 2, 8.4f), new Vector2(4.6f, 0.7f), "PLAY ON THE NETWORK", net.Opennetwork, SceneKit.Calm).Owner;
        net.networkbutton.SetActive(false);

        net.choice = kit.Node("NetworkChoicePanel", main, Centre);
        kit.Text("NetworkTitle", net.choice, new Vector2(Width / 2, 2.2f), "PLAY ON THE NETWORK", 0.6f, SceneKit.Gold);
        kit.Control("HostButton", net.choice, new Vector2(Width / 2, 4.0f), BigButton, "HOST A GAME", net.Hostgame);
        kit.Control("JoinButton", net.choice, new Vector2(Width / 2, 5.5f), BigButton, "JOIN A GAME", net.Joingame, SceneKit.Calm);
        kit.Text("NetworkHint", net.choice, new Vector2(Width / 2, 6.75f), "Players on other machines of your network join the host's match.", SceneKit.Small, SceneKit.Muted);
        net.choice.SetActive(false);

        net.hostpanel = BuildHost(kit, main, net);
        net.hostpanel.SetActive(false);
        net.joinpanel = BuildJoin(kit, main, net);
        net.joinpanel.SetActive(false);
        return net;
    }

    private static SceneObject Caption(SceneKit kit, string name, SceneObject parent, float y, string text) =>
        kit.Text(name, parent, new Vector2(CaptionX, y), text, SceneKit.Small, SceneKit.Ink, TextAlign.Left);

    /// <summary>The Host panel: the player count, a row for each seat (here with a name, or open), the reason hosting failed, and the start.</summary>
    private static SceneObject BuildHost(SceneKit kit, SceneObject main, NetworkPanel net)
    {
        var root = kit.Node("HostPanel", main, Centre);
        kit.Text("HostTitle", root, new Vector2(Width / 2, TitleY), "HOST A GAME", 0.5f, SceneKit.Gold);
        kit.Picture("HostCard", root, CardCentre, Look.RoundedRectangle, CardSize, SceneKit.Card);

        Caption(kit, "HostPlayersCaption", root, 2.3f, "PLAYERS");
        Action[] choose = [net.Players2, net.Players3, net.Players4];
        net.counts = new Image[3];
        for (int i = 0; i < 3; i++)
            net.counts[i] = kit.Control($"HostPlayers{i + 2}", root, new Vector2(7.4f + i * 1.2f, 2.3f), new Vector2(1f, 0.6f), $"{i + 2}", choose[i]).Owner.Get<Image>();

        Action?[] toggle = [null, null, net.Seat2, net.Seat3, net.Seat4];
        (net.seatrows, net.here, net.places, net.hostnames, net.openlines) = (new SceneObject[5], new bool[5], new Label[5], new TextField[5], new SceneObject[5]);
        net.here[1] = true;
        for (int seat = 1; seat <= 4; seat++)
        {
            float y = 2.4f + seat * 0.72f;
            var row = net.seatrows[seat] = kit.Node($"HostSeat{seat}", root, Centre);
            Caption(kit, $"HostSeat{seat}Caption", row, y, $"PLAYER {seat}");
            var place = new Vector2(7.4f, y);
            // Seat 1 is always the host's own; the others open or close with a press.
            net.places[seat] = toggle[seat] is { } press
                ? kit.Control($"HostSeat{seat}Place", row, place, new Vector2(1.5f, 0.55f), NetworkPanel.Open, press, SceneKit.Calm).Owner.Get<Label>()
                : kit.Text($"HostSeat{seat}Place", row, place, NetworkPanel.Here, SceneKit.Small, SceneKit.Ink).Get<Label>();
            var field = new Vector2(10.35f, y);
            net.hostnames[seat] = kit.Field($"HostName{seat}", row, field, new Vector2(4.1f, 0.55f), PlayerName.MaxLength, PlayerName.Takes, $"PLAYER {seat}");
            net.openlines[seat] = kit.Text($"HostOpen{seat}", row, field, "joins from afar", SceneKit.Small, SceneKit.Muted);
        }
        net.hostreason = Reason(kit, "HostReason", root, 6.0f);
        kit.Control("HostStartButton", root, new Vector2(Width / 2, 6.9f), new Vector2(3.2f, 0.8f), "HOST", net.Starthost).Hotkey = Hotkey.Action;
        return root;
    }

    /// <summary>The Join panel: the games found nearby, the address, join code and name fields, why a join cannot be asked yet, and Join.</summary>
    private static SceneObject BuildJoin(SceneKit kit, SceneObject main, NetworkPanel net)
    {
        var root = kit.Node("JoinPanel", main, Centre);
        kit.Text("JoinTitle", root, new Vector2(Width / 2, TitleY), "JOIN A GAME", 0.5f, SceneKit.Gold);
        kit.Picture("JoinCard", root, CardCentre, Look.RoundedRectangle, CardSize, SceneKit.Card);

        Caption(kit, "JoinFoundCaption", root, 2.05f, "GAMES NEARBY");
        net.nofound = kit.Text("JoinNoneFound", root, new Vector2(Width / 2, 2.65f), "Looking for games on your network…", SceneKit.Small, SceneKit.Muted);
        Action[] pick = [net.Found1, net.Found2, net.Found3];
        (net.foundrows, net.foundlabels) = (new SceneObject[NetworkPanel.FoundRows], new Label[NetworkPanel.FoundRows]);
        for (int row = 0; row < NetworkPanel.FoundRows; row++)
        {
            var found = kit.Control($"JoinFound{row + 1}", root, new Vector2(Width / 2, 2.65f + row * 0.6f), new Vector2(8.6f, 0.52f), "", pick[row], SceneKit.Calm);
            net.foundrows[row] = found.Owner;
            net.foundlabels[row] = found.Owner.Get<Label>();
            found.Owner.SetActive(false);
        }

        const float fieldX = 9.85f;
        var fieldSize = new Vector2(5.1f, 0.55f);
        Caption(kit, "JoinAddressCaption", root, 4.5f, "HOST'S ADDRESS");
        net.address = kit.Field("JoinAddress", root, new Vector2(fieldX, 4.5f), fieldSize, MaxAddress, AddressCharacter, "192.168.1.20");
        Caption(kit, "JoinCodeCaption", root, 5.15f, "JOIN CODE");
        net.code = kit.Field("JoinCode", root, new Vector2(fieldX, 5.15f), fieldSize, MaxCode, CodeCharacter, "ABC23");
        Caption(kit, "JoinNameCaption", root, 5.8f, "YOUR NAME");
        net.joinname = kit.Field("JoinName", root, new Vector2(fieldX, 5.8f), fieldSize, PlayerName.MaxLength, PlayerName.Takes, "PLAYER");
        net.joinreason = Reason(kit, "JoinReason", root, 6.45f);
        kit.Control("JoinNowButton", root, new Vector2(Width / 2, 7.1f), new Vector2(3.2f, 0.7f), "JOIN", net.Joinnow).Hotkey = Hotkey.Action;
        return root;
    }

    private static Label Reason(SceneKit kit, string name, SceneObject parent, float y)
    {
        var label = kit.Text(name, parent, new Vector2(Width / 2, y), "", SceneKit.Small, Warning).Get<Label>();
        label.Wrap = CardSize.X - 0.8f;
        return label;
    }

    /// <summary>A host's name or address, with its port: letters, digits and the marks of IPv4 and [IPv6] addresses.</summary>
    private static char? AddressCharacter(char typed) => char.IsAsciiLetterOrDigit(typed) || typed is '.' or ':' or '-' or '[' or ']' or '%' or '_' ? typed : null;

    /// <summary>A join code: letters and digits, compared in capitals.</summary>
    private static char? CodeCharacter(char typed) => char.IsAsciiLetterOrDigit(typed) ? char.ToUpperInvariant(typed) : null;
}
