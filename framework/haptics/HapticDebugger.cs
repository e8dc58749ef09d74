using Engine;
using Engine.UI;

namespace Kivo;

/// <summary>The hook of a haptics overlay: it keeps a list of feedback records, and draws nothing.</summary>
public class HapticDebugger : Component
{
    private Texture2D? _debugTexture;
    private List<HapticFeedbackData> _lastFeedbacks = new();

    /// <summary>Sets the authored texture of the overlay's boxes.</summary>
    public void author(Texture2D? debugTexture) => _debugTexture = debugTexture;

    public Texture2D? debugTexture => _debugTexture;

    public IReadOnlyList<HapticFeedbackData> lastFeedbacks => _lastFeedbacks;

    protected override void Start() => _lastFeedbacks = new List<HapticFeedbackData>();

    public void Feedback(HapticFeedbackType type)
    {
    }
}
