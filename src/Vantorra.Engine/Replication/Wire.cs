using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Vantorra.Engine.Replication;

/// <summary>A message that is not one this game sends: too long, cut short, out of range or of another format.</summary>
public sealed class MalformedMessageException(string message) : Exception(message);

/// <summary>Writes the little-endian fields of a message into a growing buffer.</summary>
public sealed class WireWriter
{
    private byte[] _buffer = new byte[1024];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public byte[] ToArray() => Written.ToArray();

    public void Byte(byte value) => Room(1)[0] = value;

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Bits16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Room(2), value);

    public void Bits32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), value);

    /// <summary>A whole number from 0 up, seven bits a byte.</summary>
    public void Count(long value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        var v = (ulong)value;
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    /// <summary>A whole number that may be negative, zigzagged so that small ones of either sign stay short.</summary>
    public void Whole(int value) => Count((uint)((value << 1) ^ (value >> 31)));

    public void Number(float value) => BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);

    public void Vector(Vector2 value)
    {
        Number(value.X);
        Number(value.Y);
    }

    public void Colour(Color value)
    {
        Number(value.R);
        Number(value.G);
        Number(value.B);
        Number(value.A);
    }

    public void Text(string value)
    {
        int bytes = Encoding.UTF8.GetByteCount(value);
        if (bytes > WireReader.MaxTextBytes)
            throw new ArgumentException($"A text of {bytes} bytes is longer than a message may carry.", nameof(value));
        Count(bytes);
        Encoding.UTF8.GetBytes(value, Room(bytes));
    }

    /// <summary>Bytes as they are, to the end of the message.</summary>
    public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Room(bytes.Length));

    private Span<byte> Room(int bytes)
    {
        if (Length + bytes > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + bytes));
        var room = _buffer.AsSpan(Length, bytes);
        Length += bytes;
        return room;
    }
}

/// <summary>Reads the fields of a message, refusing anything cut short, out of range or not finite.</summary>
public ref struct WireReader(ReadOnlySpan<byte> message)
{
    /// <summary>The longest text a message carries, in UTF-8 bytes.</summary>
    public const int MaxTextBytes = 2048;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private readonly ReadOnlySpan<byte> _message = message;
    private int _at;

    public readonly bool AtEnd => _at == _message.Length;

    public byte Byte() => Take(1)[0];

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        var b => throw new MalformedMessageException($"{b} is not a yes or no."),
    };

    public ushort Bits16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public uint Bits32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    /// <summary>A whole number from 0 to <paramref name="max"/>.</summary>
    public int Count(int max) => Varint() is var value && value <= (ulong)max ? (int)value : throw new MalformedMessageException($"{value} is more than {max}.");

    public int Whole()
    {
        var zigzag = Varint() is var value && value <= uint.MaxValue ? (uint)value : throw new MalformedMessageException("A number runs on too long.");
        return (int)(zigzag >> 1) ^ -(int)(zigzag & 1);
    }

    /// <summary>Seven bits a byte, at most five bytes.</summary>
    private ulong Varint()
    {
        ulong value = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28)
                throw new MalformedMessageException("A number runs on too long.");
            byte b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
                return value;
        }
    }

    public float Number()
    {
        float value = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        return float.IsFinite(value) ? value : throw new MalformedMessageException("A number is not finite.");
    }

    public Vector2 Vector() => new(Number(), Number());

    public Color Colour() => new(Number(), Number(), Number(), Number());

    public string Text()
    {
        var bytes = Take(Count(MaxTextBytes));
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new MalformedMessageException("A text is not UTF-8.");
        }
    }

    /// <summary>Every byte not yet read.</summary>
    public ReadOnlySpan<byte> Rest()
    {
        var rest = _message[_at..];
        _at = _message.Length;
        return rest;
    }

    /// <summary>Refuses bytes left over after the last field.</summary>
    public readonly void End()
    {
        if (!AtEnd)
            throw new MalformedMessageException($"{_message.Length - _at} bytes follow the end of the message.");
    }

    private ReadOnlySpan<byte> Take(int bytes)
    {
        if (bytes > _message.Length - _at)
            throw new MalformedMessageException("The message is cut short.");
        var part = _message.Slice(_at, bytes);
        _at += bytes;
        return part;
    }
}
