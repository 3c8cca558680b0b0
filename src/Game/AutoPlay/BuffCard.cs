namespace SquadArena.Game.AutoPlay;

/// <summary>The five buff cards, in the row's order; each is named "&lt;name&gt; Card" in the game's interface.</summary>
public enum BuffCard
{
    /// <summary>"Clone Card": clones the selected fighters.</summary>
    Clone,

    /// <summary>"Size Up Card": grows the selected fighters.</summary>
    SizeUp,

    /// <summary>"Shield Card": raises the squad's shield.</summary>
    Shield,

    /// <summary>"Bomb Card": turns one selected fighter into a bomb.</summary>
    Bomb,

    /// <summary>"Lightning Card": drops a bolt per selected fighter onto enemies.</summary>
    Lightning,
}
