using KesmorFramework.Base;
using KesmorFramework.Base.Interfaces;
using KesmorFramework.Utility;
using SquadArena.Engine.Responses;

namespace KesmorFramework.Variables.Interfaces;

/// <summary>
/// A value asset whose runtime value code changes with <see cref="SetValue(TPlainType)"/>;
/// a real change can call the designer-bound <see cref="OnChangeEvent"/>.
/// </summary>
/// <typeparam name="TPlainType">The plain value type.</typeparam>
public abstract class BaseVariable<TPlainType> : BaseValue<TPlainType>
{
    /// <summary>Whether changes call <see cref="OnChangeEvent"/>.</summary>
    public bool InvokeChangeEvents;

    /// <summary>The calls made, with the new value, after the runtime value changed.</summary>
    public Response<TPlainType> OnChangeEvent = new();

    /// <summary>
    /// Stores <paramref name="value"/> unless it equals the runtime value, then calls the response.
    /// The response runs after the store, so it reads the new value.
    /// </summary>
    public virtual void SetValue(TPlainType value)
    {
        if (AreValuesEqual(value))
        {
            return;
        }

        RuntimeValue = value;
        InvokeOnChangeEvents(value);
    }

    /// <summary>
    /// Sets the runtime value of another value asset of the same value type (its current value,
    /// not its authored one). Anything else is asserted as a type mismatch and changes nothing.
    /// </summary>
    public virtual void SetValue(BaseValue? other)
    {
        if (other is BaseValue<TPlainType> source && !source.IsDestroyed)
        {
            SetValue(source.RuntimeValue);
            return;
        }

        // The message is only worth building when the assertion fails.
        Tassert.Assert(this, false, MismatchMessage(other));
    }

    /// <summary>Calls <see cref="OnChangeEvent"/> with <paramref name="value"/> when changes call it.</summary>
    protected void InvokeOnChangeEvents(TPlainType value)
    {
        if (InvokeChangeEvents && OnChangeEvent is not null)
        {
            OnChangeEvent.Invoke(value);
        }
    }

    private string MismatchMessage(BaseValue? other)
    {
        const string Indent = "                ";
        return "Type mismatch in " + Name + ".\n" + Indent + "Expected: " + typeof(TPlainType).Name
            + "\n" + Indent + "Given: " + (other is null ? "Null" : other.GetType().Name);
    }
}
