using Stage;

namespace Kestrove;

/// <summary>
/// Marks a node as a particle effect. The engine draws no particles, so this only carries the node's scale that
/// <see cref="SceneNodeUtil.ParticleScale"/> sets.
/// </summary>
public sealed class ParticleSystem : Component;
