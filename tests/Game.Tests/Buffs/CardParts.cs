using KesmorFramework.Events;
using SquadArena.Engine.UI;
using SquadArena.Game.Buffs;

namespace SquadArena.Game.Tests.Buffs;

/// <summary>A card and the parts a test looks at.</summary>
internal sealed record CardParts(Card Card, UiRect Rect, VoidEvent Buff, UiImage Fill, UiImage Overlay);
