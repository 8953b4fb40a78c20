using System.Diagnostics;

namespace Brothwick.TestSupport;

/// <summary>A private sound server (pulseaudio) with one null sink, so what the tests play is heard by no one and can be recorded.</summary>
public static class NullAudioSink
{
    public const string SinkName = "ci_sink";

    /// <summary>
    /// Starts a sound server with one null sink, its socket and state in <paramref name="runtimeDir"/>; null when
    /// pulseaudio is missing or did not start. The caller owns the process and stops it with <see cref="ServerProcess.Stop"/>.
    /// </summary>
    public static (Process Server, string Address)? Start(string runtimeDir)
    {
        if (!Tools.Has("pulseaudio")) return null;
        var socket = Path.Combine(runtimeDir, "pulse", "native");
        var p = ServerProcess.Start("pulseaudio",
            ["-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--disable-shm=true", "--use-pid-file=false",
             $"--load=module-null-sink sink_name={SinkName}", $"--load=module-native-protocol-unix socket={socket}"],
            psi =>
            {
                psi.Environment["XDG_RUNTIME_DIR"] = runtimeDir;
                psi.Environment["HOME"] = runtimeDir; // its cookie and state stay in the private folder
            });
        if (Wait.Until(() => File.Exists(socket) || p.HasExited, Wait.Patience) && !p.HasExited) return (p, "unix:" + socket);
        ServerProcess.Stop(p, TimeSpan.FromSeconds(10));
        return null;
    }
}
