using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Gives a button the feel of being pressed: it shrinks a little while the pointer holds it down
/// and springs back to its size on release, on unscaled time so a paused game still answers.
/// </summary>
public class UIButtonPress : Component
{
    public const float PRESSED_SCALE = 0.92f;
    // How fast the scale closes on its goal, per second.
    private const float RATE = 28f;

    [Serialized] private Button? _button;

    public Button? button => _button;

    /// <summary>Sets the authored values; content calls it while it builds the menus.</summary>
    public void author(Button button) => _button = button;

    protected override void OnDisable() => transform.localScale = Vector3.One;

    protected override void Update()
    {
        if (!_button.IsAlive()) return;
        var goal = _button.isPressed ? PRESSED_SCALE : 1f;
        var scale = transform.localScale.X;
        if (scale == goal) return;
        var next = scale + (goal - scale) * (1f - MathF.Exp(-RATE * Time.unscaledDeltaTime));
        if (MathF.Abs(next - goal) < 0.002f) next = goal;
        transform.localScale = new Vector3(next, next, 1f);
    }
}
