using System.Globalization;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Platform;
using SquadArena.Engine.UI;

namespace KesmorFramework.Utility.UI;

/// <summary>
/// Keeps its object's panel inside the screen's safe area by setting the panel's anchors
/// to the safe area as fractions of the screen. It applies at creation and again in any
/// frame in which the safe area, the screen size or the orientation changed. In the
/// authoring environment <see cref="Sim"/> can stand in for four phone screens. The
/// panel's offsets from its anchors are left as the scene has them.
/// </summary>
public sealed class SafeArea : Component
{
    /// <summary>Fit the panel to the safe area horizontally; when false it spans the full width.</summary>
    public bool ConformX = true;

    /// <summary>Fit the panel to the safe area vertically; when false it spans the full height.</summary>
    public bool ConformY = true;

    /// <summary>Write an information line each time a safe area is applied.</summary>
    public bool Logging;

    /// <summary>Normalised safe areas of that phone: element 0 held upright, element 1 turned.</summary>
    public readonly Rectangle[] NSA_iPhoneX =
    [
        new(0f, 0.04187192f, 1f, 0.9039409f),
        new(0.05418719f, 0.056f, 0.8916256f, 0.944f),
    ];

    /// <summary>Normalised safe areas of that phone: element 0 held upright, element 1 turned.</summary>
    public readonly Rectangle[] NSA_iPhoneXsMax =
    [
        new(0f, 0.03794643f, 1f, 0.9129464f),
        new(0.04910714f, 0.05072464f, 0.9017857f, 0.9492754f),
    ];

    /// <summary>Normalised safe areas of that phone with its cut-out to the left when turned.</summary>
    public readonly Rectangle[] NSA_Pixel3XL_LSL =
    [
        new(0f, 0f, 1f, 0.9422297f),
        new(0f, 0f, 0.9422297f, 1f),
    ];

    /// <summary>Normalised safe areas of that phone with its cut-out to the right when turned.</summary>
    public readonly Rectangle[] NSA_Pixel3XL_LSR =
    [
        new(0f, 0f, 1f, 0.9422297f),
        new(0.05777027f, 0f, 0.9422297f, 1f),
    ];

    private Screen? _Screen;
    private PlatformInfo? _Platform;
    private SafeAreaSimulation? _Simulation;

    /// <summary>The simulated devices.</summary>
    public enum SimDevice
    {
        /// <summary>No simulation: the reported safe area is used.</summary>
        None = 0,

        /// <summary>A notched phone of 1125 × 2436.</summary>
        iPhoneX = 1,

        /// <summary>A notched phone of 1242 × 2688.</summary>
        iPhoneXsMax = 2,

        /// <summary>A phone with a top cut-out, turned with it to the left.</summary>
        Pixel3XL_LSL = 3,

        /// <summary>A phone with a top cut-out, turned with it to the right.</summary>
        Pixel3XL_LSR = 4,
    }

    /// <summary>
    /// The simulated device for every safe area of the world running on this thread (its
    /// <see cref="SafeAreaSimulation"/>); applies only in the authoring environment. With no
    /// world running it reads <see cref="SimDevice.None"/>.
    /// </summary>
    /// <exception cref="System.InvalidOperationException">Set with no world running on this thread.</exception>
    public static SimDevice Sim
    {
        get => World.CurrentOrNull?.GetService<SafeAreaSimulation>()?.Device ?? SimDevice.None;
        set => World.Current.Service<SafeAreaSimulation>().Device = value;
    }

    /// <summary>The orientation at the last application; auto-rotation before the first.</summary>
    public ScreenOrientation LastOrientation { get; private set; } = ScreenOrientation.AutoRotation;

    /// <summary>The safe area at the last application, as reported, before the conform flags act.</summary>
    public Rectangle LastSafeArea { get; private set; }

    /// <summary>The screen's width (X) and height (Y) in pixels at the last application.</summary>
    public (int X, int Y) LastScreenSize { get; private set; }

    /// <summary>The object's own rectangle transform, found at creation.</summary>
    public UiRect? Panel { get; private set; }

    /// <summary>Finds the panel and applies; an object without a rectangle transform is destroyed.</summary>
    protected override void OnCreated()
    {
        Panel = GetComponent<UiRect>();
        if (Panel is null)
        {
            World.Log.Error($"Cannot apply the safe area: {GameObject.Name} has no rectangle transform.", this);
            World.Destroy(GameObject);
            return;
        }

        _Screen = World.GetService<Screen>() ?? World.Service<InputState>().Screen;
        _Platform = World.Service<PlatformInfo>();
        _Simulation = World.Service<SafeAreaSimulation>();
        Refresh();
    }

    /// <summary>Applies again when the safe area, screen size or orientation changed.</summary>
    protected override void OnTick()
    {
        if (Panel is not null)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        var screen = _Screen!;
        var r = GetSafeArea();
        if (r != LastSafeArea || screen.Width != LastScreenSize.X || screen.Height != LastScreenSize.Y || screen.Orientation != LastOrientation)
        {
            LastScreenSize = (screen.Width, screen.Height);
            LastOrientation = screen.Orientation;
            ApplySafeArea(r);
        }
    }

    private Rectangle GetSafeArea()
    {
        var screen = _Screen!;
        var r = screen.SafeArea;
        var sim = _Simulation!.Device;
        if (_Platform!.IsAuthoring && sim != SimDevice.None)
        {
            var table = sim switch
            {
                SimDevice.iPhoneX => NSA_iPhoneX,
                SimDevice.iPhoneXsMax => NSA_iPhoneXsMax,
                SimDevice.Pixel3XL_LSL => NSA_Pixel3XL_LSL,
                _ => NSA_Pixel3XL_LSR,
            };
            var nsa = screen.Height > screen.Width ? table[0] : table[1];
            float w = screen.Width;
            float h = screen.Height;
            r = new Rectangle(w * nsa.X, h * nsa.Y, w * nsa.Width, h * nsa.Height);
        }

        return r;
    }

    private void ApplySafeArea(Rectangle r)
    {
        LastSafeArea = r;
        var screen = _Screen!;
        float w = screen.Width;
        float h = screen.Height;
        if (!ConformX)
        {
            r = r with { X = 0f, Width = w };
        }

        if (!ConformY)
        {
            r = r with { Y = 0f, Height = h };
        }

        var panel = Panel!;
        panel.AnchorMin = new System.Numerics.Vector2(r.X / w, r.Y / h);
        panel.AnchorMax = new System.Numerics.Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h);
        if (Logging)
        {
            World.Log.Info(string.Format(
                CultureInfo.InvariantCulture,
                "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
                GameObject.Name,
                r.X,
                r.Y,
                r.Width,
                r.Height,
                screen.Width,
                screen.Height), this);
        }
    }
}
