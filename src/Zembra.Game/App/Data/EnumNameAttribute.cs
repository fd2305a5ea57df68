namespace Zembra.Game.App.Data;

/// <summary>A display name for an enumeration member.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class EnumNameAttribute(string value) : Attribute
{
    public string Value { get; } = value;
}
