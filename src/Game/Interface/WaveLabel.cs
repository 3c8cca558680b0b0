using System;
using System.Globalization;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.UI;
using SquadArena.Game.Battle;

namespace SquadArena.Game.Interface;

/// <summary>
/// Shows the enemy waves on two labels: which wave is on ("WAVE 2/3") and how long until the
/// next ("NEXT IN 12s", or the last-wave text once the last has begun). It reads the level's
/// enemy spawner, found once the level is in, and writes a label only when its text changes.
/// Every text of the level is made when the spawner is found, so following the waves
/// allocates nothing afterwards.
/// </summary>
public sealed class WaveLabel : Component
{
    // Frames between two looks for a spawner while the level has none yet.
    private const int LookEvery = 15;

    [Stored]
    private UiText? wave = null;

    [Stored]
    private UiText? next = null;

    // Composite formats: the wave's number and the count; the whole seconds left.
    [Stored]
    private string waveFormat = "WAVE {0}/{1}";

    [Stored]
    private string nextFormat = "NEXT IN {0}s";

    [Stored]
    private string lastText = "LAST WAVE";

    private EnemySpawner? _spawner;
    private string[] _waveTexts = [];
    private string[] _nextTexts = [];
    private int _lookIn;

    /// <summary>The spawner followed, once found.</summary>
    public EnemySpawner? Spawner => _spawner;

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (!_spawner.IsAlive() && !Find())
        {
            return;
        }

        var spawner = _spawner!;
        var count = Math.Max(0, spawner.WaveCount);
        var on = Math.Clamp(spawner.WavesBegun, 1, Math.Max(1, count));
        Write(wave, on < _waveTexts.Length ? _waveTexts[on] : Compose(waveFormat, on, count));

        var left = spawner.SecondsToNextWave;
        if (spawner.WavesBegun == 0)
        {
            // The first wave is due at once and already named, so the count runs to the one after it.
            left = count > 1 ? left + spawner.WaveDuration : -1f;
        }

        if (left < 0f)
        {
            Write(next, lastText);
            return;
        }

        var seconds = Math.Max(0, (int)MathF.Ceiling(left));
        Write(next, seconds < _nextTexts.Length ? _nextTexts[seconds] : Compose(nextFormat, seconds, 0));
    }

    private static void Write(UiText? label, string text)
    {
        if (label is not null && !ReferenceEquals(label.Text, text))
        {
            label.Text = text;
        }
    }

    private static string Compose(string format, int a, int b)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, a, b);
        }
        catch (FormatException)
        {
            return a.ToString(CultureInfo.InvariantCulture);
        }
    }

    private bool Find()
    {
        if (--_lookIn > 0)
        {
            return false;
        }

        _lookIn = LookEvery;
        _spawner = World.FindComponent<EnemySpawner>();
        if (_spawner is null)
        {
            return false;
        }

        var count = Math.Max(0, _spawner.WaveCount);
        _waveTexts = new string[count + 1];
        for (var i = 0; i <= count; i++)
        {
            _waveTexts[i] = Compose(waveFormat, i, count);
        }

        var most = Math.Max(0, _spawner.WaveDuration);
        _nextTexts = new string[most + 1];
        for (var i = 0; i <= most; i++)
        {
            _nextTexts[i] = Compose(nextFormat, i, 0);
        }

        return true;
    }
}
