/*
 * Gives enum-typed fields three values numbered by position, so Angry is 1.
 */
namespace SquadArena.Engine.Tests.Content;

public enum FixtureMood
{
    Calm,
    Angry,
    Sleepy,
}
