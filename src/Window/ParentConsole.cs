using System.Runtime.InteropServices;

namespace Brothwick.Window;

/// <summary>
/// The Windows program is a windowed one, so it has no console of its own: when it was started from a console
/// (a command prompt asking for --help or --version), what it prints goes to that console instead of nowhere.
/// </summary>
public static partial class ParentConsole
{
    private const int AttachParentProcess = -1;

    /// <summary>On Windows, writes standard output and error to the console the program was started from, if any.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows() || !AttachConsole(AttachParentProcess)) return;
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
