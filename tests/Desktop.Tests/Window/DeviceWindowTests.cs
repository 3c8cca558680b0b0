/*
 * Checks the arithmetic that fits a device profile into a desktop window, as plain function calls
 * that need no window fixture. FitSize gives a window of the device's shape, and SafeAreaFor
 * scales the device's insets to any window size, choosing portrait or landscape insets by the
 * window's shape. Safe areas have their origin at the bottom left, so Y is the bottom inset.
 */
using SquadArena.Desktop.Window;
using SquadArena.Engine.Input;

namespace SquadArena.Desktop.Tests.Window;

public sealed class DeviceWindowTests
{
    [Fact]
    public void FitSize_TallPhone_KeepsItsShapeAtMost960High()
    {
        Assert.Equal((443, 960), DeviceWindow.FitSize(DeviceProfiles.NotchedPhone));
        Assert.Equal((467, 960), DeviceWindow.FitSize(DeviceProfiles.CutoutPhone));
        Assert.Equal((540, 960), DeviceWindow.FitSize(DeviceProfiles.Desktop));
    }

    [Fact]
    public void SafeAreaFor_NotchedPhoneAtItsOwnSize_IsTheDevicesSafeArea()
    {
        var safe = DeviceWindow.SafeAreaFor(DeviceProfiles.NotchedPhone, 1125, 2436);

        // The height is what both insets leave: 2436 - 102 - 132 = 2202.
        Assert.Equal(new SquadArena.Engine.Core.Rectangle(0f, 102f, 1125f, 2436f - 102f - 132f), safe);
    }

    [Fact]
    public void SafeAreaFor_NotchedPhoneScaledDown_KeepsTheInsetsAsTheSameFractionsOfTheScreen()
    {
        var safe = DeviceWindow.SafeAreaFor(DeviceProfiles.NotchedPhone, 443, 960);

        Assert.Equal(0f, safe.X);
        Assert.Equal(443f, safe.Width);
        // At 960 high the bottom inset comes to 102 * 960 / 2436, about 40.2 pixels, and is not
        // rounded to a whole one.
        Assert.Equal(102f / 2436f, safe.Y / 960f, 6);
        Assert.Equal(132f / 2436f, (960f - safe.Y - safe.Height) / 960f, 6);
    }

    [Fact]
    public void SafeAreaFor_WindowWiderThanTall_UsesTheLandscapeInsetsScaledAlongEachAxis()
    {
        var safe = DeviceWindow.SafeAreaFor(DeviceProfiles.NotchedPhone, 1218, 750);

        // Landscape left: the notch (132 of 2436) on the left and right, the home bar (63 of 1125) at the bottom.
        Assert.Equal(ScreenOrientation.LandscapeLeft, DeviceWindow.OrientationOf(1218, 750));
        // The axes scale differently here, by 1/2 across and 2/3 up, so one shared scale would
        // fail: X is 132 / 2 = 66 and Y is 63 * 2 / 3 = 42, leaving 1086 by 708.
        Assert.Equal(132f / 2436f, safe.X / 1218f, 6);
        Assert.Equal(63f / 1125f, safe.Y / 750f, 6);
        Assert.Equal(1218f - (2f * safe.X), safe.Width, 3);
        Assert.Equal(750f - safe.Y, safe.Height, 3);
    }

    [Fact]
    public void SafeAreaFor_DesktopProfile_IsTheWholeWindow()
    {
        // This profile has no insets, so even a window of another shape is safe to its edges.
        Assert.Equal(new SquadArena.Engine.Core.Rectangle(0f, 0f, 700f, 900f), DeviceWindow.SafeAreaFor(DeviceProfiles.Desktop, 700, 900));
    }
}
