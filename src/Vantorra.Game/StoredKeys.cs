namespace Vantorra.Game;

/// <summary>The keys of the stored settings, each spelled once, as the settings file keeps them.</summary>
public static class StoredKeys
{
    /// <summary>The chosen board: 0 none, 1 against the computer, 2 to 4 that many people.</summary>
    public const string Changingscenebutton = "Changingscenebutton";
    /// <summary>1 while the player-count list is the current panel.</summary>
    public const string game = "game";
    public const string player1color = "player1color";
    public const string player2color = "player2color";
    public const string player3color = "player3color";
    public const string player4color = "player4color";
    public const string comcolor = "comcolor";
    /// <summary>1 once the rules panel has been shown.</summary>
    public const string Rule = "Rule";
    /// <summary>1 while the sound is switched off.</summary>
    public const string audioo = "audioo";
    /// <summary>The store page that Rate opens and Share hands on (text).</summary>
    public const string StoreAddress = "store-address";
    /// <summary>The privacy page that Privacy opens (text).</summary>
    public const string PrivacyAddress = "privacy-address";
    /// <summary>The game's speed: 0 (or absent) 1×, 1 1.5×, 2 2×.</summary>
    public const string GameSpeed = "game-speed";
    /// <summary>1 while a roll that may move moves the token by itself.</summary>
    public const string MoveByItself = "move-by-itself";

    /// <summary>The name a human seat's player gave (text), written only once a name was typed; an empty text is no name.</summary>
    public const string player1name = "player1name";
    public const string player2name = "player2name";
    public const string player3name = "player3name";
    public const string player4name = "player4name";

    /// <summary>The name key of a human seat (1 to 4).</summary>
    public static string NameOf(int seat) => seat switch
    {
        1 => player1name,
        2 => player2name,
        3 => player3name,
        4 => player4name,
        _ => throw new ArgumentOutOfRangeException(nameof(seat)),
    };

    /// <summary>The colour key of a human seat (1 to 4).</summary>
    public static string ColourOf(int seat) => seat switch
    {
        1 => player1color,
        2 => player2color,
        3 => player3color,
        4 => player4color,
        _ => throw new ArgumentOutOfRangeException(nameof(seat)),
    };
}
