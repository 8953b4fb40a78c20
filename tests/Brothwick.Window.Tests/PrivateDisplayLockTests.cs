using System.Diagnostics;
using System.Globalization;
using Brothwick.Window.Tests.Support;

namespace Brothwick.Window.Tests;

/// <summary>
/// How the test support takes a display number on a machine that keeps /tmp: stale locks of servers that are gone
/// are reclaimed, live ones are left alone, and a display it stopped leaves no lock behind. The made-up locks use
/// numbers far above the range the test support starts displays in, so no other run is disturbed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PrivateDisplayLockTests(WindowEnvironment env)
{
    public enum LockOwner { EndedProcess, OtherProgram, NotWrittenYet }

    [WindowTheory]
    [InlineData(LockOwner.EndedProcess, true)]   // the server was killed: its lock and socket are reclaimed
    [InlineData(LockOwner.OtherProgram, true)]   // its id now belongs to a program that is no X server
    [InlineData(LockOwner.NotWrittenYet, false)] // a server is starting and has not written its id yet
    public void MadeUpLock_IsReclaimedWithItsSocket_OnlyWhenItsServerIsGone(LockOwner owner, bool reclaimed)
    {
        var n = Random.Shared.Next(3000, 3999);
        var (lockPath, socket) = (PrivateDisplay.LockPath(n), PrivateDisplay.SocketPath(n));
        Directory.CreateDirectory("/tmp/.X11-unix");
        try
        {
            File.WriteAllText(lockPath, owner switch
            {
                LockOwner.EndedProcess => $"{EndedProcessId(),10}\n",
                LockOwner.OtherProgram => $"{Environment.ProcessId,10}\n",
                _ => "",
            });
            File.WriteAllText(socket, "");

            Assert.Equal(reclaimed, PrivateDisplay.Free(n));
            Assert.Equal(!reclaimed, File.Exists(lockPath));
            Assert.Equal(!reclaimed, File.Exists(socket));
        }
        finally
        {
            File.Delete(lockPath);
            File.Delete(socket);
        }
    }

    [WindowFact]
    public void TheNumberOfARunningServer_IsTaken()
    {
        var n = int.Parse(env.Display.TrimStart(':'), CultureInfo.InvariantCulture);
        Assert.True(File.Exists(PrivateDisplay.LockPath(n)), $"the shared display {env.Display} has no lock");
        Assert.False(PrivateDisplay.Free(n));
        Assert.True(File.Exists(PrivateDisplay.LockPath(n)), "the lock of a running server was removed");
    }

    [WindowFact]
    public void AStoppedDisplay_HasRemovedItsOwnLockAndSocket()
    {
        int n;
        using (var display = PrivateDisplay.Start(320, 240))
        {
            n = display.Number;
            Assert.True(File.Exists(PrivateDisplay.LockPath(n)), $"display {display.Name} is up without a lock");
        }
        Assert.False(File.Exists(PrivateDisplay.LockPath(n)), $"display :{n} left its lock behind");
        Assert.False(File.Exists(PrivateDisplay.SocketPath(n)), $"display :{n} left its socket behind");
    }

    private static int EndedProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }
}
