using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.Vehicles;

/// <summary>
/// The motion trail: a ring of faded copies of the vehicle laid down behind it, one per frame, once
/// the trail has been shown for <see cref="rate"/> seconds. The object starts active in the scene so
/// its first tick can build the copies, then hides itself until the dash or an acceleration zone shows it.
/// </summary>
public sealed class VehicleBlur : Component
{
    public GameController? gameCtrl;
    public Vehicle? vehicle;
    public SceneObject? vehicleTransform;
    /// <summary>Resource path of one trail copy.</summary>
    public string? blurTemplate;
    public int blurNumber = 6;
    public SceneObject?[] blur = [];
    public int count;
    public float rate = 0.05f;
    public float timeLine;

    public override void FirstTick()
    {
        vehicleTransform = vehicle?.SceneObject;
        blur = new SceneObject?[Math.Max(0, blurNumber)];
        if (blurTemplate is not null)
            for (int i = 0; i < blur.Length; i++)
            {
                var copy = World.Templates.Instantiate(blurTemplate);
                copy?.SetActive(false);
                blur[i] = copy;
            }
        SceneObject.SetActive(false);
    }

    public override void OnActivate() => timeLine = Clock.Time;

    public override void Tick()
    {
        if (blur.Length == 0 || vehicleTransform is null) return;
        if (!(Clock.Time > timeLine + rate) || (gameCtrl is not null && gameCtrl.slowMotion)) return;
        var copy = blur[count];
        if (copy is not null)
        {
            copy.Transform.SetPositionAndRotation(vehicleTransform.Transform.Position, vehicleTransform.Transform.LocalRotation);
            // Re-activating restarts the copy's fade.
            if (copy.ActiveSelf) copy.SetActive(false);
            copy.SetActive(true);
        }
        count = (count + 1) % blur.Length;
    }
}
