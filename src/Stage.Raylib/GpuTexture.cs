namespace Stage.Raylib;

/// <summary>A texture's copy on the GPU, kept in <see cref="Texture.BackendHandle"/>.</summary>
internal sealed class GpuTexture(DrawListRenderer renderer, Texture owner, uint id)
{
    /// <summary>The renderer (and so the GL context) the id belongs to.</summary>
    public DrawListRenderer Renderer { get; } = renderer;

    public uint Id { get; set; } = id;

    public int Version { get; set; } = owner.Version;

    public bool Filter { get; set; } = owner.Filter;

    /// <summary>The renderer's frame in which the late uploads last heard this texture was drawn.</summary>
    public long NotedInFrame { get; set; }

    /// <summary>Weak, so a texture the game dropped can be found and freed on the GPU.</summary>
    public WeakReference<Texture> Owner { get; } = new(owner);
}
