namespace Zembra.Engine.Backends;

public enum DrawItemKind
{
    /// <summary>Triangles from the shared vertex and index arrays (sprites are two triangles).</summary>
    Triangles,

    /// <summary>A run of text drawn with a backend font.</summary>
    Text,
}
