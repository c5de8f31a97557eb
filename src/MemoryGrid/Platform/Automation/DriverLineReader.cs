using System.Text;

namespace MemoryGrid.Platform.Automation;

/// <summary>
/// Reads the driver's UTF-8 command lines from raw bytes, so a line of any length costs at most
/// <see cref="MaxLineChars"/> characters of memory: past that the rest of the line is read and
/// dropped, and the line comes back as <see cref="DriverLine.TooLong"/>. A line ends at '\n'
/// (a '\r' before it is dropped); the last line needs no end. Not thread-safe: one reader per input.
/// </summary>
/// <remarks>
/// Each read takes what the input has and a complete line is returned before the next read: a text
/// reader that fills a count of characters would wait on a pipe for bytes after a long line whose
/// characters take more than one byte.
/// </remarks>
public sealed class DriverLineReader(Stream input, int maxLineChars = DriverLineReader.MaxLineChars)
{
    /// <summary>A command is a few hundred characters; a screenshot path or a long tree path still fits.</summary>
    public const int MaxLineChars = 1 << 20;

    private const int ChunkBytes = 4096;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly byte[] _chunk = new byte[ChunkBytes];
    private readonly char[] _chars = new char[Utf8.GetMaxCharCount(ChunkBytes)];
    private readonly Decoder _decoder = Utf8.GetDecoder();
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
                    tooLong = Decode(ReadOnlySpan<byte>.Empty, tooLong, lineEnds: true);
                    line = Finish(tooLong);
                    return any;
                }
            }
            any = true;
            // A '\n' byte is never part of a longer UTF-8 sequence, so lines split cleanly on bytes.
            var newline = Array.IndexOf(_chunk, (byte)'\n', _at, _end - _at);
            var take = (newline < 0 ? _end : newline) - _at;
            tooLong = Decode(_chunk.AsSpan(_at, take), tooLong, lineEnds: newline >= 0);
            _at += take;
            if (newline >= 0)
            {
                _at++;
                line = Finish(tooLong);
                return true;
            }
        }
    }

    /// <summary>Adds <paramref name="bytes"/> to the line unless it is already too long; true once it is.</summary>
    private bool Decode(ReadOnlySpan<byte> bytes, bool tooLong, bool lineEnds)
    {
        if (tooLong)
        {
            if (lineEnds)
                _decoder.Reset();
            return true;
        }
        // A sequence cut at the line's end becomes U+FFFD there rather than the start of the next line.
        var chars = _decoder.GetChars(bytes, _chars, flush: lineEnds);
        if (_line.Length + chars > maxLineChars)
        {
            Drop();
            return true;
        }
        _line.Append(_chars, 0, chars);
        return false;
    }

    /// <summary>A read that fails (a terminal gone, a closed descriptor) ends the input as its end would.</summary>
    private int ReadChunk()
    {
        try
        {
            return input.Read(_chunk, 0, ChunkBytes);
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
        if (_line.Capacity > ChunkBytes * 4)
            Drop();
        else
            _line.Clear();
        return new DriverLine(text);
    }

    // A fresh builder rather than Clear(), which keeps (and may even copy into one block) the capacity.
    private void Drop() => _line = new StringBuilder();
}
