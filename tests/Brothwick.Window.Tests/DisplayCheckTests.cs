/*
 * Checks which X display names DisplayCheck.LocalXServerMissing judges itself: it returns null for
 * names it leaves alone or whose server is there, and the missing socket's path otherwise.
 */
using System.Net.Sockets;
using Brothwick.Window;

namespace Brothwick.Window.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData("otherhost:0")]      // remote: only the library can tell
    [InlineData("localhost:10.0")]
    [InlineData(":abc")]             // not a display number: left to the library
    public void DisplaysItCannotJudge_AreLeftToTheLibrary(string display) =>
        Assert.Null(DisplayCheck.LocalXServerMissing(display));

    [Fact]
    public void LocalDisplayWithNoServer_IsNamedWithItsSocket_AndOneWithAServerPasses()
    {
        var number = Random.Shared.Next(3000, 3999);
        var socket = "/tmp/.X11-unix/X" + number;
        // No socket exists yet, so both spellings must name it; for 3456 that is
        // /tmp/.X11-unix/X3456, with the screen suffix ".0" dropped.
        Assert.Equal(socket, DisplayCheck.LocalXServerMissing($":{number}"));
        Assert.Equal(socket, DisplayCheck.LocalXServerMissing($"unix:{number}.0"));

        Directory.CreateDirectory("/tmp/.X11-unix");
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            listener.Bind(new UnixDomainSocketEndPoint(socket));
            listener.Listen(1);
            Assert.Null(DisplayCheck.LocalXServerMissing($":{number}"));
        }
        finally
        {
            // Runs even after a failed assertion, so no socket file stays behind to look like a
            // server.
            listener.Close();
            File.Delete(socket);
        }
    }
}
