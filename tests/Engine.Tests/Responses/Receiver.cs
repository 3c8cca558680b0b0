/*
 * Records each operation call as text in Calls, so that a test can compare which operations ran,
 * in what order and with which argument. A null argument is written as the word null.
 */
using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Responses;

/// <summary>A component whose operations note what they were called with.</summary>
public sealed class Receiver : Component
{
    public List<string> Calls { get; } = new();

    public int Value
    {
        // Only writes are recorded; reading leaves Calls alone.
        get => 0;
        set => Calls.Add($"Value={value}");
    }

    public void Ping() => Calls.Add("Ping");

    public void Pong() => Calls.Add("Pong");

    public void SetInt(int v) => Calls.Add($"int {v}");

    public void SetFloat(float v) => Calls.Add($"float {v}");

    public void SetBool(bool v) => Calls.Add($"bool {v}");

    public void SetText(string? v) => Calls.Add($"string {v ?? "null"}");

    public void SetObject(GameObject? v) => Calls.Add($"object {v?.Name ?? "null"}");

    public bool TryAdd(int v)
    {
        Calls.Add($"add {v}");
        return true;
    }
}
