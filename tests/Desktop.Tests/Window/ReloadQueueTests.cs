/*
 * Checks, on a clock made of plain numbers, that a changed path is held back until no further
 * change has come for the quiet time.
 */
using System.Collections.Generic;
using SquadArena.Desktop.Window;

namespace SquadArena.Desktop.Tests.Window;

public sealed class ReloadQueueTests
{
    [Fact]
    public void TakeDue_BurstOfChanges_GivesTheFileOnceAfterItWentQuiet()
    {
        var queue = new ReloadQueue(quiet: 100);
        var due = new List<string>();
        queue.Notify("assets/battle.yaml", 0);
        queue.Notify("assets/battle.yaml", 60);

        // Quiet for 100 since the first change but not since the last.
        Assert.Equal(0, queue.TakeDue(120, due));
        Assert.False(queue.IsEmpty);
        // 160 is exactly 100 after the change at 60, so the quiet time counts as reached at
        // equality.
        Assert.Equal(1, queue.TakeDue(160, due));
        Assert.Equal(0, queue.TakeDue(1000, due));

        Assert.Equal(["assets/battle.yaml"], due);
        Assert.True(queue.IsEmpty);
    }

    [Fact]
    public void TakeDue_SeveralFiles_GivesTheSettledOnesInPathOrderAndKeepsTheRest()
    {
        var queue = new ReloadQueue(quiet: 100);
        var due = new List<string>();
        queue.Notify("templates/level-1.yaml", 0);
        queue.Notify("assets/ui.yaml", 10);
        queue.Notify("assets/battle.yaml", 90);

        queue.TakeDue(150, due);
        Assert.Equal(["assets/ui.yaml", "templates/level-1.yaml"], due);

        // A file changed again after it was taken comes round again.
        queue.Notify("assets/ui.yaml", 200);
        queue.TakeDue(400, due);
        // TakeDue appends to the list without clearing it, so the first two entries come from the
        // call at 150. Of the two taken at 400, battle.yaml comes first by path.
        Assert.Equal(["assets/ui.yaml", "templates/level-1.yaml", "assets/battle.yaml", "assets/ui.yaml"], due);
    }
}
