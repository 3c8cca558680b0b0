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
/// frame, so showing the bar then would flash it at the start of every scene. What gives way
/// to the bar (an end panel's face, whose button started the load) hides while the bar shows
/// and comes back if the load ends in this scene (it failed), so the bar never draws over it.
/// </summary>
public sealed class LoadingBar : Component
{
    [Stored]
    private FloatVariable? progress = null;

    [Stored]
    private GameObject? bar = null;

    [Stored]
    private GameObject?[] givesWay = [];

    // Which of givesWay the bar hid, to show again those only.
    private bool[] _hid = [];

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

    /// <summary>What hides while the bar shows.</summary>
    public GameObject?[] GivesWay
    {
        get => givesWay;
        set => givesWay = value ?? [];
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
            GiveWay(shown);
        }
    }

    private void GiveWay(bool shown)
    {
        if (_hid.Length != givesWay.Length)
        {
            _hid = new bool[givesWay.Length];
        }

        for (var i = 0; i < givesWay.Length; i++)
        {
            var other = givesWay[i];
            if (!other.IsAlive())
            {
                continue;
            }

            if (shown && other.ActiveSelf)
            {
                other.SetActive(false);
                _hid[i] = true;
            }
            else if (!shown && _hid[i])
            {
                other.SetActive(true);
                _hid[i] = false;
            }
        }
    }
}
