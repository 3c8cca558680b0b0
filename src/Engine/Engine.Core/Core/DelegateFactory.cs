using System;
using System.Reflection;

namespace SquadArena.Engine.Core;

/// <summary>
/// Turns a resolved operation into a closed delegate once, so calls cost a delegate invoke.
/// Bound straight to the method where its shape allows; otherwise wrapped by a small generic
/// adapter (dropping a result, or casting an engine object argument to the type the method
/// takes). Not compiled from expression trees: content binds hundreds of these at load, and
/// compiling them would slow every cold start.
/// </summary>
public static class DelegateFactory
{
    private static readonly MethodInfo _dropResult = Adapter(nameof(DropResult));
    private static readonly MethodInfo _dropResultOf = Adapter(nameof(DropResultOf));
    private static readonly MethodInfo _narrow = Adapter(nameof(Narrow));
    private static readonly MethodInfo _narrowAndDropResult = Adapter(nameof(NarrowAndDropResult));

    /// <summary>A delegate calling <paramref name="method"/> (no parameters) on <paramref name="receiver"/>.</summary>
    public static Action MakeAction(object receiver, MethodInfo method)
    {
        if (method.ReturnType == typeof(void))
        {
            return method.CreateDelegate<Action>(receiver);
        }

        // An operation with a result (Add returning bool, say) is called for its effect.
        var call = method.CreateDelegate(typeof(Func<>).MakeGenericType(method.ReturnType), receiver);
        return (Action)_dropResult.MakeGenericMethod(method.ReturnType).Invoke(null, [call])!;
    }

    /// <summary>A delegate calling <paramref name="method"/> with one argument of <typeparamref name="T"/>.</summary>
    /// <exception cref="ArgumentException">The method's parameter can take no <typeparamref name="T"/>, not even by a cast.</exception>
    public static Action<T> MakeAction<T>(object receiver, MethodInfo method)
    {
        var parameter = method.GetParameters()[0].ParameterType;
        var result = method.ReturnType;
        var takesT = parameter.IsAssignableFrom(typeof(T));
        if (!takesT && (typeof(T).IsValueType || parameter.IsValueType || !typeof(T).IsAssignableFrom(parameter)))
        {
            throw new ArgumentException($"{method.DeclaringType?.Name}.{method.Name} takes a {parameter.Name}, which a {typeof(T).Name} argument cannot be.", nameof(method));
        }

        if (result == typeof(void))
        {
            return takesT && (parameter == typeof(T) || !typeof(T).IsValueType)
                ? method.CreateDelegate<Action<T>>(receiver)
                : (Action<T>)_narrow.MakeGenericMethod(typeof(T), parameter).Invoke(null, [method.CreateDelegate(typeof(Action<>).MakeGenericType(parameter), receiver)])!;
        }

        var call = method.CreateDelegate(typeof(Func<,>).MakeGenericType(parameter, result), receiver);
        return takesT && parameter == typeof(T)
            ? (Action<T>)_dropResultOf.MakeGenericMethod(typeof(T), result).Invoke(null, [call])!
            : (Action<T>)_narrowAndDropResult.MakeGenericMethod(typeof(T), parameter, result).Invoke(null, [call])!;
    }

    private static MethodInfo Adapter(string name) =>
        typeof(DelegateFactory).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action DropResult<TResult>(Func<TResult> call) => () => call();

    private static Action<T> DropResultOf<T, TResult>(Func<T, TResult> call) => value => call(value);

    // A reference argument the method takes as a narrower type: cast as it is passed, as a call in code would.
    private static Action<T> Narrow<T, TParameter>(Action<TParameter> call) => value => call((TParameter)(object?)value!);

    private static Action<T> NarrowAndDropResult<T, TParameter, TResult>(Func<TParameter, TResult> call) => value => call((TParameter)(object?)value!);
}
