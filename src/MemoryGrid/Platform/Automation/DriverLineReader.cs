using System.Text;

namespace MemoryGrid.Platform.Automation;

/// <summary>
/// Reads the driver's command lines in chunks, so a line of any length costs at most
/// <see cref="MaxLineChars"/> characters of memory: past that the rest of the line is read and
/// dropped, and the line comes back as <see cref="DriverLine.TooLong"/>. A line ends at '\n'
/// (a '\r' before it is dropped); the last line needs no end. Not thread-safe: one reader per input.
/// </summary>
public sealed class DriverLineReader(TextReader input, int maxLineChars = DriverLineReader.MaxLineChars)
{
    /// <summary>A command is a few hundred characters; a screenshot path or a long tree path still fits.</summary>
    public const int MaxLineChars = 1 << 20;

    private const int ChunkChars = 4096;

    private readonly char[] _chunk = new char[ChunkChars];
    private StringBuilder _line = new();
    private int _at;
    private int _end;

    /// <summary>Characters held for the line being read: never more than the limit, whatever the input.</summary>
    public int HeldChars => _line.Capacity;

    /// <summary>The next line, or false at the end of the input.</summary>
    public bool TryRead(out DriverLine line)
    {
        var tooLong = false;
        var any = false;
        while (true)
        {
            if (_at == _end)
            {
                _end = ReadChunk();
                _at = 0;
                if (_end <= 0)
                {
                    _end = 0;
                    line = Finish(tooLong);
                    return any;
                }
            }
            any = true;
            var newline = Array.IndexOf(_chunk, '\n', _at, _end - _at);
            var take = (newline < 0 ? _end : newline) - _at;
            if (!tooLong && _line.Length + take > maxLineChars)
            {
                tooLong = true;
                Drop();
            }
            if (!tooLong)
                _line.Append(_chunk, _at, take);
            _at += take;
            if (newline >= 0)
            {
                _at++;
                line = Finish(tooLong);
                return true;
            }
        }
    }

    /// <summary>A read that fails (a terminal gone, a closed descriptor) ends the input as its end would.</summary>
    private int ReadChunk()
    {
        try
        {
            return input.Read(_chunk, 0, ChunkChars);
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private DriverLine Finish(bool tooLong)
    {
        if (tooLong)
            return DriverLine.TooLong;
        if (_line.Length > 0 && _line[^1] == '\r')
            _line.Length--;
        var text = _line.ToString();
        // A long line's buffer goes back to the runtime; the usual short ones reuse theirs.
        if (_line.Capacity > ChunkChars * 4)
            Drop();
        else
            _line.Clear();
        return new DriverLine(text);
    }

    // A fresh builder rather than Clear(), which keeps (and may even copy into one block) the capacity.
    private void Drop() => _line = new StringBuilder();
}
