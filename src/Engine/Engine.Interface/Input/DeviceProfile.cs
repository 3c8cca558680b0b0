namespace SquadArena.Engine.Input;

/// <summary>A simulated device: its screen in portrait, its DPI scale and the insets of each orientation.</summary>
/// <param name="Name">The name options and tests use to pick it.</param>
/// <param name="Width">Portrait width in pixels.</param>
/// <param name="Height">Portrait height in pixels.</param>
/// <param name="DpiScale">Physical pixels per logical pixel.</param>
/// <param name="PortraitInsets">Unsafe borders held upright.</param>
/// <param name="LandscapeInsets">Unsafe borders turned to the left (mirrored for the right).</param>
public sealed record DeviceProfile(string Name, int Width, int Height, float DpiScale, ScreenInsets PortraitInsets, ScreenInsets LandscapeInsets);
