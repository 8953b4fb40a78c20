namespace Brothwick.Integration.Tests.Support;

/// <summary>Shell scripts that stand in for a decoder that misbehaves (garbage, frames of the wrong size, hanging).</summary>
public static class FakeFfmpeg
{
    /// <summary>Writes an executable script <paramref name="folder"/>/<paramref name="name"/> that runs <paramref name="body"/>; returns its path.</summary>
    public static string Write(string folder, string name, string body)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}
