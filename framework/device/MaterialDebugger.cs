using Engine;

namespace Kivo;

/// <summary>The two standard lit shaders (general and particle) the editor's material check looks for; it does nothing at run time.</summary>
public class MaterialDebugger : Component
{
    public List<string> logMaterials = new() { "Lit", "Particles/Lit" };
    public int counter;
}
