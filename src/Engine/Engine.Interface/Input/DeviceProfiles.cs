using System;
using System.Collections.Generic;

namespace SquadArena.Engine.Input;

/// <summary>The simulated devices for tests and the desktop's device option. Immutable; safe on any thread.</summary>
public static class DeviceProfiles
{
    /// <summary>The desktop window: 540 × 960, no unsafe borders.</summary>
    public static DeviceProfile Desktop { get; } = new("desktop", 540, 960, 1f, default, default);

    /// <summary>A phone of 1125 × 2436 with a top notch (132 px) and a home bar (102 px).</summary>
    public static DeviceProfile NotchedPhone { get; } = new(
        "notched-phone", 1125, 2436, 3f, new ScreenInsets(0f, 102f, 0f, 132f), new ScreenInsets(132f, 63f, 132f, 0f));

    /// <summary>A larger notched phone of 1242 × 2688.</summary>
    public static DeviceProfile LargeNotchedPhone { get; } = new(
        "large-notched-phone", 1242, 2688, 3f, new ScreenInsets(0f, 102f, 0f, 132f), new ScreenInsets(132f, 63f, 132f, 0f));

    /// <summary>A phone of 1440 × 2960 with a deep top cut-out (171 px) and no home bar.</summary>
    public static DeviceProfile CutoutPhone { get; } = new(
        "cutout-phone", 1440, 2960, 3.5f, new ScreenInsets(0f, 0f, 0f, 171f), new ScreenInsets(171f, 0f, 0f, 0f));

    /// <summary>Every profile, desktop first.</summary>
    public static IReadOnlyList<DeviceProfile> All { get; } = new[] { Desktop, NotchedPhone, LargeNotchedPhone, CutoutPhone };

    /// <summary>The profile called <paramref name="name"/> (case-insensitive), or none.</summary>
    public static DeviceProfile? Find(string name)
    {
        foreach (var p in All)
        {
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return p;
            }
        }

        return null;
    }
}
