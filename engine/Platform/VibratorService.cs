namespace Engine;

/// <summary>
/// The desktop's vibrator: it records every request in order and logs each vibration at info
/// level ("[Vibrator::vibrate] predefined effect 1"), so a run's haptics can be read from its log.
/// </summary>
public sealed class VibratorService
{
    public const string LOG_PREFIX = "[Vibrator::vibrate] ";

    private readonly List<VibrationRequest> _requests = new();

    public IReadOnlyList<VibrationRequest> requests => _requests;

    /// <summary>What the device answers to hasVibrator(); the requests are recorded either way.</summary>
    public bool hasVibrator { get; set; } = true;

    public void Clear() => _requests.Clear();

    internal void Play(VibrationRequest request)
    {
        _requests.Add(request);
        if (request.kind != VibrationKind.Cancel) Log.Info(LOG_PREFIX + request.description);
    }
}
