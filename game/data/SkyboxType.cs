/// <summary>
/// Keys the sky rows of ConfigSO; a field never assigned holds 0, SkyboxPurple.
/// </summary>
public enum SkyboxType
{
    SkyboxPurple = 0,
    SkyboxBlue = 1,
}
