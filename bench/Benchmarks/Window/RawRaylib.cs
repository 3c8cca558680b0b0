using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using SquadArena.Benchmarks.Game;
using SquadArena.Engine.Rendering;
using SquadArena.Game.Levels;
using EngineColor = SquadArena.Engine.Core.Color;
using Material = Raylib_cs.Material;

namespace SquadArena.Benchmarks.Window;

/// <summary>
/// The raw Raylib-cs programs the window is compared with: one that opens a window and draws
/// one frame, and one that draws the mesh lists captured from the game's own frames (the same
/// shapes, built by the engine's mesh builder, at the same transforms and colours, under the
/// same camera, and the interface's labels as text), one list every tenth frame standing for
/// the ten. Both run as child processes of the benchmark.
/// </summary>
internal static class RawRaylib
{
    public static void OneFrame(bool multisample)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // The same kind of window the game opens: with 4x multisampling unless told otherwise.
        if (multisample)
        {
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        }

        Raylib.InitWindow(540, 960, "raw");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawText("LEVEL 1", 20, 20, 40, Color.White);
        Raylib.EndDrawing();

        // The game's report line comes once its first frame is drawn; this is the raw program's.
        Measure.Line(FirstFrameLine);
        Raylib.CloseWindow();
    }

    /// <summary>The line the one-frame program prints once its frame is drawn.</summary>
    public const string FirstFrameLine = "Raw: first frame drawn";

    /// <summary>How many frames each captured mesh list is drawn for, standing for the frames between captures.</summary>
    private const int FramesPerCapture = 10;

    // The window's report leaves out its first ten frames (shaders compiling, meshes uploading).
    private const int FirstAveragedFrame = 10;

    /// <summary>
    /// Plays the session headless to frame <paramref name="lastFrame"/>, keeping the mesh list and
    /// the camera's view of every tenth frame from the first the window's report averages, then
    /// draws each list ten times: the same frames, one after another, that the window drew.
    /// </summary>
    public static void DrawCaptured(int lastFrame, int crowd = 0)
    {
        var (captures, light) = Capture(lastFrame, crowd);
        var labels = new[] { "LEVEL 1", "WAVE 2/3", "12", "8", "CLONE", "SIZE UP", "SHIELD", "BOMB", "LIGHTNING" };

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "raw");
        var material = Raylib.LoadMaterialDefault();
        var cameraAt = -1;
        if (crowd > 0)
        {
            // The crowd's case draws with the game's own material: its lighting, one mesh a call.
            material.Shader = LitShader(light);
            cameraAt = Raylib.GetShaderLocation(material.Shader, "cameraPosition");
        }

        var meshes = new Dictionary<MeshKey, Mesh>();
        var instances = 0L;
        foreach (var capture in captures)
        {
            foreach (var (key, transforms, _) in capture.Batches)
            {
                if (!meshes.ContainsKey(key))
                {
                    meshes.Add(key, Upload(MeshBuilder.Build(key)));
                }

                instances += transforms.Length;
            }
        }

        var t0 = Stopwatch.GetTimestamp();
        foreach (var (batches, view) in captures)
        {
            if (cameraAt >= 0)
            {
                Raylib.SetShaderValue(material.Shader, cameraAt, view.Position, ShaderUniformDataType.Vec3);
            }

            for (var f = 0; f < FramesPerCapture; f++)
            {
                DrawFrame(batches, view, meshes, material, labels);
            }
        }

        var seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        var frames = captures.Count * FramesPerCapture;
        Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Raw: {frames} frames at 540x960: {frames / seconds:0.0} fps, {seconds * 1000 / frames:0.00} ms a frame; {meshes.Count} meshes, {instances / Math.Max(1, captures.Count)} instances a frame on average"));
    }

    private static void DrawFrame(List<(MeshKey Key, Matrix4x4[] Transforms, Color[] Colors)> batches, in ViewProjection view, Dictionary<MeshKey, Mesh> meshes, Material material, string[] labels)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        BeginView(view);
        foreach (var (key, transforms, colors) in batches)
        {
            var mesh = meshes[key];
            for (var k = 0; k < transforms.Length; k++)
            {
                unsafe
                {
                    material.Maps[0].Color = colors[k];
                }

                // Raylib takes column vectors; System.Numerics keeps row vectors.
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(transforms[k]));
            }
        }

        Raylib.EndMode3D();
        for (var i = 0; i < labels.Length; i++)
        {
            Raylib.DrawText(labels[i], 20 + (i % 3 * 170), 20 + (i / 3 * 300), 32, Color.White);
        }

        Raylib.EndDrawing();
    }

    // The same level and seed as the game's window, played headless over the same frames; a
    // crowd's case starts at the level as the window's --level does, crowd and all.
    private static (List<(List<(MeshKey Key, Matrix4x4[] Transforms, Color[] Colors)> Batches, ViewProjection View)> Captures, DirectionalLight? Light) Capture(int lastFrame, int crowd)
    {
        var session = GameSession.Start(ContentFolder.Find(), crowd > 0 ? new GameSessionOptions { Seed = 1, Level = 1, CrowdEnemies = crowd } : new GameSessionOptions { Seed = 1 });

        // The camera frames the ring on the world's screen, so the screen is the window's.
        session.Input.Screen.SetSize(540, 960);
        var list = new RenderList(512);
        var scene = session.World.Service<RenderScene>();
        var captures = new List<(List<(MeshKey Key, Matrix4x4[] Transforms, Color[] Colors)> Batches, ViewProjection View)>();
        for (var frame = 1; frame <= lastFrame; frame++)
        {
            session.StepFrames(1);
            if (frame > FirstAveragedFrame && (frame - FirstAveragedFrame) % FramesPerCapture == 0)
            {
                list.Collect(scene);
                captures.Add((Batches(list), ViewOf(scene.MainCamera)));
            }
        }

        return (captures, scene.MainLight);
    }

    private static List<(MeshKey Key, Matrix4x4[] Transforms, Color[] Colors)> Batches(RenderList list)
    {
        var batches = new List<(MeshKey Key, Matrix4x4[] Transforms, Color[] Colors)>();
        for (var i = 0; i < list.SolidBatchCount + list.TransparentBatchCount; i++)
        {
            var b = i < list.SolidBatchCount ? list.GetSolidBatch(i) : list.GetTransparentBatch(i - list.SolidBatchCount);
            var colors = new Color[b.Count];
            for (var k = 0; k < b.Count; k++)
            {
                colors[k] = ToRaylib(b.Colors[k]);
            }

            batches.Add((b.Key, b.Transforms.ToArray(), colors));
        }

        return batches;
    }

    private static ViewProjection ViewOf(SceneCamera? camera) => camera is null
        ? ViewProjection.Create(new Vector3(0f, 12f, -12f), Quaternion.CreateFromYawPitchRoll(0f, 0.8f, 0f), 60f, 0.3f, 1000f, 540, 960)
        : camera.ViewFor(540, 960);

    // The game's own view and projection, as its renderer loads them (a Raylib camera would
    // project with a field of view of its own); Raylib's EndMode3D undoes it.
    private static void BeginView(in ViewProjection view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
    }

    // The scene's fragment program under a vertex program of the plain kind: one model matrix
    // and one colour a draw (Raylib's own uniforms), no instance data.
    private const string PerDrawVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;

        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec2 fragUv;
        out vec4 fragColor;
        out float fragGlow;

        void main()
        {
            mat3 basis = mat3(matModel);
            vec3 squared = vec3(dot(basis[0], basis[0]), dot(basis[1], basis[1]), dot(basis[2], basis[2]));
            fragNormal = basis * (vertexNormal / max(squared, vec3(1e-8)));
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord;
            fragColor = colDiffuse;
            fragGlow = 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private static Shader LitShader(DirectionalLight? light)
    {
        var shader = Raylib.LoadShaderFromMemory(PerDrawVertex, Desktop.Window.Shaders.LitFragment);
        var direction = light?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        var color = light?.Color ?? new EngineColor(1f, 0.96f, 0.9f);
        var lightColor = new Vector3(color.R, color.G, color.B) * (light?.Intensity ?? 0.7f);
        var a = light?.AmbientColor ?? new EngineColor(0.4f, 0.43f, 0.54f);
        var ambient = new Vector3(a.R, a.G, a.B);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "toLight"), -Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColor"), ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "rimColor"), (lightColor * 0.6f) + (ambient * 0.4f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "groundShade"), 1f, ShaderUniformDataType.Float);
        return shader;
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        data.TexCoords.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Color ToRaylib(EngineColor c) =>
        new((byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f), (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));
}
