/*
 * Wraps response bodies so that tests can see how much of one was consumed, not merely how much
 * was sent. SendAsync replaces the response's content with a CountingContent, which hands out a
 * CountingStream over the real body. Reads on that stream add to one total kept in the handler.
 * The total covers all responses sent through the same handler and is not reset.
 */
namespace Brothwick.Integration.Tests.Net;

/// <summary>A real loopback transport that counts how many body bytes the client actually read.</summary>
public sealed class CountingHandler() : DelegatingHandler(new SocketsHttpHandler { UseProxy = false })
{
    private long bytesRead;

    // Reads can finish on other threads, so the 64-bit total is read and updated through
    // Interlocked.
    public long BytesRead => Interlocked.Read(ref bytesRead);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var response = await base.SendAsync(request, cancellationToken);
        response.Content = new CountingContent(response.Content, this);
        return response;
    }

    private sealed class CountingContent : HttpContent
    {
        private readonly HttpContent inner;
        private readonly CountingHandler owner;

        public CountingContent(HttpContent inner, CountingHandler owner)
        {
            this.inner = inner;
            this.owner = owner;
            // The wrapper starts with no headers, so the type, charset and any declared length
            // must be copied or the client would not see them. They are added without validation,
            // so odd values from a server do not throw here.
            foreach (var header in inner.Headers) Headers.TryAddWithoutValidation(header.Key, header.Value);
        }

        protected override async Task<Stream> CreateContentReadStreamAsync() => new CountingStream(await inner.ReadAsStreamAsync(), owner);

        /// <summary>
        /// Buffering the content runs through here instead of handing out the stream, so it copies
        /// from a counting stream to keep those bytes in the total.
        /// </summary>
        protected override async Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context)
        {
            await using var counted = await CreateContentReadStreamAsync();
            await counted.CopyToAsync(stream);
        }

        protected override bool TryComputeLength(out long length)
        {
            // Reporting no computed length leaves a Content-Length copied from the server as the
            // only length the client can learn.
            length = 0;
            return false;
        }

        protected override void Dispose(bool disposing)
        {
            // The wrapper owns the real content; disposing it releases the underlying response
            // body and its connection.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    private sealed class CountingStream(Stream inner, CountingHandler owner) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            Count(await inner.ReadAsync(buffer, cancellationToken));

        /// <summary>
        /// Forwards to the Memory overload, which does the counting, so the bytes are added once.
        /// </summary>
        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        private int Count(int n)
        {
            // At the end of the body n is 0 and the total stays as it was.
            Interlocked.Add(ref owner.bytesRead, n);
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
