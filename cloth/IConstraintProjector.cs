using System.Numerics;

namespace Engine.Cloth;

/// <summary>One projection of every live distance constraint of a set, in the set's order.</summary>
internal interface IConstraintProjector
{
    /// <summary><paramref name="compliance"/> is already divided by the substep's time squared.</summary>
    void Project(LiveConstraints live, Vector3[] positions, float compliance);
}
