/*
 * Fits a UI rectangle to the usable part of the screen by polling. Start finds the rectangle and
 * makes the first fit; Update then calls refresh, which returns early unless the area, pixel size
 * or orientation differs from the Last fields. On a difference it stores the new values, and apply
 * turns the pixel area into anchors. The area comes from the screen or, through the static Sim
 * that the instances share, from a table of screen fractions.
 */
using Engine;
using Engine.UI;

namespace Kivo.UI;

/// <summary>
/// Keeps its panel inside the screen's safe area, clear of cut-outs; refitted whenever the safe
/// area, the screen size or the orientation changes. On the desktop <see cref="Sim"/> can stand
/// in a phone's cut-outs.
/// </summary>
public class SafeArea : Component
{
    public static SimDevice Sim = SimDevice.None;

    // Normalised safe areas: [0] portrait, [1] landscape.
    public Rect[] NSA_iPhoneX = [new(0f, 0.04187192f, 1f, 0.9039409f), new(0.05418719f, 0.056f, 0.8916256f, 0.944f)];
    public Rect[] NSA_iPhoneXsMax = [new(0f, 0.03794643f, 1f, 0.9129464f), new(0.04910714f, 0.05072464f, 0.9017857f, 0.9492754f)];
    /// <summary>
    /// Both landscape entries span 0.942 of the width: here the strip left free is on the right (x
    /// = 0), in the LSR table on the left (x = 0.058).
    /// </summary>
    public Rect[] NSA_Pixel3XL_LSL = [new(0f, 0f, 1f, 0.9422297f), new(0f, 0f, 0.9422297f, 1f)];
    public Rect[] NSA_Pixel3XL_LSR = [new(0f, 0f, 1f, 0.9422297f), new(0.05777027f, 0f, 0.9422297f, 1f)];

    public RectTransform? Panel;
    public Rect LastSafeArea = new(0, 0, 0, 0);
    public (int width, int height) LastScreenSize = (0, 0);
    public ScreenOrientation LastOrientation = ScreenOrientation.AutoRotation;
    public bool ConformX = true;
    public bool ConformY = true;
    public bool Logging;

    static SafeArea()
    {
        Runtime.RegisterReset(() => Sim = SimDevice.None);
    }

    protected override void Start()
    {
        Panel = GetComponent<RectTransform>();
        if (Panel is null)
        {
            Log.Error("Cannot apply safe area - no RectTransform found on " + name);
            Destroy(sceneObject);
            return;
        }
        refresh();
    }

    protected override void Update()
    {
        // Panel stays null when Start found no rectangle, and apply needs one.
        if (Panel is not null) refresh();
    }

    private void refresh()
    {
        var r = getSafeArea();
        var width = Screen.width;
        var height = Screen.height;
        // The simulated area takes part in this comparison, so a change of Sim refits at the next
        // Update.
        if (r == LastSafeArea && width == LastScreenSize.width && height == LastScreenSize.height && Screen.orientation == LastOrientation) return;
        LastScreenSize = (width, height);
        LastOrientation = Screen.orientation;
        LastSafeArea = r;
        apply(r, width, height);
    }

    private Rect getSafeArea()
    {
        var area = Screen.safeArea;
        // Phones report their own cut-outs; the simulation is for the desktop only.
        if (Sim == SimDevice.None || Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer) return area;
        var device = Sim switch
        {
            SimDevice.iPhoneX => NSA_iPhoneX,
            SimDevice.iPhoneXsMax => NSA_iPhoneXsMax,
            SimDevice.Pixel3XL_LSL => NSA_Pixel3XL_LSL,
            _ => NSA_Pixel3XL_LSR,
        };
        // A square screen counts as landscape. On 1000 by 2000 pixels the iPhoneX portrait entry
        // gives y = 84 and height = 1808.
        var n = device[Screen.height > Screen.width ? 0 : 1];
        return new Rect(n.x * Screen.width, n.y * Screen.height, n.width * Screen.width, n.height * Screen.height);
    }

    private void apply(Rect r, int width, int height)
    {
        // An axis that does not conform spans the full screen, which yields anchors 0 and 1.
        if (!ConformX)
        {
            r.x = 0;
            r.width = width;
        }
        if (!ConformY)
        {
            r.y = 0;
            r.height = height;
        }
        // Dividing by the screen size turns pixels into anchor fractions, so the panel matches the
        // area when its parent covers the whole screen. In the 1000 by 2000 example y runs from
        // 0.042 to 0.946.
        Panel!.anchorMin = new System.Numerics.Vector2(r.x / width, r.y / height);
        Panel.anchorMax = new System.Numerics.Vector2((r.x + r.width) / width, (r.y + r.height) / height);
        if (Logging)
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}", name, r.x, r.y, r.width, r.height, width, height));
    }
}
