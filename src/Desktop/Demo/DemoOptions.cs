namespace SquadArena.Desktop.Demo;

/// <summary>What the demo scene shows besides the fight.</summary>
/// <param name="Panel">The end-of-level panel shown from the start, if any.</param>
/// <param name="HeldCard">A card (1 to 5) the demo presses and drags onto the squad, if any.</param>
internal sealed record DemoOptions(DemoPanel Panel = DemoPanel.None, int? HeldCard = null)
{
    public static DemoOptions Default { get; } = new();
}
