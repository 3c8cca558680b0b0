namespace SquadArena.Architecture.Tests.Fixture.Right;

/// <summary>Uses <see cref="Left.Knot"/> only inside a nested type's method body.</summary>
public sealed class Loop
{
    private sealed class Inner
    {
        public static Left.Knot Make() => new();
    }

    public static object Make() => Inner.Make();
}
