namespace Tessel.Platform.Caching;

/// <summary>
/// Passes a response body through to its reader and keeps a copy; once the reader reaches the end of
/// a complete body the copy is handed on for storing. A body cut short, read only in part, or longer
/// than the limit is never handed on.
/// </summary>
internal sealed class CaptureStream(Stream inner, long? declaredLength, long limit, Action<long> counted, Action<byte[]> complete) : Stream
{
    private MemoryStream? copy = new();
    private bool ended;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Took(buffer.AsSpan(offset, inner.Read(buffer, offset, count)));

    public override int Read(Span<byte> buffer) => Took(buffer[..inner.Read(buffer)]);

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        var n = await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
        return Took(buffer.Span[..n]);
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    private int Took(ReadOnlySpan<byte> read)
    {
        if (read.Length > 0)
        {
            counted(read.Length);
            if (copy is not null)
            {
                if (copy.Length + read.Length > limit) copy = null;
                else copy.Write(read);
            }
            return read.Length;
        }
        if (!ended)
        {
            ended = true;
            if (copy is not null && (declaredLength is null || declaredLength == copy.Length)) complete(copy.ToArray());
            copy = null;
        }
        return 0;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            copy = null;
            inner.Dispose();
        }
        base.Dispose(disposing);
    }
}
