using Brothwick.Window;

namespace Brothwick.Window.Tests;

public class DataLocationTests
{
    // platform, XDG_DATA_HOME, LOCALAPPDATA, home, temp, user name, expected folder, warned
    public static TheoryData<DataPlatform, string?, string?, string?, string, string, string, bool> Cases => new()
    {
        { DataPlatform.Linux, "/home/ann/.data", null, "/home/ann", "/tmp/", "ann", "/home/ann/.data/brothwick", false },
        { DataPlatform.Linux, "/home/ann/.data/", null, "/home/ann", "/tmp/", "ann", "/home/ann/.data/brothwick", false },
        { DataPlatform.Linux, null, null, "/home/ann", "/tmp/", "ann", "/home/ann/.local/share/brothwick", false },
        { DataPlatform.Linux, "", null, "/home/ann", "/tmp/", "ann", "/home/ann/.local/share/brothwick", false },
        { DataPlatform.Linux, "relative/data", null, "/home/ann", "/tmp/", "ann", "/home/ann/.local/share/brothwick", false },
        { DataPlatform.Linux, null, null, "", "/tmp/", "ann", "/tmp/brothwick-ann", true },
        { DataPlatform.Linux, null, null, null, "/var/tmp", "ann", "/var/tmp/brothwick-ann", true },
        { DataPlatform.Linux, null, null, "home/ann", "/tmp/", "ann", "/tmp/brothwick-ann", true },           // a relative home
        { DataPlatform.Linux, null, null, "/nonexistent", "/tmp/", "daemon", "/tmp/brothwick-daemon", true }, // a home that is not there
        { DataPlatform.Linux, null, null, null, "tmp", "ann", "/tmp/brothwick-ann", true },                   // a relative temporary folder
        { DataPlatform.Linux, null, null, null, "/tmp/", "../x y", "/tmp/brothwick-_x_y", true },              // the name stays one file name
        { DataPlatform.Linux, null, null, null, "/tmp/", "", "/tmp/brothwick-user", true },
        { DataPlatform.Windows, null, @"C:\Users\Ann\AppData\Local", @"C:\Users\Ann", @"C:\Temp\", "Ann", @"C:\Users\Ann\AppData\Local\Brothwick", false },
        { DataPlatform.Windows, "/ignored", null, @"C:\Users\Ann", @"C:\Temp\", "Ann", @"C:\Users\Ann\AppData\Local\Brothwick", false },
        { DataPlatform.Windows, null, @"AppData\Local", @"C:\Users\Ann", @"C:\Temp\", "Ann", @"C:\Users\Ann\AppData\Local\Brothwick", false },
        { DataPlatform.Windows, null, null, null, @"C:\Users\Ann\AppData\Local\Temp\", "Ann", @"C:\Users\Ann\AppData\Local\Temp\brothwick-Ann", true },
        { DataPlatform.MacOS, "/ignored", null, "/Users/ann", "/var/folders/x/T/", "ann", "/Users/ann/Library/Application Support/Brothwick", false },
        { DataPlatform.MacOS, null, null, "", "/var/folders/x/T/", "ann", "/var/folders/x/T/brothwick-ann", true },
    };

    /// <summary>
    /// The only folders the existence check accepts, matched as exact strings. A new row expecting
    /// a folder under another home needs that home here, or it is judged like "/nonexistent" and
    /// should fall back to the temporary folder.
    /// </summary>
    private static readonly string[] HomesThatExist = ["/home/ann", @"C:\Users\Ann", "/Users/ann"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void DataFolder_IsThePlatformsOwn_OrAnAbsoluteTemporaryOneWithAWarning(
        DataPlatform platform, string? xdg, string? localAppData, string? home, string temp, string user, string expected, bool warned)
    {
        // A variable missing from this dictionary reads as null, just like one set to null.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["LOCALAPPDATA"] = localAppData };
        // "/home/ann/.data" is not in HomesThatExist yet is expected to be used, so an absolute
        // XDG_DATA_HOME must not be rejected for failing the existence check.
        var found = DataLocation.Resolve(platform, k => env.GetValueOrDefault(k), home, temp, user, HomesThatExist.Contains);
        Assert.Equal(expected, found.Path);
        if (warned)
        {
            Assert.NotNull(found.Warning);
            // The warning must name the folder actually used, such as "/tmp/brothwick-ann", and
            // stay on one line.
            Assert.Contains(expected, found.Warning);
            Assert.DoesNotContain('\n', found.Warning);
        }
        else Assert.Null(found.Warning);
    }
}
