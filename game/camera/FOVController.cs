/*
 * Picks one of three fields of view from the screen's width divided by its height, at Start and
 * whenever updateFov is called again.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>Chooses the main camera's field of view by the screen's shape, once at start.</summary>
public class FOVController : Component
{
    public const float TALL_ASPECT = 0.47368422f;
    public const float WIDE_ASPECT = 0.75f;

    public float fov_IPad = 55f;
    public float fov_1080 = 60f;
    public float fov_IPhoneX = 65f;
    [Serialized] private float _currentFOV;

    public float currentFOV => _currentFOV;

    public float defaultFOV => fov_1080;

    protected override void Start() => updateFov();

    public void updateFov()
    {
        var aspect = (float)Screen.width / Screen.height;
        // Both bounds are inclusive: 1080 by 1920 gives 0.5625 and fov_1080, 1125 by 2436 gives
        // 0.46 and fov_IPhoneX, 3 by 4 gives 0.75 and fov_IPad.
        _currentFOV = aspect <= TALL_ASPECT ? fov_IPhoneX : aspect >= WIDE_ASPECT ? fov_IPad : fov_1080;
        var main = Camera.main;
        if (main is not null) main.fieldOfView = _currentFOV;
    }
}
