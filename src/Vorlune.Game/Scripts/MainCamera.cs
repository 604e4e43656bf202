using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Mathx;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Timing;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts;

/// <summary>
/// The run camera: follows the vehicle at a fixed offset, widens its view as the vehicle speeds up,
/// shakes for explosions, and carries a view-wide trigger box that meets the finish line (which ends
/// the run while the vehicle coasts on under a camera that stays put) and the red zone's volumes.
/// </summary>
public sealed class MainCamera : Component, ITriggerHandler
{
    // Reused by every wait of its routines (a wait is read when yielded), so play allocates no waits.
    readonly WaitSeconds wait = new(0f);
    readonly CameraShake cameraShake;

    public MainCamera() => cameraShake = new CameraShake(this);

    public const string TagName = "MainCameraScript";
    public const string RedzoneStartTag = "Redzone start";
    public const string RedzoneTag = "Redzone";
    public const string FinishFxTag = "FX Finish";
    public const string BlurLoopState = "blur_loop";

    /// <summary>
    /// The trigger box's width over the view size at full zoom (71 units to a size-20 view): the box is
    /// as wide as the view when it is zoomed out at speed, so the finish line and the red zone's regions
    /// meet it as they come into sight at the edge of the screen.
    /// </summary>
    public const float BoxToViewSize = 71f / 20f;
    /// <summary>Width of the trigger box on a 16:9 screen, scaled by the screen ratio on other screens.</summary>
    public const float BoxWidth16x9 = BoxToViewSize * ZoomNormal;
    /// <summary>The widest screen the run is laid out for (2:1), over 16:9.</summary>
    public const float WidestScreenRatio = 2f / ReferenceAspect;
    public const float ReferenceAspect = 16f / 9f;
    /// <summary>Half the view height at standstill, in world units (a vehicle is about a tenth of the view wide).</summary>
    public const float StandstillSize = 7f;
    /// <summary>
    /// Screen pixels per world unit the world's pictures are baked for (at a window 720 pixels high):
    /// the standstill view, the closest the camera comes, with a quarter more for a little room.
    /// </summary>
    public const float BakePixelsPerUnit = 720f / (2f * StandstillSize) * 1.25f;
    /// <summary>The speed zoom's usual reach; ground segments switch between it and <see cref="ZoomWide"/>.</summary>
    public const float ZoomNormal = 8.5f;
    /// <summary>The wide view a ground segment asks for while the vehicle is on it (half again the usual reach).</summary>
    public const float ZoomWide = ZoomNormal * 1.5f;
    /// <summary>Readings above this zoom all the way out at once.</summary>
    public const int FullZoomReading = 50;

    ShowSpeed? vehicleSpeed;
    public UIController? uiCtrl;
    public GameController? gameCtrl;
    /// <summary>The vehicle build to follow, handed over by the run controller at set-up.</summary>
    public SceneObject? vehicle;
    /// <summary>
    /// Where the camera sits from the vehicle: five units ahead and one up, so the vehicle drives left
    /// of centre with the road it is about to meet in the open middle of the screen, clear of the
    /// controls at the edges even where the road falls away.
    /// </summary>
    public static readonly Vector3 FollowOffset = new(5f, 1f, -10f);
    readonly float z = FollowOffset.Z;
    readonly float x = FollowOffset.X;
    readonly float y = FollowOffset.Y;
    /// <summary>The object that is shaken, by its local position (the camera itself sits under it).</summary>
    public SceneObject? cam;
    /// <summary>
    /// Carries the view, only while the frame is drawn, to where the vehicle is drawn (a fraction of a
    /// step behind its body), so the picture is smooth while the box follows the simulated vehicle.
    /// </summary>
    public DrawShift? viewShift;
    /// <summary>Lowers the view where the road falls away ahead, so it stays clear of the gas pedal; none leaves the follow as it is.</summary>
    public RoadAheadFraming? roadAhead;
    SceneObject? followed;
    RigidBody? followedBody;
    /// <summary>Set at the finish line: the camera stays where it is while the vehicle coasts on.</summary>
    public bool endGame;
    bool shake;
    readonly float duration = 0.4f;
    readonly float magnitude = 0.06f;
    readonly float repeat = 0.01f;
    public Camera? ortho;
    public SceneObject? redzoneWarning;
    public SceneObject? warningTriangle;
    public Animator? redzoneWarningAnim;
    /// <summary>The red zone's band: shown while the box is inside a region tagged "Redzone".</summary>
    public SceneObject? redzone;
    public BoxCollider? box;
    float zoomFrom = StandstillSize;
    /// <summary>View size at readings above 50; ground segments move it between the normal and wide reach.</summary>
    public float zoomTo = ZoomNormal;
    public float sizeCollider;
    public float tempSize;
    /// <summary>Screen aspect over 16:9 (1 on a 16:9 screen).</summary>
    public float screenRatio = 1f;
    float timeSmooth = 0.6f;
    float yVelocity;
    /// <summary>The view size the speed asks for, before the road ahead widens it.</summary>
    float speedSize = StandstillSize;

    public ShowSpeed? VehicleSpeed { get => vehicleSpeed; set => vehicleSpeed = value; }
    public float ZoomFrom { get => zoomFrom; set => zoomFrom = value; }
    public float TimeSmooth { get => timeSmooth; set => timeSmooth = value; }
    /// <summary>True while a shake is running; requests in that time are dropped.</summary>
    public bool Shaking => shake;

    public override void OnCreate()
    {
        // The box sweeps the whole course: touching the ground and everything on it would only cost.
        SceneObject.Layer = GameLayers.CameraBox;
        for (int layer = 0; layer < 32; layer++)
            World.Physics.IgnoreLayerCollision(GameLayers.CameraBox, layer, layer != GameLayers.Default);
    }

