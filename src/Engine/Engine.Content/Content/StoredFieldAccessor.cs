using System;
using System.Reflection;
using SquadArena.Engine.Assets;

namespace SquadArena.Engine.Content;

/// <summary>
/// One stored field, read and written through reflection. Content binds each field a handful
/// of times per load, so compiling a delegate for it (an expression tree per field, and the
/// expression compiler itself to start up) cost start-up far more than it ever saved.
/// </summary>
internal sealed class StoredFieldAccessor
{
    private readonly bool _refusesNull;

    public StoredFieldAccessor(FieldInfo field)
    {
        Field = field;
        _refusesNull = field.FieldType.IsValueType && Nullable.GetUnderlyingType(field.FieldType) is null;
        Limits = field.GetCustomAttribute<LimitsAttribute>(inherit: true);
    }

    public FieldInfo Field { get; }

    /// <summary>The values the field may take, when it declares them.</summary>
    public LimitsAttribute? Limits { get; }

    public string Name => Field.Name;

    public Type FieldType => Field.FieldType;

    public object? Get(object target) => Field.GetValue(target);

    /// <summary>
    /// Stores <paramref name="value"/>; a value of the wrong type throws as a cast would, where
    /// reflection alone would convert it (widening a number) or store a default for none.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (value is null)
        {
            if (_refusesNull)
            {
#pragma warning disable CA2201 // the same exception as unboxing a null into the field's value type
                throw new NullReferenceException();
#pragma warning restore CA2201
            }
        }
        else if (!Field.FieldType.IsInstanceOfType(value) && !IsUnderlyingOfEnum(value.GetType(), Field.FieldType))
        {
            throw new InvalidCastException($"Unable to cast object of type '{value.GetType()}' to type '{Field.FieldType}'.");
        }

        Field.SetValue(target, value);
    }

    // A boxed number unboxes into an enum of that underlying type, as the cast before it did.
    private static bool IsUnderlyingOfEnum(Type valueType, Type fieldType)
    {
        var target = Nullable.GetUnderlyingType(fieldType) ?? fieldType;
        return target.IsEnum && Enum.GetUnderlyingType(target) == valueType;
    }
}
