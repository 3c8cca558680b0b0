using System;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Responses;

/// <summary>
/// One designer-bound call of a response: a target object or asset, the name of one of
/// its operations and an optional argument. The name is resolved to a delegate once, on
/// <see cref="Bind"/> or on the first invoke; invoking then costs one delegate call.
/// </summary>
public sealed class ResponseCall : ICopyableValue
{
    private Action? _call;
    private Delegate? _dynamicCall;
    private Type? _boundDynamicType;
    private bool _bound;
    private bool _reported;
    private EngineObject? _receiver;
    private EngineObject? _target;
    private string _operation = string.Empty;
    private ResponseArgumentKind _argumentKind;
    private int _intArgument;
    private float _floatArgument;
    private bool _boolArgument;
    private string? _stringArgument;
    private EngineObject? _objectArgument;

    /// <summary>The object whose operation is called: a scene object, a component or an asset. Changing it unbinds the call.</summary>
    public EngineObject? Target
    {
        get => _target;
        set
        {
            _target = value;
            Unbind();
        }
    }

    /// <summary>The operation's name, optionally "ComponentType.Operation" on a scene object. Changing it unbinds the call.</summary>
    public string Operation
    {
        get => _operation;
        set
        {
            _operation = value;
            Unbind();
        }
    }

    /// <summary>What the call passes to the operation. Changing it unbinds the call.</summary>
    public ResponseArgumentKind ArgumentKind
    {
        get => _argumentKind;
        set
        {
            _argumentKind = value;
            Unbind();
        }
    }

    /// <summary>The stored integer argument. Changing it unbinds the call.</summary>
    public int IntArgument
    {
        get => _intArgument;
        set
        {
            _intArgument = value;
            Unbind();
        }
    }

    /// <summary>The stored float argument. Changing it unbinds the call.</summary>
    public float FloatArgument
    {
        get => _floatArgument;
        set
        {
            _floatArgument = value;
            Unbind();
        }
    }

    /// <summary>The stored boolean argument. Changing it unbinds the call.</summary>
    public bool BoolArgument
    {
        get => _boolArgument;
        set
        {
            _boolArgument = value;
            Unbind();
        }
    }

    /// <summary>The stored text argument. Changing it unbinds the call.</summary>
    public string? StringArgument
    {
        get => _stringArgument;
        set
        {
            _stringArgument = value;
            Unbind();
        }
    }

    /// <summary>The stored object argument. Changing it unbinds the call.</summary>
    public EngineObject? ObjectArgument
    {
        get => _objectArgument;
        set
        {
            _objectArgument = value;
            Unbind();
        }
    }

    /// <summary>The last binding problem, or none when the call is bound or not yet tried.</summary>
    public string? BindError { get; private set; }

    /// <summary>True when the target is none or destroyed.</summary>
    public bool HasMissingTarget => Target.IsMissing();

    /// <summary>The stored argument's type, or none for calls without one.</summary>
    public Type? StoredArgumentType => ArgumentKind switch
    {
        ResponseArgumentKind.Int => typeof(int),
        ResponseArgumentKind.Float => typeof(float),
        ResponseArgumentKind.Bool => typeof(bool),
        ResponseArgumentKind.String => typeof(string),
        ResponseArgumentKind.Object => ObjectArgument?.GetType() ?? typeof(EngineObject),
        _ => null,
    };

    /// <summary>
    /// Resolves the operation to a delegate. <paramref name="dynamicType"/> is the type a
    /// typed response passes for <see cref="ResponseArgumentKind.Dynamic"/> calls.
    /// Returns false with <see cref="BindError"/> set when the target or operation is missing.
    /// </summary>
    public bool Bind(Type? dynamicType = null)
    {
        _bound = true;
        _call = null;
        _dynamicCall = null;
        _receiver = null;
        _boundDynamicType = dynamicType;
        BindError = null;
        if (Target.IsMissing())
        {
            BindError = "the call has no target";
            return false;
        }

        if (ArgumentKind == ResponseArgumentKind.Dynamic && dynamicType is null)
        {
            BindError = $"'{Operation}' takes the response's value, but this response passes none";
            return false;
        }

        var argType = ArgumentKind == ResponseArgumentKind.Dynamic ? dynamicType : StoredArgumentType;
        if (!OperationResolver.TryResolve(Target, Operation, argType, out var receiver, out var method))
        {
            BindError = argType is null
                ? $"{Target} has no operation '{Operation}' taking no argument"
                : $"{Target} has no operation '{Operation}' taking {TypeName(argType)}";
            return false;
        }

        _receiver = receiver;
        MakeCall(receiver, method, dynamicType);
        return true;
    }

