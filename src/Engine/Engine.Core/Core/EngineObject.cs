namespace SquadArena.Engine.Core;

/// <summary>
/// Root of everything the engine owns: scene objects, components and data assets.
/// An engine object that has been destroyed stays a live CLR reference but counts as
/// missing (see <see cref="EngineObjectExtensions.IsMissing"/>), so holders of a
/// non-owning reference can tell "none" and "destroyed" apart from "alive".
/// </summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    /// <summary>The object's name. Never null.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the engine has destroyed the object.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Set while the object waits in its world's queue for the destruction point.</summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>Marks the object destroyed; the engine calls this at the destruction point.</summary>
    protected internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>The object's name and kind, as the log shows it: "Name (TypeName)".</summary>
    public override string ToString() => $"{Name} ({GetType().Name})";
}
