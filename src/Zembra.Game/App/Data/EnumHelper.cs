using System.Reflection;

namespace Zembra.Game.App.Data;

public static class EnumHelper
{
    /// <summary>The member's first <see cref="EnumNameAttribute"/>, or its name when it has none.</summary>
    public static string GetEnum(Enum value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var name = value.ToString();
        var field = value.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
        return field?.GetCustomAttributes<EnumNameAttribute>(false).FirstOrDefault()?.Value ?? name;
    }

    public static string enumName(Enum value) => GetEnum(value);
}
