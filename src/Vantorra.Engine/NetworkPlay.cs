namespace Vantorra.Engine;

/// <summary>A match to host: how many players, the seats played on this machine, and the names given (seats without one are left out).</summary>
public sealed record NetworkHosting(int Players, IReadOnlySet<int> LocalSeats, IReadOnlyDictionary<int, string> Names);

/// <summary>A game hosted nearby that answered the search: where it is, its host's name, its players and how many seats are open.</summary>
public sealed record FoundGame(string Address, string HostName, int Players, int OpenSeats);

/// <summary>A join that ended before the host's match was shown here (a wrong code, a full game, no answer): what was asked, and why it ended.</summary>
public sealed record RefusedJoin(string Address, string Code, string Reason);

/// <summary>
/// Play across machines, as the home screen offers it. The window's host supplies it; where
/// there is none (the simulation, most tests) the home screen offers no network play.
/// </summary>
public interface INetworkPlay
{
    /// <summary>
    /// Starts hosting the match; null when it began (the game then loads the board of that many
    /// players), else why not, in words for the player.
    /// </summary>
    string? Host(NetworkHosting hosting);

    /// <summary>The join code of the match hosted here, shown to the players; null while nothing is hosted.</summary>
    string? Code { get; }

    /// <summary>
    /// Asks to join the game at <paramref name="address"/> (a name or IP address, with an optional
    /// ":PORT") with its join code, one name (or null) for each seat wanted. The host's scene takes
    /// this machine's place once the frame ends; when the match ends for this machine, it comes back
    /// to the home screen, told why.
    /// </summary>
    void Join(string address, string code, IReadOnlyList<string?> names);

    /// <summary>Whether to look for games nearby: on only while a player has the Join panel open.</summary>
    bool Searching { get; set; }

    /// <summary>The games found since the search began.</summary>
    IReadOnlyList<FoundGame> Found { get; }

    /// <summary>
    /// The join refused since the home screen was last shown, taken once, so that the Join panel
    /// opens again as it was with the reason; null when there is none.
    /// </summary>
    RefusedJoin? TakeRefused() => null;
}
