using System.Reflection;
using Xunit.Sdk;

namespace Brothwick.TestSupport;

/// <summary>
/// Remembers which test is running, for the test support to name the logs it keeps (<see cref="KeptLog"/>). The
/// name flows with the test's own calls, into its disposal too, so tests running side by side keep apart. Each test
/// assembly turns it on with <c>[assembly: Brothwick.TestSupport.CurrentTest]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class CurrentTestAttribute : BeforeAfterTestAttribute
{
    private static readonly AsyncLocal<string?> Current = new();

    /// <summary>"Namespace.Class.Method" of the running test, or null outside one.</summary>
    public static string? Name => Current.Value;

    public override void Before(MethodInfo methodUnderTest) =>
        Current.Value = (methodUnderTest.ReflectedType ?? methodUnderTest.DeclaringType)?.FullName + "." + methodUnderTest.Name;
}
