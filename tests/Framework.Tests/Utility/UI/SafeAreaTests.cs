/*
 * Tests that SafeArea turns the screen's safe rectangle into anchor fractions on a UiRect and does
 * so again only when the screen changes. The constructor sets a 1000 by 2000 screen with a safe
 * area before every test, and the Panel helper then builds an object whose first application is
 * finished when it returns. Tests change the Screen afterwards and step the world, because changes
 * are picked up on a frame. The simulated devices replace the screen's own rectangle, but only
 * while PlatformInfo.IsAuthoring is set.
 */
using System.Numerics;
using KesmorFramework.Utility.UI;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Platform;
using SquadArena.Engine.UI;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Utility.UI;

public sealed class SafeAreaTests
{
    private readonly TestWorld _world = new();
    private readonly Screen _screen;

    public SafeAreaTests()
    {
        _screen = _world.World.Service<InputState>().Screen;
        _screen.SetSize(1000, 2000);
        _screen.SetSafeArea(new Rectangle(0f, 68f, 1000f, 1800f));
    }

    /// <summary>
    /// The anchors are the rectangle's edges divided by the screen size: 68 / 2000 = 0.034 and (68
    /// + 1800) / 2000 = 0.934. An axis that does not conform spans 0 to 1. The safe area is already
    /// as wide as the screen, so turning conformX off gives the same numbers.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0f, 0.034f, 1f, 0.934f)]
    [InlineData(true, false, 0f, 0f, 1f, 1f)]
    [InlineData(false, true, 0f, 0.034f, 1f, 0.934f)]
    public void Creation_SetsAnchorsToTheSafeAreaAsScreenFractions(bool conformX, bool conformY, float minX, float minY, float maxX, float maxY)
    {
        var area = Panel(conformX, conformY);
        Assert.Equal(minX, area.Panel!.AnchorMin.X, 5);
        Assert.Equal(minY, area.Panel.AnchorMin.Y, 5);
        Assert.Equal(maxX, area.Panel.AnchorMax.X, 5);
        Assert.Equal(maxY, area.Panel.AnchorMax.Y, 5);
        // The remembered rectangle is the one the screen reported, even when an axis was widened
        // for the anchors.
        Assert.Equal(new Rectangle(0f, 68f, 1000f, 1800f), area.LastSafeArea);
        Assert.Equal((1000, 2000), area.LastScreenSize);
    }

    [Fact]
    public void NextFrame_AppliesNothing_WhenNothingChanged()
    {
        var area = Panel(true, false, logging: true);
        // A marker no application would produce: if any of the three frames applied the area
        // again, the anchor would return to 0. The single log entry is the one from creation.
        area.Panel!.AnchorMin = new Vector2(0.3f, 0.3f);
        _world.World.StepFrames(3);
        Assert.Equal(new Vector2(0.3f, 0.3f), area.Panel.AnchorMin);
        Assert.Single(_world.Log.Entries);
    }

    [Fact]
    public void ChangedSafeArea_AppliesAgain_AndLogsTheAppliedRectangle()
    {
        var area = Panel(true, true, logging: true);
        _screen.SetSafeArea(new Rectangle(40f, 100f, 920f, 1700f));
        _world.World.Step();
        // 40 / 1000 and 100 / 2000 give the lower corner; (40 + 920) / 1000 and (100 + 1700) /
        // 2000 give the upper one.
        Assert.Equal(new Vector2(0.04f, 0.05f), area.Panel!.AnchorMin);
        Assert.Equal(new Vector2(0.96f, 0.9f), area.Panel.AnchorMax);
        Assert.Equal(2, _world.Log.Count(LogKind.Info));
        Assert.Equal("New safe area applied to Panel: x=40, y=100, w=920, h=1700 on full extents w=1000, h=2000", _world.Log.Entries[1].Message);
    }

    [Fact]
    public void TurningTheDevice_AppliesAgain_EvenWithTheSameSafeArea()
    {
        var area = Panel(true, true);
        // The rectangle and size end up as before, so only a disturbed anchor can show that the
        // turn alone caused a new application.
        area.Panel!.AnchorMin = Vector2.Zero;
        _screen.SetSize(1000, 2000, ScreenOrientation.PortraitUpsideDown);
        _screen.SetSafeArea(new Rectangle(0f, 68f, 1000f, 1800f));
        _world.World.Step();
        Assert.Equal(ScreenOrientation.PortraitUpsideDown, area.LastOrientation);
        Assert.Equal(0.034f, area.Panel.AnchorMin.Y, 5);
    }

