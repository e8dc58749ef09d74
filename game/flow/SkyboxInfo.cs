/*
 * Groups the fog and cloud colours that belong to one sky type.
 */
using Engine;

[Serializable]
public class SkyboxInfo
{
    public SkyboxType type;
    public Color fogColor;
    public Color cloudColor;
}
