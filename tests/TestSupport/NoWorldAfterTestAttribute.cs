using System.Reflection;
using SquadArena.Engine.Core;
using Xunit.Sdk;

namespace SquadArena.TestSupport;

/// <summary>
/// Ends every test with no world current on its thread. A test's world may stay current for
/// the whole test (its fixture enters it once, as a level load would), but never into the next
/// test, which would otherwise find the last test's world behind its static calls.
/// </summary>
[System.AttributeUsage(System.AttributeTargets.Assembly | System.AttributeTargets.Class, AllowMultiple = false)]
public sealed class NoWorldAfterTestAttribute : BeforeAfterTestAttribute
{
    /// <inheritdoc />
    public override void After(MethodInfo methodUnderTest) => CloseEveryScope();

    // A scope that was never opened gives back "no world".
    private static void CloseEveryScope() => default(WorldScope).Dispose();
}
