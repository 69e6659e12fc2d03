using System.Reflection;

namespace BrickBrigade.Game;

/// <summary>A public field or property of a type, reached by name (what a data binder writes into).</summary>
public class Member
{
    public enum Kind { FIELD = 0, PROPERTY = 1 }

    public Kind type;
    public FieldInfo? fieldInfo;
    public PropertyInfo? propertyInfo;

    /// <summary>Finds the member; throws <see cref="MissingMemberException"/> when there is none or it cannot be written.</summary>
    public Member(Type type, string name, bool writable)
    {
        fieldInfo = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (fieldInfo is not null)
        {
            this.type = Kind.FIELD;
            return;
        }
        propertyInfo = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        if (propertyInfo is null)
            throw new MissingMemberException(string.Format("Cannot find field or property named \"{0}\" of type {1}", name, type));
        if (writable && propertyInfo.GetSetMethod() is null)
            throw new MissingMemberException(string.Format("Property \"{0}\" of {1} is not writable", name, type));
        this.type = Kind.PROPERTY;
    }

    public void SetValue(object target, object? value)
    {
        if (fieldInfo is not null) fieldInfo.SetValue(target, value);
        else propertyInfo!.SetValue(target, value);
    }

    public object? GetValue(object target) => fieldInfo is not null ? fieldInfo.GetValue(target) : propertyInfo!.GetValue(target);

    public Type NodeType() => fieldInfo is not null ? fieldInfo.FieldType : propertyInfo!.PropertyType;

    public override string ToString() => string.Format("[Member: kind = {0}, type = {1}]", type, NodeType());
}
