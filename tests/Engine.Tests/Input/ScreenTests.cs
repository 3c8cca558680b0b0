/*
 * Checks the size, orientation and safe area a Screen reports, either when simulating a device
 * profile or when given a plain size. Each case uses a new Screen, so no earlier size or turn
 * affects it. The last test covers finding a profile by name.
 */
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;

namespace SquadArena.Engine.Tests.Input;

public class ScreenTests
{
    /// <summary>
    /// In portrait the insets are 102 and 132, leaving 2436 - 102 - 132 = 2202; turned upside down
    /// they swap ends, so y becomes 132. Both landscape turns lose 132 on each side, 2436 - 264 =
    /// 2172, and 63 at one edge only, 1125 - 63 = 1062.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, 1125, 2436, 0f, 102f, 1125f, 2202f)]
    [InlineData(ScreenOrientation.LandscapeLeft, 2436, 1125, 132f, 63f, 2172f, 1062f)]
    [InlineData(ScreenOrientation.LandscapeRight, 2436, 1125, 132f, 63f, 2172f, 1062f)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, 1125, 2436, 0f, 132f, 1125f, 2202f)]
    public void Simulate_NotchedPhone_GivesItsSafeArea(ScreenOrientation orientation, int width, int height, float x, float y, float w, float h)
    {
        var screen = new Screen();

        screen.Simulate(DeviceProfiles.NotchedPhone, orientation);

        Assert.Equal(width, screen.Width);
        Assert.Equal(height, screen.Height);
        Assert.Equal(orientation, screen.Orientation);
        Assert.Equal(new Rectangle(x, y, w, h), screen.SafeArea);
    }

    [Fact]
    public void Simulate_CutoutPhoneTurnedRight_MovesTheCutoutToTheRight()
    {
        var screen = new Screen();

        screen.Simulate(DeviceProfiles.CutoutPhone, ScreenOrientation.LandscapeRight);

        // The 171 comes off the width while x stays 0, which puts the inset at the right edge.
        Assert.Equal(new Rectangle(0f, 0f, 2960f - 171f, 1440f), screen.SafeArea);
    }

    /// <summary>
    /// A square counts as landscape, so portrait needs a height greater than the width.
    /// </summary>
    [Theory]
    [InlineData(540, 960, ScreenOrientation.Portrait)]
    [InlineData(960, 540, ScreenOrientation.LandscapeLeft)]
    [InlineData(800, 800, ScreenOrientation.LandscapeLeft)]
    public void SetSize_PicksTheOrientationFromTheShape_AndAFullSafeArea(int w, int h, ScreenOrientation expected)
    {
        var screen = new Screen();
        var version = screen.Version;

        screen.SetSize(w, h);

        Assert.Equal(expected, screen.Orientation);
        Assert.Equal(new Rectangle(0f, 0f, w, h), screen.SafeArea);
        Assert.True(screen.Version > version);
    }

    [Fact]
    public void Find_MatchesProfileNames_IgnoringCase()
    {
        Assert.Same(DeviceProfiles.NotchedPhone, DeviceProfiles.Find("Notched-Phone"));
        Assert.Null(DeviceProfiles.Find("no-such-phone"));
    }
}
