namespace Zembra.Game.App.UI;

/// <summary>The resource path of a popup type's template.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UIAttrTypeAttribute(string uiResourceName) : Attribute
{
    public string uiResourceName { get; } = uiResourceName;
}
