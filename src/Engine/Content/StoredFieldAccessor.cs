using System;
using System.Linq.Expressions;
using System.Reflection;

namespace SquadArena.Engine.Content;

/// <summary>One stored field with a getter and setter compiled once, so binding costs a delegate call.</summary>
internal sealed class StoredFieldAccessor
{
    private readonly Func<object, object?> _get;
    private readonly Action<object, object?> _set;

    public StoredFieldAccessor(FieldInfo field)
    {
        Field = field;
        var owner = field.DeclaringType!;
        if (owner.IsValueType)
        {
            // Fields of boxed records are written in place through reflection; load time only.
            _get = field.GetValue;
            _set = field.SetValue;
            return;
        }

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var typedField = Expression.Field(Expression.Convert(target, owner), field);
        _get = Expression.Lambda<Func<object, object?>>(Expression.Convert(typedField, typeof(object)), target).Compile();
        _set = Expression.Lambda<Action<object, object?>>(
            Expression.Assign(typedField, Expression.Convert(value, field.FieldType)), target, value).Compile();
    }

    public FieldInfo Field { get; }

    public string Name => Field.Name;

    public Type FieldType => Field.FieldType;

    public object? Get(object target) => _get(target);

    public void Set(object target, object? value) => _set(target, value);
}
