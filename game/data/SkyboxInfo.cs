/*
 * Ties a sky type to its material, which may be null, and its fog and cloud colours.
 */
using Engine;
using Engine.Rendering;

[Serializable]
public class SkyboxInfo
{
    public SkyboxType type;
    public Material? skyboxMaterial;
    public Color fogColor;
    public Color cloudColor;
}