    public override void FirstTick()
    {
        if (RunContext.Of(World) is { } run)
        {
            gameCtrl ??= run.Game;
            uiCtrl ??= run.Ui;
            vehicle ??= run.Build;
        }
        FitBoxToScreen();
        speedSize = zoomFrom;
        if (ortho is not null) ortho.OrthographicSize = zoomFrom;
    }

    /// <summary>The screen shape the box was last sized for; a window resized mid-run sizes it again.</summary>
    float fittedAspect;

    /// <summary>Sizes the trigger box to the view's width for the screen's current shape.</summary>
    void FitBoxToScreen()
    {
        fittedAspect = World.Screen.Aspect;
        screenRatio = fittedAspect / ReferenceAspect;
        if (box is not null)
        {
            var size = box.Size;
            box.Size = new Vector3(screenRatio * BoxWidth16x9, size.Y, size.Z);
            sizeCollider = tempSize = box.Size.X;
        }
    }

    public override void LateTick()
    {
        if (World.Screen.Aspect != fittedAspect) FitBoxToScreen();
        bool following = !endGame && vehicle is not null && vehicle.Exists;
        speedSize = ZoomedSize(speedSize, Clock.DeltaTime);
        if (following)
        {
            var at = vehicle!.Transform.Position;
            float drop = 0f;
            if (roadAhead is not null && ortho is not null)
            {
                roadAhead.Follow(at, BodyOf(vehicle)?.Velocity ?? Vector3.Zero, new Vector2(x, y), speedSize, ortho, Clock.DeltaTime);
                drop = roadAhead.Drop;
            }
            Transform.Position = at + new Vector3(x, y - drop, z);
        }
        if (viewShift is not null) viewShift.Body = following ? BodyOf(vehicle!) : null;
        if (ortho is not null) ortho.OrthographicSize = speedSize + (roadAhead?.Widen ?? 0f);
    }

    RigidBody? BodyOf(SceneObject target)
    {
        if (!ReferenceEquals(target, followed))
        {
            followed = target;
            followedBody = target.GetComponent<RigidBody>();
        }
        return followedBody;
    }

    /// <summary>What moves the run camera's view for drawing, for things that must stay with the view on screen.</summary>
    public static DrawShift? FindViewShift(World world) => world.FindWithTag(TagName)?.GetComponent<MainCamera>()?.viewShift;

    /// <summary>The view size one frame of <paramref name="deltaTime"/> after <paramref name="current"/>, for the current reading.</summary>
    float ZoomedSize(float current, float deltaTime)
    {
        int s = vehicleSpeed?.s ?? 0;
        if (s > FullZoomReading) return zoomTo;
        float target = zoomFrom + s / (float)FullZoomReading * (zoomTo - zoomFrom);
        return Mathf.SmoothDamp(current, target, ref yVelocity, timeSmooth, deltaTime);
    }

    /// <summary>Shakes the view for a moment; a request during a shake is dropped, so shakes never queue.</summary>
    public void Shake()
    {
        if (shake) return;
        StartRoutine(cameraShake);
    }

    Vector3 shakeRest;

    /// <summary>
    /// A shake: the view jumps to a random offset every <see cref="repeat"/> seconds, counting 0.02 a
    /// jump towards <see cref="duration"/>, then comes back to rest. One per camera, started again for
    /// every shake.
    /// </summary>
    sealed class CameraShake(MainCamera camera) : ReusableRoutine
    {
        SceneObject? shaken;
        float elapsed;

        protected override object? Step(int step)
        {
            if (step == 0)
            {
                camera.shake = true;
                shaken = camera.cam ?? camera.SceneObject;
                camera.shakeRest = shaken.Transform.LocalPosition;
                elapsed = 0f;
            }
            else
            {
                elapsed += 0.02f;
            }
            if (elapsed < camera.duration)
            {
                var random = camera.World.Random;
                shaken!.Transform.LocalPosition = new Vector3(random.Range(-1f, 1f) * camera.magnitude, random.Range(-1f, 1f) * camera.magnitude, 0f);
                return camera.wait.For(camera.repeat);
            }
            shaken!.Transform.LocalPosition = camera.shakeRest;
            camera.shake = false;
            return Done;
        }
    }

    public override void OnDeactivate()
    {
        // A shake cut short by deactivation must neither leave the view off-centre nor block every later one.
        if (!shake) return;
        (cam ?? SceneObject).Transform.LocalPosition = shakeRest;
        shake = false;
    }

    public void OnTriggerEnter(Collision other)
    {
        switch (other.Tag)
        {
            case RedzoneStartTag:
                warningTriangle?.SetActive(true);
                redzoneWarningAnim?.Play(BlurLoopState);
                break;
            case RedzoneTag:
                redzone?.SetActive(true);
                warningTriangle?.SetActive(false);
                break;
            case FinishFxTag:
                if (other.SceneObject.Transform.ChildCount > 0) other.SceneObject.Transform.GetChild(0).SceneObject.SetActive(true);
                break;
            case MapBuilder.FinishTag:
                // The line spans every height, but the box may meet it again after the run is over.
                if (endGame) return;
                endGame = true;
                uiCtrl?.EndGameAtFinish();
                if (gameCtrl is not null) gameCtrl.outOfGas = true;
                break;
        }
    }

    public void OnTriggerExit(Collision other)
    {
        switch (other.Tag)
        {
            case RedzoneStartTag:
                redzoneWarning?.SetActive(true);
                break;
            case RedzoneTag:
                redzone?.SetActive(false);
                redzoneWarning?.SetActive(false);
                break;
        }
    }
}
