using System;
using System.Linq.Expressions;
using System.Reflection;

namespace SquadArena.Engine.Responses;

/// <summary>Turns a resolved operation into a closed delegate once, so calls cost a delegate invoke.</summary>
public static class DelegateFactory
{
    /// <summary>A delegate calling <paramref name="method"/> (no parameters) on <paramref name="receiver"/>.</summary>
    public static Action MakeAction(object receiver, MethodInfo method)
    {
        if (method.ReturnType == typeof(void))
        {
            return method.CreateDelegate<Action>(receiver);
        }

        // An operation with a result (Add returning bool, say) is called for its effect.
        var call = Expression.Call(Expression.Constant(receiver, method.DeclaringType!), method);
        return Expression.Lambda<Action>(call).Compile();
    }

    /// <summary>A delegate calling <paramref name="method"/> with one argument of <typeparamref name="T"/>.</summary>
    public static Action<T> MakeAction<T>(object receiver, MethodInfo method)
    {
        var parameter = method.GetParameters()[0].ParameterType;
        if (method.ReturnType == typeof(void) && parameter == typeof(T))
        {
            return method.CreateDelegate<Action<T>>(receiver);
        }

        var arg = Expression.Parameter(typeof(T), "value");
        Expression passed = parameter == typeof(T) ? arg : Expression.Convert(arg, parameter);
        var call = Expression.Call(Expression.Constant(receiver, method.DeclaringType!), method, passed);
        return Expression.Lambda<Action<T>>(call, arg).Compile();
    }
}
