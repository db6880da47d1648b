using System;
using System.Linq.Expressions;
using System.Reflection;

namespace Vantu
{
    /// <summary>A typed getter for one field, compiled once, so reading it every frame neither reflects nor boxes.</summary>
    public static class FieldReader
    {
        public static Func<object, T> Compile<T>(FieldInfo field)
        {
            var owner = Expression.Parameter(typeof(object), "owner");
            var read = Expression.Field(Expression.Convert(owner, field.DeclaringType!), field);
            return Expression.Lambda<Func<object, T>>(read, owner).Compile();
        }
    }
}
