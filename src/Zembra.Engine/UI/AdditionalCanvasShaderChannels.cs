namespace Zembra.Engine.UI;

/// <summary>Extra vertex data a canvas passes to shaders. The draw list always carries the second UV set; the flags record intent.</summary>
[Flags]
public enum AdditionalCanvasShaderChannels
{
    None = 0,
    TexCoord1 = 1,
    TexCoord2 = 2,
    TexCoord3 = 4,
    Normal = 8,
    Tangent = 16,
}
