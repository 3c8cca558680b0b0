using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Rendering;

namespace SquadArena.Desktop.Demo;

/// <summary>
/// The scene play shows until the game's own scenes exist: the arena camera and light,
/// the blue squad in two groups at the centre and red enemies coming in from the ring, under
/// the in-game interface.
/// </summary>
internal static class DemoScene
{
    public static readonly Color FighterShirt = new(0.2f, 0.52f, 0.98f);
    public static readonly Color EnemyShirt = new(0.93f, 0.27f, 0.24f);

    private const float FigureScale = 1.2f;

    public static World Build(ulong seed) => Build(seed, DemoOptions.Default);

    public static World Build(ulong seed, DemoOptions options)
    {
        var world = new World(new WorldOptions { Seed = seed });
        var camera = world.CreateObject("Main Camera");
        var view = camera.AddComponent<SceneCamera>();
        view.FieldOfView = 40f;
        view.Background = new Color(0.55f, 0.79f, 0.93f);
        var framing = camera.AddComponent<CircleFraming>();
        framing.Radius = 6.2f;
        framing.Pitch = 56f;
        framing.ScreenCentreY = 0.47f;

        var light = world.CreateObject("Sun").AddComponent<DirectionalLight>();
        light.Transform.Forward = new Vector3(-0.1f, -1f, 0.62f);

        var fighter = new Palette(
            Shirt: Material.Of("Fighter Shirt", FighterShirt),
            Trousers: Material.Of("Fighter Trousers", new Color(0.16f, 0.22f, 0.45f)),
            Skin: Material.Of("Skin", new Color(1f, 0.8f, 0.64f)),
            Hair: Material.Of("Fighter Hair", new Color(0.28f, 0.18f, 0.12f)),
            Eyes: Material.Of("Eyes", new Color(0.1f, 0.1f, 0.14f)),
            Helmet: false);
        var enemy = new Palette(
            Shirt: Material.Of("Enemy Shirt", EnemyShirt),
            Trousers: Material.Of("Enemy Trousers", new Color(0.32f, 0.12f, 0.14f)),
            Skin: Material.Of("Enemy Skin", new Color(0.98f, 0.74f, 0.6f)),
            Hair: Material.Of("Enemy Helmet", new Color(0.45f, 0.1f, 0.12f)),
            Eyes: fighter.Eyes,
            Helmet: true);

        var random = world.Random;
        var squad = world.CreateObject("Squad");
        PlaceGroup(world, squad.Transform, fighter, side: -1f, random);
        PlaceGroup(world, squad.Transform, fighter, side: 1f, random);

        var enemies = world.CreateObject("Enemies");
        const int enemyCount = 18;
        for (var i = 0; i < enemyCount; i++)
        {
            // Half come at the left side (negative z), half at the right.
            var side = i % 2 == 0 ? 1f : -1f;
            var angle = side * ((MathF.PI * 0.22f) + (random.Range(0f, 1f) * MathF.PI * 0.56f));
            var figure = Humanoid.Build(world, $"Enemy {i + 1}", enemy, enemies.Transform, FigureScale);
            var motion = figure.GetComponent<FigureMotion>()!;
            motion.Runs = true;
            motion.Angle = angle;
            // A third wait on the ring, a third are on their way in, a third have reached the squad.
            motion.Radius = i % 3 == 0 ? 6f : i % 3 == 1 ? random.Range(3.2f, 5.4f) : 1f;
            motion.Delay = i % 3 == 0 ? random.Range(1.5f, 5f) : 0f;
            motion.Speed = random.Range(1.2f, 2f);
            motion.Phase = random.Range(0f, 10f);
            var (s, c) = MathF.SinCos(angle);
            figure.Transform.Position = new Vector3(c * motion.Radius, 0f, s * motion.Radius);
            figure.Transform.Forward = new Vector3(-c, 0f, -s);
        }

        world.CreateObject("Hit Sparks").AddComponent<HitSparks>();

        // The shield buff over the right group, as the shield card would raise it.
        var shield = world.CreateObject("Shield", squad.Transform).AddComponent<MeshRenderer>();
        shield.Shape = MeshShape.Dome;
        shield.Size = new Vector3(3.6f, 2.1f, 3.6f);
        shield.Transform.Position = new Vector3(0f, 1.05f, 1.05f);
        shield.SharedMaterial = Material.Of("Shield", new Color(0.4f, 0.82f, 1f, 0.16f));

        var hud = DemoInterface.Build(world, options, enemyCount, squad.Transform.ChildCount - 1);
        var selection = squad.AddComponent<DemoSelection>();
        selection.Hud = hud;
        selection.Shirt = fighter.Shirt;
        return world;
    }

    private static void PlaceGroup(World world, Transform parent, Palette palette, float side, Engine.Randomness.Rng random)
    {
        // A tight cluster just inside the centre pad, facing its side of the arena.
        ReadOnlySpan<Vector2> spots = [new(0f, 0.8f), new(0.85f, 1.05f), new(-0.85f, 1.05f), new(0.45f, 1.7f), new(-0.45f, 1.7f), new(0f, 0.2f)];
        for (var i = 0; i < spots.Length; i++)
        {
            var grown = i == 0;
            var figure = Humanoid.Build(world, $"Fighter {(side < 0 ? "L" : "R")}{i + 1}", palette, parent, grown ? FigureScale * 1.3f : FigureScale);
            figure.Transform.Position = new Vector3(spots[i].X, 0f, side * spots[i].Y);
            figure.Transform.Forward = new Vector3(0f, 0f, side);
            var motion = figure.GetComponent<FigureMotion>()!;
            motion.Phase = random.Range(0f, 10f);
        }
    }
}
