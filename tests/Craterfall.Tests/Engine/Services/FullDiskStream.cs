namespace Craterfall.Tests.Engine.Services;

/// <summary>A file on a full disk: it opens, but every write (and so every flush of buffered text) fails as the system says it.</summary>
public sealed class FullDiskStream : Stream
{
    public static IOException Full() => new("No space left on device");

    public int Writes { get; private set; }

    public bool Disposed { get; private set; }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => 0;
    public override long Position { get => 0; set { } }

    public override void Write(byte[] buffer, int offset, int count)
    {
        Writes++;
        throw Full();
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        Writes++;
        throw Full();
    }

    public override void Flush() { }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        Disposed = true;
        base.Dispose(disposing);
    }
}
