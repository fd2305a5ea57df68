using System.Text;

namespace Zembra.Engine.Assets;

/// <summary>A text or data file from the resources (CSV, JSON, GLSL, text, raw bytes).</summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8, without a byte order mark.</summary>
    public string Text => _text ??= new UTF8Encoding(false).GetString(
        Bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? Bytes.AsSpan(3) : Bytes);

    public override string ToString() => Text;
}
