/*
 * ShakeInstance derives these from its fade; the camera controller skips Inactive shakes.
 */
namespace Quarn;

public enum ShakeState
{
    FadingIn = 0,
    FadingOut = 1,
    Sustained = 2,
    Inactive = 3,
}
