using System.Reflection;

namespace Zembra.Game.App.UI;

/// <summary>Reads the resource paths written on enumeration members.</summary>
public static class UIAttrUtil
{
    /// <summary>The member's path, or "" when it carries none.</summary>
    public static string GetUIAttributeResourceName<TEnum>(TEnum value)
        where TEnum : struct, Enum =>
        GetTypeAttribute<UIAttrTypeAttribute>(typeof(TEnum), value.ToString())?.uiResourceName ?? string.Empty;

    /// <summary>The member's first attribute of the kind, or none when the member or the attribute is missing.</summary>
    public static TAttribute? GetTypeAttribute<TAttribute>(Type enumType, string memberName)
        where TAttribute : Attribute =>
        enumType.GetField(memberName, BindingFlags.Public | BindingFlags.Static)?.GetCustomAttribute<TAttribute>(false);
}
