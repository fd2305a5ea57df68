namespace Zembra.Engine.Assets;

/// <summary>A file found for a resource path, handed to a typed loader.</summary>
public sealed record ResourceFile(string ResourcePath, string FullPath)
{
    /// <summary>The extension with its dot, lower case (".png").</summary>
    public string Extension => Path.GetExtension(FullPath).ToLowerInvariant();

    /// <summary>The file name without extension.</summary>
    public string Name => Path.GetFileNameWithoutExtension(FullPath);

    public byte[] ReadAllBytes() => File.ReadAllBytes(FullPath);
}
