namespace Stage.Rendering;

/// <summary>Adds quads to a frame's draw list; the UI registers one for its canvases.</summary>
public interface ISceneDrawSource
{
    /// <summary>Lower orders draw first.</summary>
    int DrawOrder { get; }

    void Collect(Runtime runtime, DrawList list);
}
