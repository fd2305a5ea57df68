using System.Numerics;
using Zembra.Engine.Graphics;

namespace Zembra.Engine.Backends;

/// <summary>
/// Everything one frame draws, in order. The engine fills it; a backend renders it (Raylib) or keeps it
/// for assertions (headless). All arrays grow and are reused: Clear keeps their capacity.
/// </summary>
/// <remarks>
/// A texture that waits for its first draw to go to the backend enters the list as a stand-in handle
/// (negative id): the backend resolves it with <see cref="ResolveTextures"/> for the items it really draws, so
/// a picture hidden under a later cover costs nothing until it shows.
/// </remarks>
public sealed class DrawList
{
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private int[] _indices = new int[6144];
    private readonly List<MaterialState> _materialPool = [];
    private readonly List<Texture2D> _deferred = [];

    public Color ClearColor = new(0.96f, 0.93f, 0.86f);
    public readonly List<DrawItem> Items = [];
    public readonly List<string> Texts = [];
    public readonly List<MaterialState> Materials = [];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>
    /// Where in <see cref="Indices"/> the triangles of an opaque picture drawn in parts begin that covers the whole
    /// window together with the opaque draws above it that fill its holes; -1 when none was marked. A backend may
    /// start the frame there, as at an opaque quad that fills the window.
    /// </summary>
    public int WindowCoverIndex { get; private set; } = -1;

    /// <summary>Marks the triangles added next as such a cover (the last one marked counts).</summary>
    public void MarkWindowCover() => WindowCoverIndex = IndexCount;

