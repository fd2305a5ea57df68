namespace Zembra.Engine.Graphics;

public enum CameraClearFlags
{
    /// <summary>Fills the camera's viewport with its background colour before it draws.</summary>
    SolidColor,

    /// <summary>Draws over what lower cameras drew.</summary>
    Nothing,
}