    [Fact]
    public void ResizedScreen_AppliesAgain()
    {
        var area = Panel(true, true);
        _screen.SetSize(500, 1000);
        _screen.SetSafeArea(new Rectangle(0f, 68f, 500f, 800f));
        _world.World.Step();
        Assert.Equal((500, 1000), area.LastScreenSize);
        // The same offset of 68 is now measured against a height of 1000, and the top edge is (68
        // + 800) / 1000.
        Assert.Equal(0.068f, area.Panel!.AnchorMin.Y, 5);
        Assert.Equal(0.868f, area.Panel.AnchorMax.Y, 5);
    }

    [Fact]
    public void SimulatedDevice_InAuthoring_UsesItsTable()
    {
        // The flag, the device and the size must all be in place before Panel runs, because
        // creation already applies the area.
        _world.World.Service<PlatformInfo>().IsAuthoring = true;
        SafeArea.Sim = SafeArea.SimDevice.iPhoneX;
        _screen.SetSize(1125, 2436);
        var area = Panel(true, true);
        Assert.Equal(0f, area.LastSafeArea.X);
        Assert.Equal(102f, area.LastSafeArea.Y, 2);
        Assert.Equal(1125f, area.LastSafeArea.Width, 2);
        Assert.Equal(2202f, area.LastSafeArea.Height, 2);
    }

    /// <summary>
    /// The device tables hold fractions that scale with the screen. At 2960 wide the right-turned
    /// device starts at 171 and keeps 2789; at 1440 wide the left-turned one starts at 0 and keeps
    /// 1440 * 2789 / 2960 = 1356.81. The square 1440 by 1440 case pins the boundary: equal sides
    /// count as landscape.
    /// </summary>
    [Theory]
    [InlineData(SafeArea.SimDevice.Pixel3XL_LSR, 2960, 1440, 171f, 0f, 2789f, 1440f)]
    [InlineData(SafeArea.SimDevice.Pixel3XL_LSL, 1440, 1440, 0f, 0f, 1356.8108f, 1440f)]
    public void SimulatedDevice_UsesTheLandscapeElement_WhenNotTallerThanWide(SafeArea.SimDevice device, int w, int h, float x, float y, float width, float height)
    {
        _world.World.Service<PlatformInfo>().IsAuthoring = true;
        SafeArea.Sim = device;
        _screen.SetSize(w, h);
        var r = Panel(true, true).LastSafeArea;
        Assert.Equal(x, r.X, 1);
        Assert.Equal(y, r.Y, 1);
        Assert.Equal(width, r.Width, 1);
        Assert.Equal(height, r.Height, 1);
    }

    [Fact]
    public void SimulatedDevice_IsIgnoredOutsideAuthoring()
    {
        SafeArea.Sim = SafeArea.SimDevice.iPhoneXsMax;
        Assert.Equal(new Rectangle(0f, 68f, 1000f, 1800f), Panel(true, true).LastSafeArea);
    }

    [Fact]
    public void ObjectWithoutRectangle_LogsOnce_IsDestroyed_AndTouchesNoAnchor()
    {
        var go = _world.World.CreateObject("Loose");
        var area = go.AddComponent<SafeArea>();
        // Several frames are stepped to show that the error is not repeated each frame.
        _world.World.StepFrames(3);
        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal(LogKind.Error, entry.Kind);
        Assert.Contains("Loose", entry.Message);
        Assert.True(go.IsDestroyed);
        Assert.Null(area.Panel);
        Assert.Equal(default, area.LastSafeArea);
    }

    /// <summary>
    /// The object is inactive while its parts are added, so the options are set before SafeArea
    /// first runs. Activating it applies the area at once, which is why callers can assert without
    /// stepping a frame.
    /// </summary>
    private SafeArea Panel(bool conformX, bool conformY, bool logging = false)
    {
        var go = _world.World.CreateObject("Panel");
        go.SetActive(false);
        go.AddComponent<UiRect>();
        var area = go.AddComponent<SafeArea>();
        area.ConformX = conformX;
        area.ConformY = conformY;
        area.Logging = logging;
        go.SetActive(true);
        return area;
    }
}
