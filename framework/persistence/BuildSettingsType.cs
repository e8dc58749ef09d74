/*
 * Tells the two editions apart; GLOBAL, being zero, is the default.
 */
namespace Kivo;

public enum BuildSettingsType
{
    GLOBAL = 0,
    CHINA = 1,
}