    public void Clear()
    {
        WindowCoverIndex = -1;
        Items.Clear();
        Texts.Clear();
        Materials.Clear();
        _deferred.Clear();
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>
    /// Gives the real handles to the items from <paramref name="firstItem"/> on that still hold a stand-in,
    /// uploading their textures; returns how many textures went to the backend.
    /// </summary>
    public int ResolveTextures(int firstItem = 0)
    {
        var uploads = 0;
        for (var i = Math.Max(0, firstItem); i < Items.Count; i++)
        {
            var item = Items[i];
            if (item.Texture.Id >= 0)
            {
                continue;
            }

            var texture = _deferred[-item.Texture.Id - 1];
            uploads += texture.UploadPending ? 1 : 0;
            item.Texture = texture.Handle;
            Items[i] = item;
        }

        return uploads;
    }

    /// <summary>
    /// Readies the textures of this frame that no drawn item needed (hidden under a cover), so that the frame
    /// where they first show need not: they decode on a worker, and the first one decoded is uploaded; false when
    /// none was ready to upload.
    /// </summary>
    public bool UploadHiddenTexture()
    {
        foreach (var texture in _deferred)
        {
            if (texture.PrepareUpload())
            {
                _ = texture.Handle;
                return true;
            }
        }

        return false;
    }

    /// <summary>The handle an item draws the texture with: its own, or a stand-in while its upload waits for a draw.</summary>
    internal TextureHandle HandleOf(Texture2D? texture)
    {
        if (texture is null)
        {
            return default;
        }

        if (!texture.UploadPending)
        {
            return texture.Handle;
        }

        var index = _deferred.IndexOf(texture);
        if (index < 0)
        {
            index = _deferred.Count;
            _deferred.Add(texture);
        }

        return new TextureHandle(-(index + 1), texture.Width, texture.Height);
    }

    /// <summary>A material slot for this frame, recycled from earlier frames.</summary>
    public int RentMaterial(out MaterialState material)
    {
        if (Materials.Count < _materialPool.Count)
        {
            material = _materialPool[Materials.Count];
            material.Clear();
        }
        else
        {
            material = new MaterialState();
            _materialPool.Add(material);
        }

        Materials.Add(material);
        return Materials.Count - 1;
    }

    /// <summary>
    /// A quad given by its four corners (top left, top right, bottom right, bottom left); nothing when it would change
    /// no pixel (see <see cref="Transparent"/>).
    /// </summary>
    public void AddQuad(
        TextureHandle texture,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uvMin, Vector2 uvMax,
        Color color, int material = -1, RectInt clip = default)
    {
        if (material < 0 && color.A <= 0f)
        {
            return;
        }

        var v = VertexCount;
        EnsureVertices(4);
        _vertices[v] = new DrawVertex(p0, uvMin, color);
        _vertices[v + 1] = new DrawVertex(p1, new Vector2(uvMax.X, uvMin.Y), color);
        _vertices[v + 2] = new DrawVertex(p2, uvMax, color);
        _vertices[v + 3] = new DrawVertex(p3, new Vector2(uvMin.X, uvMax.Y), color);
        VertexCount += 4;

        var first = IndexCount;
        EnsureIndices(6);
        _indices[first] = v;
        _indices[first + 1] = v + 1;
        _indices[first + 2] = v + 2;
        _indices[first + 3] = v;
        _indices[first + 4] = v + 2;
        _indices[first + 5] = v + 3;
        IndexCount += 6;
        AppendTriangles(texture, first, 6, material, clip, false);
    }

    /// <summary>
    /// Arbitrary triangles (mesh graphics); indices are relative to the given vertices. Nothing when they would
    /// change no pixel (see <see cref="Transparent"/>).
    /// </summary>
    public void AddTriangles(
        TextureHandle texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices,
        int material = -1, RectInt clip = default, bool opaque = false)
    {
        if (material < 0 && Transparent(vertices))
        {
            return;
        }

        var v = VertexCount;
        EnsureVertices(vertices.Length);
        vertices.CopyTo(_vertices.AsSpan(v));
        VertexCount += vertices.Length;

        var first = IndexCount;
        EnsureIndices(indices.Length);
        for (var i = 0; i < indices.Length; i++)
        {
            _indices[first + i] = v + indices[i];
        }

        IndexCount += indices.Length;
        AppendTriangles(texture, first, indices.Length, material, clip, opaque && material < 0);
    }

    /// <summary>A line of text; nothing in a wholly transparent colour (text draws on the default shader).</summary>
    public void AddText(
        FontHandle font, string text, float fontSize, Vector2 position, float rotation, Color color,
        RectInt clip = default)
    {
        if (color.A <= 0f)
        {
            return;
        }

        Texts.Add(text);
        Items.Add(new DrawItem
        {
            Kind = DrawItemKind.Text,
            Font = font,
            TextIndex = Texts.Count - 1,
            FontSize = fontSize,
            Position = position,
            Rotation = rotation,
            Color = color,
            Material = -1,
            Clip = clip,
        });
    }

    /// <summary>
    /// Every draw blends by its alpha, so on the default shader (texture times colour) a draw whose every colour is
    /// wholly transparent changes no pixel: such draws (a button's invisible hit area, a faded-out picture) are not
    /// listed. A material's shader may draw whatever the colours say, so its draws are always listed.
    /// </summary>
    private static bool Transparent(ReadOnlySpan<DrawVertex> vertices)
    {
        foreach (var vertex in vertices)
        {
            if (vertex.Color.A > 0f)
            {
                return false;
            }
        }

        return true;
    }

    private void AppendTriangles(TextureHandle texture, int firstIndex, int count, int material, RectInt clip, bool opaque)
    {
        // Consecutive triangles with the same texture, material slot and clip merge into one item (the builder
        // gives draws in a row on one material the same slot).
        if (Items.Count > 0)
        {
            var last = Items[^1];
            if (last.Kind == DrawItemKind.Triangles && last.Texture == texture && last.Material == material
                && last.Clip == clip && last.Opaque == opaque && last.FirstIndex + last.IndexCount == firstIndex)
            {
                last.IndexCount += count;
                Items[^1] = last;
                return;
            }
        }

        Items.Add(new DrawItem
        {
            Kind = DrawItemKind.Triangles,
            Texture = texture,
            Material = material,
            FirstIndex = firstIndex,
            IndexCount = count,
            Clip = clip,
            Opaque = opaque,
        });
    }

    private void EnsureVertices(int more)
    {
        if (VertexCount + more > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + more));
        }
    }

    private void EnsureIndices(int more)
    {
        if (IndexCount + more > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + more));
        }
    }
}
