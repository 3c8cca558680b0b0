using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Animation;

// Parameters: the values transitions test, set and read by id or name.
public sealed partial class Animator
{
    /// <summary>Whether the controller declares a parameter with this id.</summary>
    public bool HasParameter(int id)
    {
        EnsureBound();
        return _parameterIndex.ContainsKey(id);
    }

    /// <summary>Sets a float parameter. An unknown id or a parameter of another type logs a warning once and is ignored.</summary>
    public void SetFloat(int id, float value) => Write(id, AnimatorParameterKind.Float, value);

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(int id, int value) => Write(id, AnimatorParameterKind.Int, value);

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(int id, bool value) => Write(id, AnimatorParameterKind.Bool, value ? 1 : 0);

    /// <summary>Sets a trigger; it stays set until a transition uses it.</summary>
    public void SetTrigger(int id) => Write(id, AnimatorParameterKind.Trigger, 1);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(int id) => Write(id, AnimatorParameterKind.Trigger, 0);

    /// <summary>Sets a float parameter by name (hashes the name on each call).</summary>
    public void SetFloat(string name, float value) => SetFloat(ParameterHash.Of(name), value);

    /// <summary>Sets an integer parameter by name.</summary>
    public void SetInteger(string name, int value) => SetInteger(ParameterHash.Of(name), value);

    /// <summary>Sets a bool parameter by name.</summary>
    public void SetBool(string name, bool value) => SetBool(ParameterHash.Of(name), value);

    /// <summary>Sets a trigger by name.</summary>
    public void SetTrigger(string name) => SetTrigger(ParameterHash.Of(name));

    /// <summary>A float parameter's value; 0 when unknown.</summary>
    public float GetFloat(int id) => (float)Read(id);

    /// <summary>An integer parameter's value; 0 when unknown.</summary>
    public int GetInteger(int id) => (int)Read(id);

    /// <summary>A bool parameter's or trigger's value; false when unknown.</summary>
    public bool GetBool(int id) => Read(id) != 0;

    private void Write(int id, AnimatorParameterKind kind, double value)
    {
        EnsureBound();
        if (!_parameterIndex.TryGetValue(id, out var i))
        {
            Report(id, null, kind);
            return;
        }

        if (_kinds[i] != kind && !(kind == AnimatorParameterKind.Bool && _kinds[i] == AnimatorParameterKind.Trigger))
        {
            Report(id, _kinds[i], kind);
            return;
        }

        if (_values[i] != value)
        {
            _values[i] = value;
            _transitionsSettled = false;
        }
    }

    private double Read(int id)
    {
        EnsureBound();
        return _parameterIndex.TryGetValue(id, out var i) ? _values[i] : 0;
    }

    private void Report(int id, AnimatorParameterKind? declared, AnimatorParameterKind wanted)
    {
        // Warn once per id; the message is built only then, so a wrong per-frame write stays cheap.
        _reported ??= new HashSet<int>();
        if (_reported.Add(id))
        {
            var problem = declared is null ? "is not declared" : $"is a {declared}, not a {wanted}";
            GameObject.World?.Log.Warning($"Animator parameter with id {id} {problem} in controller \"{_controller?.Name}\"; ignored.", this);
        }
    }
}
