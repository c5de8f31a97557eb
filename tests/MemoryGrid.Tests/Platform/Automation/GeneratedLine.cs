namespace MemoryGrid.Tests.Platform.Automation;

/// <summary>
/// An input that begins with a line of <paramref name="length"/> 'x' made as it is read, so a test
/// can feed a line far larger than it would care to hold; then <paramref name="tail"/> in UTF-8.
/// <see cref="Reading"/> runs before every read, to look at the reader between its chunks.
/// </summary>
internal sealed class GeneratedLine(long length, string tail) : ReadOnlyInput
{
    private readonly byte[] _tail = System.Text.Encoding.UTF8.GetBytes(tail);
    private long _left = length;
    private int _tailAt;

    public Action? Reading { get; set; }

    public override int Read(byte[] buffer, int offset, int count)
    {
        Reading?.Invoke();
        if (_left > 0)
        {
            var n = (int)Math.Min(count, _left);
            buffer.AsSpan(offset, n).Fill((byte)'x');
            _left -= n;
            return n;
        }
        var rest = Math.Min(count, _tail.Length - _tailAt);
        _tail.AsSpan(_tailAt, rest).CopyTo(buffer.AsSpan(offset));
        _tailAt += rest;
        return rest;
    }
}
