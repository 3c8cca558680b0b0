
namespace SquadArena.Engine.Core;

/// <summary>
/// The base of every designer-made asset: a named, shared object that the engine loads
/// from content and enables as it loads it. Everything that names an asset holds a
/// non-owning reference to the one loaded instance.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Whether the asset has been enabled since it was created or last disabled.</summary>
    public bool IsEnabled { get; private set; }

    /// <summary>
    /// Enables the asset, running <see cref="OnAssetEnabled"/>. The asset store and the
    /// content loader call this when they load the asset; calling it again re-runs the hook
    /// (a reload).
    /// </summary>
    public void Enable()
    {
        IsEnabled = true;
        OnAssetEnabled();
    }

    /// <summary>Disables the asset (it is being unloaded), running <see cref="OnAssetDisabled"/>.</summary>
    public void Disable()
    {
        if (!IsEnabled)
        {
            return;
        }

        IsEnabled = false;
        OnAssetDisabled();
    }

    /// <summary>Destroys the asset: it is disabled and from now on counts as missing.</summary>
    public void Destroy()
    {
        Disable();
        MarkDestroyed();
    }

    /// <summary>Runs when the asset is enabled, that is when it is loaded.</summary>
    protected virtual void OnAssetEnabled()
    {
    }

    /// <summary>Runs when the asset is disabled, before it is unloaded.</summary>
    protected virtual void OnAssetDisabled()
    {
    }
}
