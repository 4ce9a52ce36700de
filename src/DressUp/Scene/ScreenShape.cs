namespace DressUp.SceneSetup;

/// <summary>The window's shape, which decides where the catalogue goes.</summary>
public enum ScreenShape
{
    /// <summary>Taller than wide: the catalogue is a panel across the bottom.</summary>
    Portrait,

    /// <summary>About as wide as tall: the scene on the left, the catalogue as a column on the right.</summary>
    Square,

    /// <summary>Wider than tall: as <see cref="Square"/>, with more room for the scene.</summary>
    Landscape,
}
