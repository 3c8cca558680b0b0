namespace SquadArena.Engine.Animation;

/// <summary>
/// The id of an animator parameter: a 32-bit FNV-1a hash of its name's UTF-16 code units.
/// The same name gives the same id in every process, on every machine; compute it once.
/// </summary>
public static class ParameterHash
{
    /// <summary>The id of the parameter called <paramref name="name"/> (the empty name has an id too).</summary>
    public static int Of(string name)
    {
        var h = 2166136261u;
        foreach (var ch in name ?? string.Empty)
        {
            h = (h ^ ch) * 16777619u;
        }

        return unchecked((int)h);
    }
}
