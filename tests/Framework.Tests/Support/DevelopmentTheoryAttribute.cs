using KesmorFramework.Utility;

namespace SquadArena.Framework.Tests.Support;

/// <summary>A theory about what development builds write to the log; skipped in release builds, whose table the build-kind tests check.</summary>
public sealed class DevelopmentTheoryAttribute : TheoryAttribute
{
    public DevelopmentTheoryAttribute()
    {
        if (!BuildKind.IsDevelopment)
        {
            Skip = "Checks development-build logging; this is a " + BuildKind.Name + " build.";
        }
    }
}
