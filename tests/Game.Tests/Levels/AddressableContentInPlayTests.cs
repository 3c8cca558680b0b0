/*
 * Starts a session and checks that the world's AddressableContent accepts the key of each template
 * in the content.
 */
using SquadArena.Engine.Addressables;
using SquadArena.Engine.Logging;

namespace SquadArena.Game.Tests.Levels;

/// <summary>The game's world offers its content's templates as addressable content.</summary>
public sealed class AddressableContentInPlayTests
{
    [Fact]
    public void GameWorld_OffersEveryTemplate_UnderItsName()
    {
        var session = ShippedContent.Start(1, new CapturingLogSink());
        var addressables = session.World.GetService<AddressableContent>();

        Assert.NotNull(addressables);
        Assert.NotEmpty(session.Content.Templates);
        Assert.All(session.Content.Templates.Keys, key => Assert.True(addressables.IsValid(new AddressableReference(key)), key));
        // Guards against a lookup that accepts any key, which would let the check above pass
        // without meaning.
        Assert.False(addressables.IsValid(new AddressableReference("no-such-template")));
    }
}
