/*
 * Opens real files, but wraps those the predicate picks in a stream that charges each write to a
 * byte budget. The budget lives in the writer, not in the stream, so wrapped files opened through
 * one writer use up the same room.
 */
using Engine.IO;

namespace TestSupport;

/// <summary>
/// A writer for a disk that fills up: the files it picks take <c>room</c> bytes more, then each
/// write fails with "No space left on device". Other files are written as usual.
/// </summary>
public sealed class FullDiskWriter : IFileWriter
{
    private const int ENOSPC = 28;

    private readonly Func<string, bool> _onDisk;
    private long _room;

    public FullDiskWriter(Func<string, bool> onDisk, long room = 0)
    {
        _onDisk = onDisk;
        _room = room;
    }

    public Stream Open(string path, FileMode mode, FileShare share)
    {
        // The real file is opened before the predicate is asked, so creating or truncating it
        // works even with no room left; only writing bytes can run out.
        var file = new FileStream(path, mode, FileAccess.Write, share);
        return _onDisk(path) ? new FillingStream(file, this) : file;
    }

    private sealed class FillingStream(FileStream file, FullDiskWriter disk) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => file.Length;
        public override long Position { get => file.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // A write is taken whole or not at all: with 10 bytes of room, a write of 6 leaves 4,
            // then one of 5 throws and changes neither the file nor the 4.
            if (buffer.Length > disk._room) throw Full();
            disk._room -= buffer.Length;
            file.Write(buffer);
        }

        public override void Flush() => file.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) file.Dispose();
            base.Dispose(disposing);
        }

        /// <summary>
        /// The number becomes the exception's HResult, so callers can recognise a full disk by it
        /// as well as by the text.
        /// </summary>
        private IOException Full() => new($"No space left on device : '{file.Name}'", ENOSPC);
    }
}
