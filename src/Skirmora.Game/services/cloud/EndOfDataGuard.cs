/// <summary>
/// A read-only view of a picture's bytes that fails once a reader keeps asking past their end. The
/// picture decoder, given certain damaged JPEG data, loops for ever on reads that return nothing;
/// this turns that loop into an error the caller reports.
/// </summary>
internal sealed class EndOfDataGuard(Stream inner) : Stream
{
    /// <summary>Reads past the end a decoder may make while it finishes normally.</summary>
    private const int ReadsPastEndAllowed = 64;

    private int _readsPastEnd;

    public override int Read(byte[] buffer, int offset, int count)
    {
        var read = inner.Read(buffer, offset, count);
        if (read == 0 && count > 0 && ++_readsPastEnd > ReadsPastEndAllowed)
            throw new InvalidDataException("the data ends before the picture does");
        return read;
    }

    public override bool CanRead => true;
    public override bool CanSeek => inner.CanSeek;
    public override bool CanWrite => false;
    public override long Length => inner.Length;

    public override long Position
    {
        get => inner.Position;
        set => inner.Position = value;
    }

    public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

    public override void Flush() { }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
