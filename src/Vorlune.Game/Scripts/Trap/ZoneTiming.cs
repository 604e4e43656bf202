using System.Numerics;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>
/// When zone parts launch and how fast. A part's rate counts phone frames: the phone launched every
/// rate × (frame time ÷ 0.02) seconds, which at its 60 frames a second is rate × 0.833 s. Here that is
/// the interval at any frame rate, so a zone drops as much at 30 or 144 frames a second as at 60.
/// </summary>
public static class ZoneTiming
{
    const float PhoneFrame = 1f / 60f;
    const float RateFrame = 0.02f;

    /// <summary>Seconds between two launches of a part with this rate.</summary>
    public static float Interval(float rate) => rate * (PhoneFrame / RateFrame);

    /// <summary>Down and sideways: (u × speed, −speed), u drawn from [xMin, xMax] by the caller.</summary>
    public static Vector3 LaunchVelocity(float u, float forceSpeed) => new(u * forceSpeed, -forceSpeed, 0f);
}
