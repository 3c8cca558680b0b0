namespace SquadArena.Engine.Tweening;

/// <summary>Something with a fill amount a tween can drive: a filled UI image.</summary>
public interface IFillTarget
{
    /// <summary>The filled part, 0 to 1.</summary>
    float FillAmount { get; set; }
}