    // Each argument kind's stored value is bound into the delegate now, so a call costs no lookup.
    private void MakeCall(EngineObject receiver, System.Reflection.MethodInfo method, Type? dynamicType)
    {
        switch (ArgumentKind)
        {
            case ResponseArgumentKind.None:
                _call = DelegateFactory.MakeAction(receiver, method);
                break;
            case ResponseArgumentKind.Int:
                var i = DelegateFactory.MakeAction<int>(receiver, method);
                var iv = IntArgument;
                _call = () => i(iv);
                break;
            case ResponseArgumentKind.Float:
                var f = DelegateFactory.MakeAction<float>(receiver, method);
                var fv = FloatArgument;
                _call = () => f(fv);
                break;
            case ResponseArgumentKind.Bool:
                var b = DelegateFactory.MakeAction<bool>(receiver, method);
                var bv = BoolArgument;
                _call = () => b(bv);
                break;
            case ResponseArgumentKind.String:
                var s = DelegateFactory.MakeAction<string?>(receiver, method);
                var sv = StringArgument;
                _call = () => s(sv);
                break;
            case ResponseArgumentKind.Object:
                var o = DelegateFactory.MakeAction<EngineObject?>(receiver, method);
                var ov = ObjectArgument;
                _call = () => o(ov);
                break;
            case ResponseArgumentKind.Dynamic:
                _dynamicCall = (Delegate)typeof(DelegateFactory)
                    .GetMethod(nameof(DelegateFactory.MakeAction), 1, new[] { typeof(object), typeof(System.Reflection.MethodInfo) })!
                    .MakeGenericMethod(dynamicType!)
                    .Invoke(null, new object[] { receiver, method })!;
                break;
        }
    }

    /// <summary>
    /// Makes the call without the response's value. A call that is not bound yet binds now;
    /// one that cannot bind reports its <see cref="BindError"/> to the current world's log
    /// once and then does nothing. Calls whose target or receiving component is gone do nothing.
    /// </summary>
    public void Invoke()
    {
        if (!_bound)
        {
            BindAndReport(null);
        }

        if (_call is null || _receiver.IsMissing() || Target.IsMissing())
        {
            return;
        }

        _call();
    }

    /// <summary>Makes the call, passing <paramref name="value"/> to dynamic calls and their stored argument to the others.</summary>
    public void Invoke<T>(T value)
    {
        if (!_bound || (ArgumentKind == ResponseArgumentKind.Dynamic && _boundDynamicType != typeof(T)))
        {
            BindAndReport(typeof(T));
        }

        if (_receiver.IsMissing() || Target.IsMissing())
        {
            return;
        }

        if (_dynamicCall is Action<T> typed)
        {
            typed(value);
        }
        else
        {
            _call?.Invoke();
        }
    }

    /// <inheritdoc />
    public object DeepCopy(IReferenceRemapper remapper) => new ResponseCall
    {
        Target = remapper.Remap(Target),
        Operation = Operation,
        ArgumentKind = ArgumentKind,
        IntArgument = IntArgument,
        FloatArgument = FloatArgument,
        BoolArgument = BoolArgument,
        StringArgument = StringArgument,
        ObjectArgument = remapper.Remap(ObjectArgument),
    };

    /// <summary>
    /// Binds the call now when it binds cleanly, so that its first invoke has no binding to do
    /// (a copy's calls are otherwise bound at their first use, mid-fight). One that does not bind
    /// is left unbound, for its first invoke to report as it always has.
    /// </summary>
    internal void BindAhead(Type? dynamicType)
    {
        if (!_bound && !Bind(dynamicType))
        {
            Unbind();
        }
    }

    private void BindAndReport(Type? dynamicType)
    {
        // A missing target is the holder's to report (listeners assert broken targets), not a binding fault.
        if (Bind(dynamicType) || _reported || Target.IsMissing())
        {
            return;
        }

        // Bound at load this is reported by the loader; a call first bound on use reports here.
        _reported = true;
        (Target.WorldOrNull() ?? World.CurrentOrNull)?.Log.Error($"Response call {this} cannot be bound: {BindError}.", Target);
    }

    private void Unbind()
    {
        _bound = false;
        _reported = false;
        _call = null;
        _dynamicCall = null;
        _receiver = null;
        BindError = null;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Target?.Name ?? "<none>"}.{Operation}";

    private static string TypeName(Type t) => t == typeof(int) ? "an int"
        : t == typeof(float) ? "a float"
        : t == typeof(bool) ? "a bool"
        : t == typeof(string) ? "a string"
        : "a " + t.Name;
}
