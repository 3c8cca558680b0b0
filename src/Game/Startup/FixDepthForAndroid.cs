using KesmorFramework.Utility;
using SquadArena.Engine.Core;
using SquadArena.Engine.Rendering;

namespace SquadArena.Game.Startup;

/// <summary>Makes the camera on its object render a depth texture as well as what it already renders.</summary>
public sealed class FixDepthForAndroid : Component
{
    /// <summary>Adds the depth flag to the camera's depth-texture mode.</summary>
    protected override void OnCreated()
    {
        var camera = GetComponent<SceneCamera>();
        Tassert.Assert(this, camera.IsAlive(), "Invalid Reference!", typeof(SceneCamera), null);
        if (camera.IsAlive())
        {
            camera.DepthTextures |= DepthTextureFlags.Depth;
        }
    }
}
