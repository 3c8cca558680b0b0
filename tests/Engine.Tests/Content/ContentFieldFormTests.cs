/*
 * Checks that template references and layer masks in component fields are read, refused and
 * written back correctly. The tests load short inline texts through ContentFixture and then look
 * at the FixtureSpawner on the root of the loaded template. The good texts are shared constants;
 * the theory puts one bad field in place of them, and the last test saves the template and loads
 * the saved text again.
 */
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Content;

/// <summary>Fields that name a template by the component on its root, and layer masks by layer names.</summary>
public class ContentFieldFormTests
{
    /// <summary>
    /// These numbers are the bit positions that the mask assertions expect.
    /// </summary>
    private const string Build = """
        layers: { Player: 8, Enemy: 10 }
        """;

    // The spawner's file sorts before the marker's, so the marker is named before its turn to be built.
    private const string Spawner = """
        name: Spawner
        components:
          - type: FixtureSpawner
            Single: { template: z-marker }
            Several: [{ template: z-marker }, { template: z-marker, component: FixtureMarker }]
            Mask: [Enemy, Player, 3]
        """;

    private const string Marker = """
        name: Marker
        components:
          - type: FixtureMarker
            Tag: spark
        """;

    [Fact]
    public void Load_TemplateInAComponentField_GivesTheComponentOnTheTemplateRoot()
    {
        var set = ContentFixture.Load(("build.yaml", Build), ("templates/a-spawner.yaml", Spawner), ("templates/z-marker.yaml", Marker));
        Assert.Equal(string.Empty, ContentFixture.Problems(set));

        var spawner = set.Template("a-spawner")!.GetComponent<FixtureSpawner>()!;
        var marker = set.Template("z-marker")!.GetComponent<FixtureMarker>();

        Assert.NotNull(marker);
        Assert.Same(marker, spawner.Single);
        // Both items resolve to one component: the first leaves the type to the field, the second
        // names FixtureMarker itself.
        Assert.Equal([marker, marker], spawner.Several);
        Assert.Equal("spark", spawner.Single!.Tag);
    }

    [Fact]
    public void Load_LayerNamesAndIndices_MakeOneMask()
    {
        var set = ContentFixture.Load(("build.yaml", Build), ("templates/a-spawner.yaml", Spawner), ("templates/z-marker.yaml", Marker));

        var mask = set.Template("a-spawner")!.GetComponent<FixtureSpawner>()!.Mask;

        // Enemy sets bit 10, Player bit 8 and the bare 3 is taken as a layer index: 1024 + 256 + 8
        // = 1288, whatever the order in the list.
        Assert.Equal((1u << 10) | (1u << 8) | (1u << 3), mask.Bits);
    }

    [Theory]
    [InlineData("Single: { template: z-marker }", "templates/z-plain.yaml", "has none")]
    [InlineData("Mask: [Ghost]", null, "unknown layer 'Ghost'")]
    [InlineData("Mask: Enemy", null, "a list of layer names")]
    public void Load_BadForm_IsReportedAndLeavesTheField(string field, string? otherFile, string message)
    {
        var text = "name: Spawner\ncomponents:\n  - type: FixtureSpawner\n    " + field + "\n";
        var plain = "name: Marker\n";
        // A non-null otherFile only switches on a second template, stored as z-marker and without
        // components, so the reference finds its template but no FixtureMarker on it.
        var set = otherFile is null
            ? ContentFixture.Load(("build.yaml", Build), ("templates/a-spawner.yaml", text))
            : ContentFixture.Load(("build.yaml", Build), ("templates/a-spawner.yaml", text), ("templates/z-marker.yaml", plain));

        var spawner = set.Template("a-spawner")!.GetComponent<FixtureSpawner>()!;

        Assert.Contains(message, ContentFixture.Problems(set));
        // Both fields are checked in each row: the bad one must keep its default, and the other
        // was not in the text.
        Assert.Null(spawner.Single);
        Assert.Equal(LayerMask.None, spawner.Mask);
    }

    [Fact]
    public void Save_TemplateComponentAndMask_LoadBackTheSame()
    {
        var set = ContentFixture.Load(("build.yaml", Build), ("templates/a-spawner.yaml", Spawner), ("templates/z-marker.yaml", Marker));

        var saved = ContentWriter.SaveTemplate(set, "a-spawner");
        // Only the spawner makes the round trip; build file and marker are loaded from the same
        // texts as before, so a difference must come from the saved text.
        var again = ContentFixture.Load(("build.yaml", Build), ("templates/a-spawner.yaml", saved), ("templates/z-marker.yaml", Marker));
        var spawner = again.Template("a-spawner")!.GetComponent<FixtureSpawner>()!;

        Assert.Equal(string.Empty, ContentFixture.Problems(again));
        Assert.Same(again.Template("z-marker")!.GetComponent<FixtureMarker>(), spawner.Single);
        Assert.Equal((1u << 10) | (1u << 8) | (1u << 3), spawner.Mask.Bits);
    }
}
