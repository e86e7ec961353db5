/*
 * Checks that HeaderOrderStream reorders header blocks that carry the marker header and passes
 * other bytes through unchanged. Run cuts the input into writes of a given size, sends them
 * through the stream into a memory sink and returns the result as Latin-1 text, which maps one
 * byte to one character. The stream has to find the ends of headers and bodies even when a write
 * splits them.
 */
using System.Text;

namespace Murvo.App.Tests.Backend;

public sealed class HeaderOrderStreamTests
{
    /// <summary>
    /// The marker lists names in the wanted order and spelling. In the expected text those headers
    /// follow it, the marker is gone, and the unlisted Host and Content-Length stay before and
    /// after them.
    /// </summary>
    private const string Marked =
        "POST /a HTTP/1.1\r\nHost: h\r\nAccept: application/json\r\nAuthorization: Bearer \r\nuid: \r\n" +
        WireHeaderOrder.MarkerHeader + ": accept,content-type,Authorization,uid\r\nContent-Type: multipart/form-data; boundary=b\r\nContent-Length: 5\r\n\r\n";

    private const string Expected =
        "POST /a HTTP/1.1\r\nHost: h\r\naccept: application/json\r\ncontent-type: multipart/form-data; boundary=b\r\nAuthorization: Bearer \r\nuid: \r\nContent-Length: 5\r\n\r\n";

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4096)]
    public void Header_blocks_are_reordered_and_bodies_pass_unchanged_however_the_writes_are_cut(int writeSize)
    {
        // a chunked message with a body that looks like headers, then a marked one, then a plain one
        var data = WireHeaderOrder.MarkerHeader + ": uid,a\r\n\r\nx";
        // The chunk size is in hexadecimal, as chunked coding requires. The data holds a marker
        // line and a blank line, so losing track of the body would change it.
        var chunked = "POST /c HTTP/1.1\r\nHost: h\r\nTransfer-Encoding: chunked\r\n\r\n" +
                      data.Length.ToString("x", System.Globalization.CultureInfo.InvariantCulture) + "\r\n" + data + "\r\n0\r\n\r\n";
        var plain = "GET /p HTTP/1.1\r\nHost: h\r\nb: 2\r\na: 1\r\n\r\n";
        var input = Encoding.Latin1.GetBytes(chunked + Marked + "hello" + plain);

        var output = Run(input, writeSize);

        Assert.Equal(chunked + Expected + "hello" + plain, output);
    }

    [Fact]
    public void A_block_without_a_marker_is_left_as_it_is()
    {
        var block = Encoding.Latin1.GetBytes("GET / HTTP/1.1\r\nHost: h\r\nz: 1\r\na: 2\r\n\r\n");
        // Compares references: the very same array must come back, not an equal copy.
        Assert.Same(block, WireHeaderOrder.Rewrite(block));
    }

    private static string Run(byte[] input, int writeSize)
    {
        using var sink = new MemoryStream();
        using (var stream = new HeaderOrderStream(new NonClosingStream(sink)))
        {
            for (var i = 0; i < input.Length; i += writeSize)
            {
                stream.Write(input, i, Math.Min(writeSize, input.Length - i));
            }
        }

        return Encoding.Latin1.GetString(sink.ToArray());
    }

    /// <summary>
    /// Passes writes on to the inner stream but not disposal, so the sink stays open after the
    /// outer stream is disposed.
    /// </summary>
    private sealed class NonClosingStream(Stream inner) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);

        public override void Write(ReadOnlySpan<byte> buffer) => inner.Write(buffer);
    }
}
