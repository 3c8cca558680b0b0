using System;
using System.Linq.Expressions;
using System.Reflection;

namespace SquadArena.Engine.Content;

/// <summary>One stored field with a getter and setter compiled once per type, so binding costs a delegate call.</summary>
internal sealed class StoredFieldAccessor
{
    private Func<object, object?>? _get;
    private Action<object, object?>? _set;

    public StoredFieldAccessor(FieldInfo field)
    {
        Field = field;
    }

    public FieldInfo Field { get; }

    public string Name => Field.Name;

    public Type FieldType => Field.FieldType;

    public object? Get(object target) => (_get ??= MakeGetter(Field))(target);

    public void Set(object target, object? value) => (_set ??= MakeSetter(Field))(target, value);

    // Compiled on first use: most stored fields of a type are never written by a file.
    private static Func<object, object?> MakeGetter(FieldInfo field)
    {
        if (field.DeclaringType!.IsValueType)
        {
            // Fields of boxed records are read and written in place through reflection; load time only.
            return field.GetValue;
        }

        var target = Expression.Parameter(typeof(object), "target");
        var typedField = Expression.Field(Expression.Convert(target, field.DeclaringType), field);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(typedField, typeof(object)), target).Compile();
    }

    private static Action<object, object?> MakeSetter(FieldInfo field)
    {
        if (field.DeclaringType!.IsValueType)
        {
            return field.SetValue;
        }

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var typedField = Expression.Field(Expression.Convert(target, field.DeclaringType), field);
        return Expression.Lambda<Action<object, object?>>(
            Expression.Assign(typedField, Expression.Convert(value, field.FieldType)), target, value).Compile();
    }
}
