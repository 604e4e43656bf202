/*
 * Looks up the skill line the garage shows for a selected vehicle, using the vehicle's index as
 * the array position.
 */
namespace Vorlune.Game.Scripts.UI;

/// <summary>What each vehicle's special skill does, in the garage's words.</summary>
public static class VehicleSkills
{
    /// <summary>
    /// Order matters: entry n belongs to vehicle n, so inserting or moving a line relabels the
    /// vehicles after it.
    /// </summary>
    static readonly string[] skills =
    [
        "Stickman Drop: rains stickmen ahead",
        "Rocket Volley: fires homing rockets",
        "Nitro: a burst of speed",
        "Boulder Drop: stone balls roll ahead",
        "Car Drop: wrecks fall from the sky",
        "Red Zone: bombs sweep the road",
        "Arrow Storm: arrows rain ahead",
        "Double Volley: two racks of rockets",
        "Triple Volley: three racks of rockets",
    ];

    /// <summary>
    /// The cast turns -1 into 4294967295, so one comparison rejects negative and too-large indexes
    /// alike.
    /// </summary>
    public static string Describe(int vehicle) => (uint)vehicle < (uint)skills.Length ? skills[vehicle] : "";
}
