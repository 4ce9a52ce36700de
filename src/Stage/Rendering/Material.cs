/*
 * Keeps textures by case-sensitive slot name; setting a slot again replaces its texture.
 */
namespace Stage.Rendering;

/// <summary>Named texture slots, as the sky background uses ("_FrontTex").</summary>
public sealed class Material(string name = "Material")
{
    private readonly Dictionary<string, Texture?> textures = [];

    public string Name { get; } = name;

    public void SetTexture(string slot, Texture? texture) => textures[slot] = texture;

    public Texture? GetTexture(string slot) => textures.GetValueOrDefault(slot);

    /// <summary>
    /// A slot set to null still counts, though GetTexture returns null for it.
    /// </summary>
    public bool HasTexture(string slot) => textures.ContainsKey(slot);
}
