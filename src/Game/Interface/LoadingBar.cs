using KesmorFramework.Variables;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;

namespace SquadArena.Game.Interface;

/// <summary>
/// Shows its bar while a scene loads: the scene loader writes the load's progress into a
/// variable, below 1 while a load is under way and 1 once it is over. The bar's object is
/// switched on and off only when that changes; its fill is the designer's (an image fill
/// setter on the same variable). Enabling only hides the bar: a scene switched in by a load
/// comes alive before the loader marks the load over, and is drawn once before its first
/// frame, so showing the bar then would flash it at the start of every scene.
/// </summary>
public sealed class LoadingBar : Component
{
    [Stored]
    private FloatVariable? progress = null;

    [Stored]
    private GameObject? bar = null;

    /// <summary>The progress the scene loader writes.</summary>
    public FloatVariable? Progress
    {
        get => progress;
        set => progress = value;
    }

    /// <summary>The object shown while loading.</summary>
    public GameObject? Bar
    {
        get => bar;
        set => bar = value;
    }

    /// <summary>Whether a load is under way by the variable: none means no.</summary>
    public bool IsLoading => progress.IsAlive() && progress.RuntimeValue < 1f;

    /// <inheritdoc />
    protected override void OnEnabled() => Show(false);

    /// <inheritdoc />
    protected override void OnTick() => Show(IsLoading);

    private void Show(bool shown)
    {
        if (bar.IsAlive() && bar.ActiveSelf != shown)
        {
            bar.SetActive(shown);
        }
    }
}
