using KesmorFramework.Utility;
using KesmorFramework.Variables;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;

namespace SquadArena.Game.Buffs;

/// <summary>Owns the flag that says a buff card is held, for every card below it, and can show the cards.</summary>
public sealed class CardController : Component
{
    [Stored]
    private BoolVariable? IsSelectBuff = null;

    [Stored]
    private Card?[] activeCards = [];

    // Shown when a card is released over nobody.
    [Stored]
    private NoTargetSign? noTargetSign = null;

    /// <summary>Marks a card as held: the selection circle follows the pointer.</summary>
    public void SelectBuff() => SetFlag(true);

    /// <summary>Marks no card as held.</summary>
    public void UnSelectBuff() => SetFlag(false);

    /// <summary>Shows the sign that a released card found nobody, if there is one.</summary>
    public void ShowNoTarget()
    {
        if (noTargetSign.IsAlive())
        {
            noTargetSign.Show();
        }
    }

    /// <summary>Activates the object of every listed card, in list order.</summary>
    public void ActiveCards()
    {
        if (activeCards is null)
        {
            return;
        }

        for (var i = 0; i < activeCards.Length; i++)
        {
            var card = activeCards[i];
            if (card.IsAlive())
            {
                card.GameObject.SetActive(true);
            }
        }
    }

    private void SetFlag(bool held)
    {
        if (!IsSelectBuff.IsAlive())
        {
            Tassert.Assert(this, false, "Invalid Reference!", typeof(BoolVariable), null);
            return;
        }

        IsSelectBuff.SetValue(held);
    }
}
