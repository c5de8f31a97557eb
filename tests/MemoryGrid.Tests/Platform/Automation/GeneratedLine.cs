namespace MemoryGrid.Tests.Platform.Automation;

/// <summary>
/// An input that begins with a line of <paramref name="length"/> 'x' made as it is read, so a test
/// can feed a line far larger than it would care to hold; then <paramref name="tail"/>.
/// <see cref="Reading"/> runs before every read, to look at the reader between its chunks.
/// </summary>
internal sealed class GeneratedLine(long length, string tail) : TextReader
{
    private long _left = length;
    private int _tailAt;

    public Action? Reading { get; set; }

    public override int Read(char[] buffer, int index, int count)
    {
        Reading?.Invoke();
        if (_left > 0)
        {
            var n = (int)Math.Min(count, _left);
            buffer.AsSpan(index, n).Fill('x');
            _left -= n;
            return n;
        }
        var rest = Math.Min(count, tail.Length - _tailAt);
        tail.CopyTo(_tailAt, buffer, index, rest);
        _tailAt += rest;
        return rest;
    }
}
