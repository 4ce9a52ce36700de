using Stage;
using Stage.Rendering;

namespace Vrell.SlotDecorator;

/// <summary>Puts the scene's picture on the sky material when the scene starts; the material is shared, so every user of it shows it.</summary>
internal sealed class SkyboxSelector : CheckedComponent
{
    public const string FrontTextureProperty = "_FrontTex";

    [CanBeNull]
    internal Material? skyboxMaterial;

    [CanBeNull]
    internal Texture? skyboxTexture;

    protected override void OnAwake()
    {
        if (skyboxMaterial is not null && skyboxTexture is not null)
            skyboxMaterial.SetTexture(FrontTextureProperty, skyboxTexture);
    }
}
