using System.Buffers.Text;
using System.Diagnostics;

namespace Vantorra.Desktop;

/// <summary>
/// The time each frame ends, its picture on screen and the wait for the next frame over: one line
/// per frame in microseconds since the first, for judging how evenly frames come. A frame that
/// took longer than its interval shows as a longer one between two lines. Lines are buffered and written about once a second,
/// so the log costs a frame next to nothing. When the file cannot be written any more, one warning
/// says so and the log stops; the game plays on.
/// </summary>
internal sealed class FrameTimes(string path, TextWriter warnings) : IDisposable
{
    private const int FlushEvery = 64;
    private readonly byte[] _line = new byte[24];
    private FileStream? _file;
    private long _first;
    private int _unflushed;
    private bool _failed;

    /// <summary>Notes that a frame ends now.</summary>
    public void Ended()
    {
        if (_failed)
            return;
        long now = Stopwatch.GetTimestamp();
        try
        {
            if (_file is null)
            {
                _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 4096);
                _first = now;
            }
            Utf8Formatter.TryFormat((now - _first) * 1_000_000 / Stopwatch.Frequency, _line, out int length);
            _line[length++] = (byte)'\n';
            _file.Write(_line, 0, length);
            if (++_unflushed >= FlushEvery)
            {
                _file.Flush();
                _unflushed = 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            warnings.WriteLine($"vantorra: the frame times could not be written to {Printable.Of(path)} any more ({Printable.Of(e.Message)}).");
        }
    }

    public void Dispose() => _file?.Dispose();
}
