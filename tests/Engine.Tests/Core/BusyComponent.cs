using System.Collections;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Core;

/// <summary>
/// Does the things a battle does every frame: ticks, fixed ticks, a repeating timer it
/// cancels and restarts by name, a routine yielding each frame, and toggling a partner.
/// </summary>
public sealed class BusyComponent : Component
{
    public GameObject? Partner;

    public int Beats { get; private set; }

    public int Ticks { get; private set; }

    public int FixedTicks { get; private set; }

    protected override void OnEnabled()
    {
        Repeat("Beat", 0f, 0.05f);

        // Partners come and go; a routine started on each enable would be the test's own garbage.
        if (Partner is not null)
        {
            StartRoutine(Spin());
        }
    }

    protected override void OnDisabled() => CancelRepeat("Beat");

    protected override void OnTick()
    {
        Ticks++;
        if (Ticks % 30 == 0)
        {
            CancelRepeat("Beat");
            Repeat("Beat", 0.1f, 0.05f);
        }

        if (Partner is not null && Ticks % 10 == 0)
        {
            Partner.SetActive(!Partner.ActiveSelf);
        }
    }

    protected override void OnFixedTick() => FixedTicks++;

    private static IEnumerator Spin()
    {
        while (true)
        {
            yield return null;
        }
    }

    private void Beat() => Beats++;
}
