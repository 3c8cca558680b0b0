/*
 * Checks how a renderer's final colour and place come from its shared material, a TintGroup on a
 * parent, an overlay and a draw offset. Body builds the same small figure for each test: two parts
 * in the Suit material, one of them inactive, and one in Skin. Tests read DrawColor or a collected
 * RenderList, and the two static materials are shared by every test, so tinting must leave them
 * unchanged.
 */
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Rendering;

namespace SquadArena.Engine.Tests.Rendering;

public class TintGroupTests
{
    private static readonly Material Suit = Material.Of("Suit", new Color(0.2f, 0.4f, 1f));
    private static readonly Material Skin = Material.Of("Skin", new Color(1f, 0.8f, 0.7f));

    [Fact]
    public void Color_DrawsEveryPartOfItsSource_ShownOrHidden_AndLeavesOtherMaterialsAndBodiesAlone()
    {
        var world = new World();
        var (root, arm, head, hiddenLeg) = Body(world);
        var other = Body(world);
        var tint = root.AddComponent<TintGroup>();
        tint.Source = Suit;
        // The second body has a group with the same source but no colour set, so a tint that
        // leaked through the shared material would show on its arm.
        other.Root.AddComponent<TintGroup>().Source = Suit;
        var red = new Color(1f, 0f, 0f);

        tint.Color = red;

        Assert.Equal(red, arm.DrawColor);
        Assert.Equal(red, hiddenLeg.DrawColor);
        Assert.Equal(Skin.Color, head.DrawColor);
        Assert.Equal(Suit.Color, other.Arm.DrawColor);
        Assert.Equal(new Color(0.2f, 0.4f, 1f), Suit.Color);
    }

    [Fact]
    public void Copies_EachTintTheirOwnParts()
    {
        var world = new World();
        var template = Body(world);
        template.Root.AddComponent<TintGroup>().Source = Suit;
        // The copy's group must reach the copied arm: one still bound to the template's renderers
        // would tint the template instead.
        var copy = world.Instantiate(template.Root);

        copy.GetComponent<TintGroup>()!.Color = new Color(0f, 1f, 0f);

        Assert.Equal(Suit.Color, template.Arm.DrawColor);
        Assert.Equal(new Color(0f, 1f, 0f), copy.Transform.Find("Arm")!.GameObject.GetComponent<MeshRenderer>()!.DrawColor);
    }

    /// <summary>
    /// The overlay is white, so each channel is material * (1 - alpha) + alpha. At alpha 0.5, red
    /// 0.2 becomes 0.6, green 0.4 becomes 0.7 and blue stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 0.4f, 1f)]
    [InlineData(0.5f, 0.6f, 0.7f, 1f)]
    [InlineData(1f, 1f, 1f, 1f)]
    public void Overlay_MixesOverTheMaterialByItsAlpha(float alpha, float r, float g, float b)
    {
        var world = new World();
        var arm = Body(world).Arm;

        arm.Overlay = new Color(1f, 1f, 1f, alpha);

        var c = arm.DrawColor;
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
    }

    [Fact]
    public void DrawOffset_MovesTheDrawnShapeOnly()
    {
        var world = new World();
        var arm = Body(world).Arm;
        var list = new RenderList();
        arm.DrawOffset = new Vector3(0f, -2f, 0f);

        list.Collect(world.Service<RenderScene>());

        var batch = list.GetSolidBatch(0);
        // M42 is the vertical translation of a System.Numerics matrix. The arm stands at height 1,
        // so it is drawn at -2 + 1 = -1 while its transform stays at 1. The check relies on the
        // arm being the first instance in the first solid batch.
        Assert.Equal(-2f + arm.Transform.Position.Y, batch.Transforms[0].M42, 4);
        Assert.Equal(1f, arm.Transform.Position.Y, 4);
    }

    private static (GameObject Root, MeshRenderer Arm, MeshRenderer Head, MeshRenderer HiddenLeg) Body(World world)
    {
        var root = world.CreateObject("Body");
        var arm = Part(root, "Arm", Suit, new Vector3(0f, 1f, 0f));
        var head = Part(root, "Head", Skin, new Vector3(0f, 2f, 0f));
        var leg = Part(root, "Leg", Suit, Vector3.Zero);
        // Deactivated only after its renderer and material are set, so the leg is a complete part
        // that is merely hidden.
        leg.GameObject.SetActive(false);
        return (root, arm, head, leg);
    }

    private static MeshRenderer Part(GameObject root, string name, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        // With keepWorld false the part takes its place relative to the root, which the next line
        // then sets.
        go.Transform.SetParent(root.Transform, keepWorld: false);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }
}
