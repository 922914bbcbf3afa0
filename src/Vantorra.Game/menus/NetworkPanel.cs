using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>
/// Play on the network, from the mode panel: a choice of hosting or joining, the Host panel (how
/// many players, which seats are played here and their names) and the Join panel (the games found
/// nearby, the host's address, the join code and a name). The mode panel offers it only where the
/// machine has network play. The search for games nearby runs exactly while the Join panel is open.
/// </summary>
public sealed class NetworkPanel : Controller
{
    public const int FoundRows = 3;
    public const string AllHere = "Leave a seat open for a player on another machine.";
    public const string NoAddress = "Type the host's address, or pick a game above.";
    public const string NoCode = "Type the join code the host's screen shows.";
    public const string Here = "HERE";
    public const string Open = "OPEN";

    public SceneObject networkbutton = null!;
    public SceneObject modes = null!;
    public SceneObject choice = null!;
    public SceneObject hostpanel = null!;
    public SceneObject joinpanel = null!;

    /// <summary>How many players the hosted match is for, 2 to 4.</summary>
    public int players = 2;
    /// <summary>The buttons for 2, 3 and 4 players; the chosen one shows in <see cref="picked"/>.</summary>
    public Image[] counts = null!;
    public Color picked, unpicked;
    /// <summary>By seat (index 0 unused): its row, whether it is played here, its place caption, name field, and the line an open seat shows.</summary>
    public SceneObject[] seatrows = null!;
    public bool[] here = null!;
    public Label[] places = null!;
    public TextField[] hostnames = null!;
    public SceneObject[] openlines = null!;
    public Label hostreason = null!;

    public SceneObject[] foundrows = null!;
    public Label[] foundlabels = null!;
    public SceneObject nofound = null!;
    public TextField address = null!, code = null!, joinname = null!;
    public Label joinreason = null!;

    private readonly FoundGame?[] _shown = new FoundGame?[FoundRows];
    private bool _joining;

    private INetworkPlay? Network => Runtime.Services.Network;

    public override void Create() => networkbutton.SetActive(Network is not null);

    public override void Frame()
    {
        if (Network is not { } network)
            return;
        bool searching = joinpanel.ActiveInHierarchy && !_joining;
        if (network.Searching != searching)
            network.Searching = searching;
        if (searching)
            ShowFound(network.Found);
    }

    /// <summary>The mode panel's "Play on the network".</summary>
    public void Opennetwork()
    {
        modes.SetActive(false);
        choice.SetActive(true);
    }

    public void Hostgame()
    {
        choice.SetActive(false);
        hostpanel.SetActive(true);
        hostreason.Text = "";
        for (int seat = 1; seat <= 4; seat++)
            SeatNames.Fill(Settings, seat, hostnames[seat]);
        ShowSeats();
    }

    public void Joingame()
    {
        choice.SetActive(false);
        joinpanel.SetActive(true);
        joinreason.Text = "";
        SeatNames.Fill(Settings, 1, joinname);
    }

    public void Players2() => Choose(2);
    public void Players3() => Choose(3);
    public void Players4() => Choose(4);

    private void Choose(int count)
    {
        players = count;
        ShowSeats();
    }

    public void Seat2() => Toggle(2);
    public void Seat3() => Toggle(3);
    public void Seat4() => Toggle(4);

    private void Toggle(int seat)
    {
        here[seat] = !here[seat];
        ShowSeats();
    }

    private void ShowSeats()
    {
        for (int i = 0; i < counts.Length; i++)
            counts[i].Color = i + 2 == players ? picked : unpicked;
        for (int seat = 1; seat <= 4; seat++)
        {
            seatrows[seat].SetActive(seat <= players);
            places[seat].Text = here[seat] ? Here : Open;
            hostnames[seat].Owner.SetActive(here[seat]);
            openlines[seat].SetActive(!here[seat]);
        }
    }

    /// <summary>Starts hosting: the board of that many players opens, or the panel says why it could not.</summary>
    public void Starthost()
    {
        var local = new HashSet<int>();
        var names = new Dictionary<int, string>();
        for (int seat = 1; seat <= players; seat++)
        {
            if (!here[seat])
                continue;
            local.Add(seat);
            if (SeatNames.Keep(Settings, seat, hostnames[seat]) is { } name)
                names[seat] = name;
        }
        if (local.Count == players)
        {
            hostreason.Text = AllHere;
            return;
        }
        if (Network?.Host(new NetworkHosting(players, local, names)) is { } refusal)
        {
            hostreason.Text = refusal;
            return;
        }
        DefaultColours.StoreMissing(Settings, MatchSetup.ForBoard(players));
        LoadScene(players);
    }

    public void Found1() => Pick(0);
    public void Found2() => Pick(1);
    public void Found3() => Pick(2);

    private void Pick(int row)
    {
        if (_shown[row] is { } game)
            address.SetText(game.Address);
    }

    /// <summary>
    /// Past the start prompt, straight to the Join panel as it was when a join was refused, with
    /// the reason; false when no join was refused.
    /// </summary>
    public bool Joinagain()
    {
        if (Network?.TakeRefused() is not { } refused)
            return false;
        Find<Homecontroller>().Taptoplay1();
        Opennetwork();
        Joingame();
        address.SetText(refused.Address);
        code.SetText(refused.Code);
        joinreason.Text = refused.Reason;
        return true;
    }

    /// <summary>Asks to join the game at the address typed, with the code and the name typed.</summary>
    public void Joinnow()
    {
        if (Network is not { } network)
            return;
        string at = address.Text.Trim();
        if (at.Length == 0 || code.Text.Length == 0)
        {
            joinreason.Text = at.Length == 0 ? NoAddress : NoCode;
            return;
        }
        _joining = true;
        joinreason.Text = "";
        network.Searching = false;
        network.Join(at, code.Text, [SeatNames.Keep(Settings, 1, joinname)]);
    }

    /// <summary>Steps back one panel from the network's panels; false where none of them is open.</summary>
    public bool Back()
    {
        _joining = false;
        if (hostpanel.ActiveSelf || joinpanel.ActiveSelf)
        {
            hostpanel.SetActive(false);
            joinpanel.SetActive(false);
            choice.SetActive(true);
            return true;
        }
        if (!choice.ActiveSelf)
            return false;
        choice.SetActive(false);
        modes.SetActive(true);
        return true;
    }

    /// <summary>The first games found, a row each; a row changes only when its game does.</summary>
    private void ShowFound(IReadOnlyList<FoundGame> found)
    {
        nofound.SetActive(found.Count == 0);
        for (int row = 0; row < FoundRows; row++)
        {
            var game = row < found.Count ? found[row] : null;
            if (Equals(game, _shown[row]))
                continue;
            _shown[row] = game;
            foundrows[row].SetActive(game is not null);
            if (game is not null)
                foundlabels[row].Text = $"{(game.HostName.Length > 0 ? game.HostName : game.Address)}   {game.OpenSeats} OF {game.Players} SEATS OPEN";
        }
    }
}
