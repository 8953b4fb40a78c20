using Brothwick.Release.Tests.Support;

namespace Brothwick.Release.Tests;

/// <summary>
/// The same sources give the same releases, byte for byte: a second package run, into another folder, must make
/// archives identical to those under test (and so the same SHA256SUMS), which lets anyone check a download
/// against a build of their own.
/// </summary>
public sealed class ReproducibleReleaseTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("brothwick-again-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void SecondPackageRun_InAnotherFolder_GivesTheSameBytes()
    {
        var first = Releases.Get();
        var again = Path.Combine(temp, "dist with a space");
        var run = first.PackageInto(again);
        Assert.True(run.Code == 0, $"the second package run failed ({run.Code}):\n{run.Output}");

        var archives = File.ReadAllLines(first.Checksums).Select(l => l[66..]).ToList();
        Assert.NotEmpty(archives);
        var differ = archives.Where(name => !File.ReadAllBytes(Path.Combine(first.Dist, name)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(again, name)))).ToList();
        Assert.True(differ.Count == 0,
            $"built twice from the same sources, these differ: {string.Join(", ", differ)} (a dist/ left from other sources differs too: ./brothwick package rebuilds it)");
        Assert.Equal(File.ReadAllBytes(first.Checksums), File.ReadAllBytes(Path.Combine(again, "SHA256SUMS")));
    }
}
