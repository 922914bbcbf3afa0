using System.Globalization;
using System.Text;
using Vantorra.Engine;
using Vantorra.Game.Scenes;

namespace Vantorra.Desktop;

/// <summary>
/// A small plain-text account of what is on screen, for window tests to read:
/// <code>
/// scene	2
/// frame	57
/// allocated	1048576
/// button	NAME	interactable=1	reachable=1	x=13.20	y=7.50	w=1.00	h=1.00
/// die	NAME	4
/// token	NAME	x=2.15	y=6.34	order=2	scale=0.80
/// text	NAME	PLAYER 1
/// notice	Join code K7M2Q: waiting for PLAYER 2…
/// </code>
/// One line per active control (its world centre and size; reachable means a press at its centre
/// reaches it), per active die face, per token (where it stands, its sorting order and size), per
/// active label with a text (its line breaks and tabs as blanks), and the notice band's text while it shows. The file is replaced atomically and only when something
/// other than the frame count changed; the frame line tells when the state was first seen. The allocated line counts the bytes
/// the game's thread allocated so far, the report's own writing left out; a change of that count alone is written at most once a second. When the file
/// cannot be written any more, one warning says so and reporting stops; the game plays on.
/// </summary>
public sealed class StateReport(string path, TextWriter warnings, Notice? notice = null)
{
    private char[] _text = new char[4096];
    private char[] _last = [];
    private int _lastLength = -1;
    private int _length;
    // The encoded text and the temporary name are kept, so a write allocates next to nothing: the
    // report is written many times a second while tokens move.
    private byte[] _bytes = [];
    private readonly string _temporary = Files.TemporaryBeside(path);
    // Bytes the report's own writing allocated, left out of the count it reports.
    private long _ownBytes;
    private long _writtenBytes;
    private long _writtenFrame;

    /// <summary>Whether a write failed, which ended the reporting.</summary>
    public bool Failed { get; private set; }

    /// <summary>Writes the report if the state changed since the last write; returns whether it wrote.</summary>
    public bool Update(int sceneIndex, long frame, DrawOrder order)
    {
        if (Failed)
            return false;
        _length = 0;
        Append("scene\t");
        Append(sceneIndex);
        Append('\n');
        for (int i = 0; i < order.SceneCount; i++)
        {
            if (!order.IsActive(i))
                continue;
            ref readonly var part = ref order.InScene(i);
            if (part.Button is { } button)
            {
                Append("button\t");
                Append(part.Owner.Name);
                Append("\tinteractable=");
                Append(button.Interactable ? 1 : 0);
                Append("\treachable=");
                Append(ReferenceEquals(order.TopmostAt(part.Owner.Position), button) ? 1 : 0);
                Append("\tx=");
                Append(part.Owner.Position.X);
                Append("\ty=");
                Append(part.Owner.Position.Y);
                Append("\tw=");
                Append(button.Size.X);
                Append("\th=");
                Append(button.Size.Y);
                Append('\n');
            }
            if (part.Image is { Look: DieFaceLook face })
            {
                Append("die\t");
                Append(part.Owner.Name);
                Append('\t');
                Append(face.Pips);
                Append('\n');
            }
            if (part.Image is { Look: TokenLook })
            {
                Append("token\t");
                Append(part.Owner.Name);
                Append("\tx=");
                Append(part.Owner.Position.X);
                Append("\ty=");
                Append(part.Owner.Position.Y);
                Append("\torder=");
                Append(part.Layer?.SortingOrder ?? 0);
                Append("\tscale=");
                Append(part.Owner.LocalScale.X);
                Append('\n');
            }
            if (part.Label is { Text.Length: > 0 } label)
            {
                Append("text\t");
                Append(part.Owner.Name);
                Append('\t');
                AppendOneLine(label.Text);
                Append('\n');
            }
        }
        if (notice?.Text is { } shown)
        {
            Append("notice\t");
            AppendOneLine(shown);
            Append('\n');
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _ownBytes;
        bool allocationNews = allocated != _writtenBytes && frame - _writtenFrame >= AllocationFrames;
        if (!allocationNews && _length == _lastLength && _text.AsSpan(0, _length).SequenceEqual(_last.AsSpan(0, _lastLength)))
            return false;
        long start = GC.GetAllocatedBytesForCurrentThread();
        Remember();
        bool written = Write(frame, allocated);
        _ownBytes += GC.GetAllocatedBytesForCurrentThread() - start;
        return written;
    }

    // About a second of frames.
    private const long AllocationFrames = 60;

    private void Remember()
    {
        if (_last.Length < _length)
            _last = new char[_text.Length];
        _text.AsSpan(0, _length).CopyTo(_last);
        _lastLength = _length;
    }

    private bool Write(long frame, long allocated)
    {
        (_writtenFrame, _writtenBytes) = (frame, allocated);
        int firstLine = _text.AsSpan(0, _length).IndexOf('\n') + 1;
        int length = _length;
        Append("frame\t");
        Append(frame);
        Append("\nallocated\t");
        Append(allocated);
        Append('\n');
        // The counts go after the scene line: the text is put together at the end of the buffer.
        var lines = _text.AsSpan(0, length);
        var counts = _text.AsSpan(length, _length - length);
        int size = Encoding.UTF8.GetMaxByteCount(_length);
        if (_bytes.Length < size)
            _bytes = new byte[Math.Max(size, _bytes.Length * 2)];
        int bytes = Encoding.UTF8.GetBytes(lines[..firstLine], _bytes);
        bytes += Encoding.UTF8.GetBytes(counts, _bytes.AsSpan(bytes));
        bytes += Encoding.UTF8.GetBytes(lines[firstLine..], _bytes.AsSpan(bytes));
        _length = length;
        try
        {
            Files.Replace(path, _temporary, _bytes.AsSpan(0, bytes), flushToDisk: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed = true;
            warnings.WriteLine($"vantorra: cannot write the report to {Printable.Of(path)} any more ({Printable.Of(e.Message)}); reporting stops.");
            return false;
        }
    }

    private void Append(char c)
    {
        Reserve(1);
        _text[_length++] = c;
    }

    private void Append(string s)
    {
        Reserve(s.Length);
        s.CopyTo(0, _text, _length, s.Length);
        _length += s.Length;
    }

    /// <summary>A text on one line of the report: its line breaks and tabs become blanks.</summary>
    private void AppendOneLine(string s)
    {
        int start = _length;
        Append(s);
        foreach (ref char c in _text.AsSpan(start, s.Length))
        {
            if (c is '\n' or '\r' or '\t')
                c = ' ';
        }
    }

    private void Append(int n)
    {
        Reserve(11);
        n.TryFormat(_text.AsSpan(_length), out int written, default, CultureInfo.InvariantCulture);
        _length += written;
    }

    private void Append(long n)
    {
        Reserve(20);
        n.TryFormat(_text.AsSpan(_length), out int written, default, CultureInfo.InvariantCulture);
        _length += written;
    }

    private void Append(float f)
    {
        Reserve(32);
        f.TryFormat(_text.AsSpan(_length), out int written, "0.00", CultureInfo.InvariantCulture);
        _length += written;
    }

    private void Reserve(int more)
    {
        if (_length + more > _text.Length)
            Array.Resize(ref _text, Math.Max(_text.Length * 2, _length + more));
    }
}
