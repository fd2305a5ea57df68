namespace Zembra.Engine.Backends;

/// <summary>A texture owned by the graphics backend. Id 0 is "none".</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool IsValid => Id > 0;
}

/// <summary>A font face loaded at one pixel size by the graphics backend. Id 0 is "none".</summary>
public readonly record struct FontHandle(int Id)
{
    public bool IsValid => Id > 0;
}

/// <summary>A compiled shader program. Id 0 means the backend's default shader.</summary>
public readonly record struct ShaderHandle(int Id)
{
    public bool IsValid => Id > 0;
}
