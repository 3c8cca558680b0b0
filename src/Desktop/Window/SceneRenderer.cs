using System;
using System.Numerics;
using Raylib_cs;
using SquadArena.Engine.Input;
using SquadArena.Engine.Rendering;
using EngineColor = SquadArena.Engine.Core.Color;
using Material = Raylib_cs.Material;
using RenderBatch = SquadArena.Engine.Rendering.RenderBatch;

namespace SquadArena.Desktop.Window;

/// <summary>
/// Draws a world's render scene with Raylib: the arena floor, blob shadows, then every
/// mesh renderer, one instanced call per mesh, lit by one directional light. Holds the
/// GPU resources; create it after the window opens and dispose it before it closes.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Moves the sky this far in front of the far plane (in the screen projection's depth), safely inside the clip volume at any depth precision.
    private const float SkyDepthBias = -1f / 4096f;

    private readonly MeshCache _meshes = new();
    // Room for a blast, a strike and a fight's sparks at once, so the busiest frame grows nothing.
    private const int ParticleRoom = 4096;

    private readonly RenderList _list = new(capacity: 512, particleCapacity: ParticleRoom);
    private int _warmedFor = -1;
    private readonly Shader _lit;
    private readonly Shader _blob;
    private readonly Shader _particle;
    private readonly Material _particleMaterial;
    private readonly Material _litMaterial;
    private readonly Material _blobMaterial;
    private readonly int _toLightLoc;
    private readonly int _rimColorLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientLoc;
    private readonly int _cameraPositionLoc;
    private readonly int _groundShadeLoc;
    private readonly Mesh _floor;
    private readonly Mesh _centre;
    private readonly Mesh _ring;
    private readonly Mesh _side;
    private readonly Mesh _quad;
    private Matrix4x4[] _packed = new Matrix4x4[ParticleRoom];
    private ViewFrustum _frustum;
    private Matrix4x4 _screenModelView = Matrix4x4.Identity;
    private Matrix4x4 _screenProjection = Matrix4x4.Identity;
    private Matrix4x4 _sceneProjection = Matrix4x4.Identity;
    private Matrix4x4 _sceneModelView = Matrix4x4.Identity;
    private Vector3 _lightDirection = -Vector3.UnitY;
    private readonly SceneCamera _defaultCamera = CreateDefaultCamera();

    public SceneRenderer()
    {
        _lit = LoadInstancedShader(Shaders.LitFragment);
        _blob = LoadInstancedShader(Shaders.BlobFragment);
        _particle = LoadInstancedShader(Shaders.ParticleFragment);
        _toLightLoc = Raylib.GetShaderLocation(_lit, "toLight");
        _rimColorLoc = Raylib.GetShaderLocation(_lit, "rimColor");
        _lightColorLoc = Raylib.GetShaderLocation(_lit, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(_lit, "ambientColor");
        _cameraPositionLoc = Raylib.GetShaderLocation(_lit, "cameraPosition");
        _groundShadeLoc = Raylib.GetShaderLocation(_lit, "groundShade");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _blobMaterial = Raylib.LoadMaterialDefault();
        _blobMaterial.Shader = _blob;
        _particleMaterial = Raylib.LoadMaterialDefault();
        _particleMaterial.Shader = _particle;

        _floor = _meshes.Own(MeshBuilder.Build(new MeshKey(MeshShape.Disc, 0), 64));
        _centre = _meshes.Own(MeshBuilder.Build(new MeshKey(MeshShape.Disc, 0), 48));
        _side = _meshes.Own(MeshBuilder.Build(new MeshKey(MeshShape.Cylinder, 0), 64));
        _ring = _meshes.Own(MeshBuilder.Ring(Arena.RingRadius - (Arena.RingWidth / 2f), Arena.RingRadius + (Arena.RingWidth / 2f), 96));
        _quad = _meshes.Get(new MeshKey(MeshShape.Plane, 0));

        // The particles' first frame comes mid-fight; what it calls for the first time runs here.
        _ = Vector3.Transform(Vector3.UnitX, Quaternion.Identity);
        Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public ArenaStyle Arena { get; } = new();

    /// <summary>The render list of the last frame drawn.</summary>
    public RenderList LastList => _list;

    /// <summary>The camera drawn when the scene has none.</summary>
    public SceneCamera DefaultCamera => _defaultCamera;

    /// <summary>The view of the last frame drawn.</summary>
    public ViewProjection LastView { get; private set; }

    /// <summary>Clears the screen and draws the scene on a framebuffer of the given pixels, at <paramref name="time"/> real seconds (for a shake).</summary>
    public void Draw(RenderScene scene, int width, int height, double time = 0)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var camera = scene.MainCamera ?? _defaultCamera;
        var view = ViewOf(camera, scene, width, height, time);
        Raylib.ClearBackground(ToRaylib(camera.Background));
        LastView = view;
        _frustum = new ViewFrustum(view.ViewProjectionMatrix);
        _list.Collect(scene);
        if (_list.ReservedVersion != _warmedFor)
        {
            _warmedFor = _list.ReservedVersion;
            WarmBatches();
        }

        Begin3D(view, width, height);
        SetLight(scene.MainLight, view.Position);

        // A software renderer shades every pixel it is asked to: opaque passes skip blending,
        // and the sky comes after the arena so that only what the arena leaves uncovered is shaded.
        if (Arena.Visible)
        {
            DrawArena();
            DrawSky(camera.Background);
        }

        DrawShadows();
        DrawSolids();
        DrawTransparent();
        DrawParticles(view);
        End3D();
    }

    // A scene's own camera is framed by its world, on the world's screen.
    private static ViewProjection ViewOf(SceneCamera camera, RenderScene scene, int width, int height, double time)
    {
        if (camera.GameObject.World?.GetService<Screen>() is null)
        {
            camera.GetComponent<CircleFraming>()?.Frame(camera, width, height);
        }

        return camera.ViewFor(width, height, scene.ShakeAt(time));
    }

    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_blob);
        Raylib.UnloadShader(_particle);

        // The shaders went above; the default materials still own their map arrays.
        Raylib.MemFree(_litMaterial.Maps);
        Raylib.MemFree(_blobMaterial.Maps);
        Raylib.MemFree(_particleMaterial.Maps);
    }

    // A scene without a camera gets the arena view: angled down, framing the ring in any window shape.
    // It lives on an object outside every scene, so no hooks run and no world holds it.
    private static SceneCamera CreateDefaultCamera()
    {
        var rig = new Engine.Core.GameObject("Default Camera");
        var camera = rig.AddComponent<SceneCamera>();
        camera.FieldOfView = 40f;
        camera.Background = new EngineColor(0.55f, 0.79f, 0.93f);
        rig.AddComponent<CircleFraming>().Pitch = 56f;
        return camera;
    }

    private static Shader LoadInstancedShader(string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.InstancedVertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The scene shader did not compile; see Raylib's log above.");
        }

        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    // Raylib's matrices are the transpose of System.Numerics' layout; the colour rides in the spare column.
    private static Matrix4x4 Pack(in Matrix4x4 world, EngineColor color, float glow = 0f)
    {
        var m = world;
        m.M14 = color.R;
        m.M24 = color.G;
        m.M34 = color.B;
        m.M44 = Math.Clamp(color.A, 0f, 1f) + (2f * MathF.Round(Math.Clamp(glow, 0f, 1f) * 255f));
        return Matrix4x4.Transpose(m);
    }

    // Rlgl shares one matrix stack between modes and pushing the model-view redirects it,
    // so only the projection is pushed; the 2D model-view (with its DPI scale) is saved by value.
    private void Begin3D(in ViewProjection view, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        _screenModelView = Rlgl.GetMatrixModelview();
        _screenProjection = Rlgl.GetMatrixProjection();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.View));
        _sceneProjection = Rlgl.GetMatrixProjection();
        _sceneModelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(_screenModelView);
        Rlgl.DisableDepthTest();
    }

    private void SetLight(DirectionalLight? light, Vector3 cameraPosition)
    {
        var direction = light?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        _lightDirection = direction;
        var color = light?.Color ?? new EngineColor(1f, 0.96f, 0.9f);
        var intensity = light?.Intensity ?? 0.7f;
        var ambient = light?.AmbientColor ?? new EngineColor(0.4f, 0.43f, 0.54f);
        var lightColor = new Vector3(color.R, color.G, color.B) * intensity;
        var ambientColor = new Vector3(ambient.R, ambient.G, ambient.B);
        Raylib.SetShaderValue(_lit, _toLightLoc, -Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _ambientLoc, ambientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _rimColorLoc, (lightColor * 0.6f) + (ambientColor * 0.4f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _cameraPositionLoc, cameraPosition, ShaderUniformDataType.Vec3);
    }

    private void SetGroundShade(float amount) => Raylib.SetShaderValue(_lit, _groundShadeLoc, amount, ShaderUniformDataType.Float);

    private void DrawArena()
    {
        var a = Arena;
        SetGroundShade(0f);
        Rlgl.DisableColorBlend();
        const float depth = 0.7f;

        // The floor before the side, so the side's top, just under it, fails the depth test unshaded.
        DrawOne(_floor, _litMaterial, Matrix4x4.CreateScale(a.Radius * 2f, 1f, a.Radius * 2f), a.Floor);
        DrawOne(_side, _litMaterial, Matrix4x4.CreateScale(a.Radius * 2f, depth, a.Radius * 2f) * Matrix4x4.CreateTranslation(0f, (-depth / 2f) - 0.002f, 0f), a.Side);

        // The markings sit a hair above the floor; depth writes stay on so the figures cover them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        DrawOne(_centre, _litMaterial, Matrix4x4.CreateScale(a.CentreRadius * 2f, 1f, a.CentreRadius * 2f), a.Centre);
        DrawOne(_ring, _litMaterial, Matrix4x4.Identity, a.Ring);
        Rlgl.EnableDepthTest();
        Rlgl.EnableColorBlend();
    }

    // A sky that deepens towards the bottom, drawn in screen units (not render pixels) just in
    // front of the far plane, so whatever the arena covers fails the depth test.
    private void DrawSky(EngineColor top)
    {
        var opaque = top.A >= 1f && Arena.Horizon.A >= 1f;
        var nearFar = _screenProjection;
        nearFar.M34 += SkyDepthBias;
        Rlgl.SetMatrixProjection(nearFar);
        Rlgl.SetMatrixModelView(_screenModelView);
        if (opaque)
        {
            Rlgl.DisableColorBlend();
        }

        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ToRaylib(top), ToRaylib(Arena.Horizon));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetMatrixProjection(_sceneProjection);
        Rlgl.SetMatrixModelView(_sceneModelView);
    }

    private void DrawSolids()
    {
        SetGroundShade(1f);
        Rlgl.DisableColorBlend();
        for (var i = 0; i < _list.SolidBatchCount; i++)
        {
            DrawBatch(_list.GetSolidBatch(i));
        }

        Rlgl.EnableColorBlend();
    }

    // Inside faces first, then outside ones, so a see-through dome shows its far wall through its near one.
    private void DrawTransparent()
    {
        if (_list.TransparentBatchCount == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetCullFace(CullFront);
        for (var i = 0; i < _list.TransparentBatchCount; i++)
        {
            DrawBatch(_list.GetTransparentBatch(i));
        }

        Rlgl.SetCullFace(CullBack);
        for (var i = 0; i < _list.TransparentBatchCount; i++)
        {
            DrawBatch(_list.GetTransparentBatch(i));
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawShadows()
    {
        var shadows = _list.Shadows;
        if (shadows.Length == 0)
        {
            return;
        }

        EnsurePacked(shadows.Length);
        var tint = Arena.Shadow;

        // Slide each blob part of the way the light falls, so it peeks out from under its caster.
        var light = _lightDirection;
        var slant = light.Y < -0.2f ? new Vector3(light.X / -light.Y, 0f, light.Z / -light.Y) * 0.45f : Vector3.Zero;
        var count = 0;
        for (var i = 0; i < shadows.Length; i++)
        {
            var s = shadows[i];
            var centre = s.Centre + (slant * s.Height) + new Vector3(0f, 0.01f, 0f);
            if (_frustum.MayShow(centre, s.Radius * MathF.Sqrt(2f)))
            {
                var world = Matrix4x4.CreateScale(s.Radius * 2f, 1f, s.Radius * 2f) * Matrix4x4.CreateTranslation(centre);
                _packed[count++] = Pack(world, tint with { A = tint.A * s.Opacity });
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (count > 0)
        {
            Raylib.DrawMeshInstanced(_quad, _blobMaterial, _packed, count);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(in ViewProjection view)
    {
        var particles = _list.Particles;
        if (particles.Alpha.Length == 0 && particles.Additive.Length == 0)
        {
            return;
        }

        // Quads face the camera: the plane's up axis turns to the viewer, its other axes to the screen's.
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var toViewer = -view.Forward;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawParticleSet(particles.Alpha, right, up, toViewer);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawParticleSet(particles.Additive, right, up, toViewer);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    private void DrawParticleSet(ReadOnlySpan<ParticleQuad> set, Vector3 right, Vector3 up, Vector3 toViewer)
    {
        if (set.Length == 0)
        {
            return;
        }

        EnsurePacked(set.Length);
        for (var i = 0; i < set.Length; i++)
        {
            var p = set[i];
            var r = right * p.Size;
            var n = toViewer * p.Size;
            var u = up * p.Size;
            var world = new Matrix4x4(
                r.X, r.Y, r.Z, 0f,
                n.X, n.Y, n.Z, 0f,
                u.X, u.Y, u.Z, 0f,
                p.Position.X, p.Position.Y, p.Position.Z, 1f);
            _packed[i] = Pack(world, p.Color);
        }

        Raylib.DrawMeshInstanced(_quad, _particleMaterial, _packed, set.Length);
    }

    // A level's shapes get their meshes and the packing room for their batches as the level
    // loads, not at the frame that first draws them (a capsule of a new length, a heap of
    // bodies larger than any before).
    private void WarmBatches()
    {
        var batches = _list.AllBatches;
        for (var i = 0; i < batches.Count; i++)
        {
            _meshes.Get(batches[i].Key);
            EnsurePacked(batches[i].Capacity);
        }
    }

    private void DrawBatch(RenderBatch batch)
    {
        EnsurePacked(batch.Count);
        var transforms = batch.Transforms;
        var colors = batch.Colors;
        var glows = batch.Glows;
        var radius = _meshes.RadiusOf(batch.Key);
        var count = 0;
        for (var i = 0; i < transforms.Length; i++)
        {
            if (_frustum.MayShow(transforms[i].Translation, radius * LargestScale(transforms[i])))
            {
                _packed[count++] = Pack(transforms[i], colors[i], glows[i]);
            }
        }

        if (count > 0)
        {
            Raylib.DrawMeshInstanced(_meshes.Get(batch.Key), _litMaterial, _packed, count);
        }
    }

    // How far a shape's transform stretches it at most, to grow its mesh's bounding sphere.
    private static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13),
        MathF.Max((m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23), (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33))));

    private void DrawOne(Mesh mesh, Material material, Matrix4x4 world, EngineColor color)
    {
        _packed[0] = Pack(world, color);
        Raylib.DrawMeshInstanced(mesh, material, _packed, 1);
    }

    private void EnsurePacked(int count)
    {
        if (_packed.Length < count)
        {
            _packed = new Matrix4x4[Math.Max(count, _packed.Length * 2)];
        }
    }
}
