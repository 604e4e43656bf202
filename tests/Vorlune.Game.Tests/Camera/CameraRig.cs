/*
 * Builds the smallest scene in which MainCamera can run, so tests can place the camera by hand and
 * watch its reactions. The constructor creates the host, then the parts the camera refers to, then
 * the camera itself, and steps once so tests start from a scene that has already run. Disposing
 * the rig disposes the host, and the world with it is reached only through that host.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Camera;

/// <summary>The run camera alone on the headless host: follower, shaken lens, view box and a held speed reading.</summary>
sealed class CameraRig : IDisposable
{
    public const float FrameTime = 0.02f;

    public CameraRig(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = FrameTime, ScreenWidth = width, ScreenHeight = height });
        // World reads through Host, so the host has to be assigned before this.
        using (World.BeginBuild())
        {
            // The reading is set by the test: the speedometer itself never samples.
            var readout = World.CreateObject("Speed");
            Speed = readout.AddComponent<ShowSpeed>(s => s.Enabled = false);

            var follower = World.CreateObject("Main Camera");
            follower.Tag = MainCamera.TagName;
            Lens = follower.CreateChild("Camera");
            View = Lens.AddComponent<Vorlune.Engine.Rendering.Camera>(c => c.OrthographicSize = MainCamera.StandstillSize);
            // Kinematic and without gravity, so the follower does not fall between steps and stays
            // where a test puts it.
            follower.AddComponent<RigidBody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            Box = follower.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1f, 14f, 1f); c.IsTrigger = true; });
            // Lens, View, Box and Speed must already exist here, as the callback copies them into
            // the camera's fields.
            Main = follower.AddComponent<MainCamera>(m =>
            {
                m.cam = Lens;
                m.ortho = View;
                m.box = Box;
                m.VehicleSpeed = Speed;
            });
        }
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ShowSpeed Speed { get; }
    public SceneObject Lens { get; }
    public Vorlune.Engine.Rendering.Camera View { get; }
    public BoxCollider Box { get; }
    public MainCamera Main { get; }

    public void Dispose() => Host.Dispose();
}
