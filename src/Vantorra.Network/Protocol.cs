using System.Security.Cryptography;
using Vantorra.Engine;
using Vantorra.Engine.Replication;

namespace Vantorra.Network;

/// <summary>The kinds of message between a hosting machine and the machines joined to it.</summary>
internal enum MessageKind : byte
{
    /// <summary>Host to joiner: a scene message, whole or the changes of a frame, with its sounds.</summary>
    Scene = 1,
    /// <summary>Host to joiner: the seats it holds and every seat's player name.</summary>
    Welcome = 2,
    /// <summary>Host to joiner: what the match waits for, or an empty text once it waits no longer.</summary>
    Notice = 3,
    /// <summary>Host to joiner: why a press was not taken.</summary>
    Refused = 4,
    /// <summary>Host to joiner: a line the game tells every machine, such as a win to count.</summary>
    Told = 5,
    /// <summary>Joiner to host: a press at a point of the scene the joiner shows.</summary>
    Press = 10,
    /// <summary>Anyone to a host, outside a connection: who hosts here?</summary>
    Search = 20,
    /// <summary>A host's answer to a search: its version and its open seats.</summary>
    Hosting = 21,
}

/// <summary>The framing every message shares, and the limits a host holds a joiner to.</summary>
public static class Protocol
{
    /// <summary>The port a host listens on unless told otherwise.</summary>
    public const int DefaultPort = 47_610;
    /// <summary>Raised whenever any message's layout changes: the other side refuses any other.</summary>
    public const byte Version = 1;
    /// <summary>The longest message a joiner may send; anything longer drops it.</summary>
    public const int MaxFromJoiner = 256;
    /// <summary>The longest message a host sends: a whole scene with room to spare.</summary>
    public const int MaxFromHost = 600 * 1024;
    public const int MaxNameLength = PlayerName.MaxLength;
    public const int MaxSeats = 4;
    private const byte Tag = 0x4E;
    private const string CodeLetters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private const int CodeLength = 5;

    /// <summary>A new join code: letters and digits that cannot be mistaken for each other.</summary>
    public static string NewCode() => RandomNumberGenerator.GetString(CodeLetters, CodeLength);

    /// <summary>A join code as typed, compared without regard to case or blanks.</summary>
    public static string NormaliseCode(string code) => new([.. code.Where(c => !char.IsWhiteSpace(c)).Select(char.ToUpperInvariant)]);

    /// <summary>A player's name as given: the game's rule for names (<see cref="PlayerName.Clean"/>).</summary>
    public static string? CleanName(string? name) => PlayerName.Clean(name);

    internal static WireWriter Start(WireWriter writer, MessageKind kind)
    {
        writer.Clear();
        writer.Byte(Tag);
        writer.Byte(Version);
        writer.Byte((byte)kind);
        return writer;
    }

    /// <summary>Reads the framing and returns the kind; a message of another game or version is malformed.</summary>
    internal static MessageKind Open(ref WireReader reader)
    {
        if (reader.Byte() != Tag)
            throw new MalformedMessageException("This is not a message of the game.");
        if (reader.Byte() is var version && version != Version)
            throw new MalformedMessageException($"Messages of version {version} are not understood here.");
        var kind = (MessageKind)reader.Byte();
        return Enum.IsDefined(kind) ? kind : throw new MalformedMessageException($"{(int)kind} is no kind of message.");
    }
}

/// <summary>What a machine asks when it joins: the game's version, the join code and its players' names, one a seat.</summary>
internal sealed record JoinRequest(string GameVersion, string Code, IReadOnlyList<string?> Names)
{
    public byte[] ToBytes()
    {
        var w = new WireWriter();
        w.Byte(Protocol.Version);
        w.Text(GameVersion);
        w.Text(Code);
        w.Count(Names.Count);
        foreach (var name in Names)
            w.Text(name ?? "");
        return w.ToArray();
    }

    public static JoinRequest Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > Protocol.MaxFromJoiner)
            throw new MalformedMessageException("The request is too long.");
        var r = new WireReader(bytes);
        if (r.Byte() is var version && version != Protocol.Version)
            throw new MalformedMessageException($"Requests of version {version} are not understood here.");
        string game = r.Text(), code = r.Text();
        int count = r.Count(Protocol.MaxSeats);
        if (count == 0)
            throw new MalformedMessageException("A request names no player.");
        var names = new string?[count];
        for (int i = 0; i < count; i++)
            names[i] = Protocol.CleanName(r.Text());
        r.End();
        return new JoinRequest(game, code, names);
    }
}
