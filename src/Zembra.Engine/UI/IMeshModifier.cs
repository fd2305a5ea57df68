namespace Zembra.Engine.UI;

/// <summary>
/// A component beside a UI graphic that rewrites its mesh each time the graphic rebuilds it (after the
/// graphic's own build), for example to write shading data into the second UV set.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper mesh);
}
