namespace Kivo.UI;

/// <summary>A phone whose screen cut-outs the safe-area panel can simulate on the desktop.</summary>
public enum SimDevice
{
    None = 0,
    iPhoneX = 1,
    iPhoneXsMax = 2,
    Pixel3XL_LSL = 3,
    Pixel3XL_LSR = 4,
}
