namespace Brothwick.Integration.Tests.Support;

/// <summary>
/// Tests that start the game in its real window run one after another: under Xvfb every window is drawn by the CPU,
/// and two games at once slow each other past their scripts' timing.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RealWindowCollection
{
    public const string Name = "Real window";
}
