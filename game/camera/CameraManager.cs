/*
 * Steers the main camera between a level's two tagged viewpoints and the targets that events
 * carry. levelCameraInit has to run once the level's objects exist, because it looks the
 * viewpoints up by tag and then brings the camera. Until then _mainCamera is null and both event
 * handlers do nothing. The handlers listen only between OnEnable and OnDisable.
 */
using Engine;
using Kivo;

/// <summary>Points the main camera at the viewpoint the gameplay asks for.</summary>
public class CameraManager : BaseCameraManager<CameraType>
{
    public const string ROOM_CAMERA_POINT_TAG = "RoomCameraPoint";
    public const string WARDROBE_CAMERA_POINT_TAG = "WardrobeCameraPoint";

    private Transform? _roomCameraPoint;
    private Transform? _wardrobeCameraPoint;
    private BaseCamera<CameraType>? _mainCamera;

    public Transform? roomCameraPoint => _roomCameraPoint;
    public Transform? wardrobeCameraPoint => _wardrobeCameraPoint;

    protected override void OnEnable()
    {
        this.addListener<Transform?>(Events.CHANGE_CAMERA_TARGET, onChangeCameraTarget);
        this.addListener<object>(Events.START_SORTING_PHASE, onStartSortingPhase);
    }

    protected override void OnDisable()
    {
        this.removeListener<Transform?>(Events.CHANGE_CAMERA_TARGET, onChangeCameraTarget);
        this.removeListener<object>(Events.START_SORTING_PHASE, onStartSortingPhase);
    }

    public void levelCameraInit()
    {
        // A missing tag stops the set-up here with an exception, before the camera is touched.
        _roomCameraPoint = SceneObject.FindWithTag(ROOM_CAMERA_POINT_TAG)?.transform
            ?? throw new InvalidOperationException("[CameraManager::levelCameraInit] The level has no object tagged '" + ROOM_CAMERA_POINT_TAG + "'.");
        _wardrobeCameraPoint = SceneObject.FindWithTag(WARDROBE_CAMERA_POINT_TAG)?.transform
            ?? throw new InvalidOperationException("[CameraManager::levelCameraInit] The level has no object tagged '" + WARDROBE_CAMERA_POINT_TAG + "'.");
        _mainCamera = bringCamera(CameraType.Main);
        // The pose is set before the target, so the camera starts at the room viewpoint, not
        // wherever it stood before.
        _mainCamera.transform.SetPositionAndRotation(_roomCameraPoint.position, _roomCameraPoint.rotation);
        _mainCamera.changeTarget(_roomCameraPoint, true);
    }

    /// <summary>
    /// A target that is not alive sends the camera back to the room viewpoint.
    /// </summary>
    public void onChangeCameraTarget(object sender, Event<Transform?> e)
        => _mainCamera?.changeTarget(e.data.IsAlive() ? e.data : _roomCameraPoint, true);

    public void onStartSortingPhase(object sender, Event<object> e) => _mainCamera?.changeTarget(_wardrobeCameraPoint, true);
}
