using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Scripts.Stickmen;

namespace Vorlune.Game.Content.Stickmen;

/// <summary>A stickman's stance: each part's angle in degrees, anticlockwise, 0 = upright torso and head, limbs hanging down.</summary>
public sealed record StickmanPose(
    float Torso, float Head,
    float FrontUpperArm, float FrontLowerArm, float BackUpperArm, float BackLowerArm,
    float FrontUpperLeg, float FrontLowerLeg, float BackUpperLeg, float BackLowerLeg)
{
    public static readonly StickmanPose Standing = new(0, 4, -28, -70, 18, -12, -10, 4, 12, 10);
    public static readonly StickmanPose Waving = new(-4, -8, -120, -165, 24, 4, -14, 0, 10, 8);
    public static readonly StickmanPose Cheering = new(6, 10, -128, -150, 145, 140, -16, 6, 18, 16);
    public static readonly StickmanPose Sitting = new(-6, 0, -55, -95, -40, -85, -85, -5, -75, 5);
}

/// <summary>
/// The stickman templates: ten parts (torso, head, two arms and two legs in two pieces each) joined by
/// limited hinges, every part a body with a capsule, a skin picture and an X-ray bone for hard hits,
/// under a root that carries the figure's trigger volume.
/// <code>
/// Stickman        Stickman, trigger box (layer Figure)
///   Torso …       RigidBody, collider, StickmanPart, HingeJoint to its neighbour (not the torso)
///     Skin        SpriteRenderer, StickmanSkin
///     Bone        SpriteRenderer, off
/// </code>
/// "Stickman/Standing", "Stickman/Waving" and "Stickman/Cheering" stand in maps; "Stickman/Rider" and
/// "Stickman/Driver" ride on parked vehicles, which tie them on.
/// </summary>
public static class StickmanTemplates
{
    public const string StandingPath = "Stickman/Standing";
    public const string WavingPath = "Stickman/Waving";
    public const string CheeringPath = "Stickman/Cheering";
    public const string RiderPath = "Stickman/Rider";
    public const string DriverPath = "Stickman/Driver";

    /// <summary>Hip height of a standing figure: its feet end a hair above the ground line.</summary>
    public const float HipHeight = StickmanArt.UpperLegLength + StickmanArt.LowerLegLength + 0.02f;
    /// <summary>Break force and torque of a riding figure's limbs (its parts weigh a tenth of a standing one's).</summary>
    public const float RiderLimbStrength = 60f;

    /// <summary>First hit material: springy, so the first blow flings the figure; cleared soon after.</summary>
    static readonly PhysicsMaterial Springy = new(0.3f, 0.45f) { Name = "Stickman" };

    /// <summary>Natural bend of each joint, child against parent, degrees.</summary>
    static readonly (float Min, float Max) Neck = (-40f, 40f), Shoulder = (-175f, 175f), Elbow = (-150f, 8f),
        HipJoint = (-115f, 40f), Knee = (-5f, 150f);

    public static void Register(World world)
    {
        StickmanArt.Register(world.Sprites);
        var t = world.Templates;
        t.Register(StandingPath, w => Build(w, StickmanPose.Standing));
        t.Register(WavingPath, w => Build(w, StickmanPose.Waving));
        t.Register(CheeringPath, w => Build(w, StickmanPose.Cheering));
        t.Register(RiderPath, w => Build(w, StickmanPose.Sitting, onVehicle: true, sortingBase: DrawOrder.Items + 3));
        t.Register(DriverPath, w => Build(w, StickmanPose.Sitting, onVehicle: true, driver: true, sortingBase: DrawOrder.Items - 9));
    }

    enum Slot { Torso, Head, FrontUpperArm, FrontLowerArm, BackUpperArm, BackLowerArm, FrontUpperLeg, FrontLowerLeg, BackUpperLeg, BackLowerLeg }

    /// <summary>Builds a figure with its hip at the root's origin plus <see cref="HipHeight"/> (sitting figures: the hip at the origin).</summary>
    public static SceneObject Build(World w, StickmanPose pose, bool onVehicle = false, bool driver = false, int sortingBase = DrawOrder.Items + 2)
    {
        var root = w.CreateObject(driver ? "Driver" : onVehicle ? "Rider" : "Stickman");
        root.Layer = GameLayers.Figure;
        int group = w.Physics.NewCollisionGroup();
        var hip = new Vector2(0f, onVehicle ? 0f : HipHeight);
        // The trigger is the figure's first collider.
        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = onVehicle ? new Vector3(0.9f, 1.3f, 1f) : new Vector3(0.85f, 1.8f, 1f);
            c.Center = onVehicle ? new Vector3(0f, 0.35f, 0f) : new Vector3(0f, 0.88f, 0f);
            c.CollisionGroup = group;
        });

        float[] angle =
        [
            pose.Torso, pose.Head, pose.FrontUpperArm, pose.FrontLowerArm, pose.BackUpperArm, pose.BackLowerArm,
            pose.FrontUpperLeg, pose.FrontLowerLeg, pose.BackUpperLeg, pose.BackLowerLeg,
        ];
        var neck = hip + Turn(new Vector2(0f, StickmanArt.TorsoLength), pose.Torso);
        var shoulder = hip + Turn(new Vector2(0f, StickmanArt.TorsoLength - 0.07f), pose.Torso);
        Vector2 End(Vector2 from, float deg, float length) => from + Turn(new Vector2(0f, -length), deg);
        var frontElbow = End(shoulder, pose.FrontUpperArm, StickmanArt.UpperArmLength);
        var backElbow = End(shoulder, pose.BackUpperArm, StickmanArt.UpperArmLength);
        var frontHip = hip + new Vector2(-0.03f, 0f);
        var backHip = hip + new Vector2(0.03f, 0f);
        var frontKnee = End(frontHip, pose.FrontUpperLeg, StickmanArt.UpperLegLength);
        var backKnee = End(backHip, pose.BackUpperLeg, StickmanArt.UpperLegLength);

        // Joint point, picture, parent, natural bend and drawing order (back limbs behind the torso).
        (Vector2 At, StickmanPartKind Kind, Slot? Parent, (float, float) Bend, int Order, bool Back)[] layout =
        [
            (hip, StickmanPartKind.Torso, null, default, 4, false),
            (neck, StickmanPartKind.Head, Slot.Torso, Neck, 6, false),
            (shoulder, StickmanPartKind.UpperArm, Slot.Torso, Shoulder, 8, false),
            (frontElbow, StickmanPartKind.LowerArm, Slot.FrontUpperArm, Elbow, 9, false),
            (shoulder, StickmanPartKind.UpperArm, Slot.Torso, Shoulder, 1, true),
            (backElbow, StickmanPartKind.LowerArm, Slot.BackUpperArm, Elbow, 0, true),
            (frontHip, StickmanPartKind.UpperLeg, Slot.Torso, HipJoint, 5, false),
            (frontKnee, StickmanPartKind.LowerLeg, Slot.FrontUpperLeg, Knee, 5, false),
            (backHip, StickmanPartKind.UpperLeg, Slot.Torso, HipJoint, 2, true),
            (backKnee, StickmanPartKind.LowerLeg, Slot.BackUpperLeg, Knee, 2, true),
        ];

        var parts = new SceneObject[layout.Length];
        var bodies = new RigidBody[layout.Length];
        var sprites = w.Sprites;
        for (int i = 0; i < layout.Length; i++)
        {
            var (at, kind, parent, bend, order, back) = layout[i];
            var slot = (Slot)i;
            var part = root.CreateChild(slot.ToString(), new Vector3(at, 0f));
            part.Layer = GameLayers.Figure;
            part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle[i] * (MathF.PI / 180f));
            parts[i] = part;
            bodies[i] = part.AddComponent<RigidBody>(b => { b.Mass = StickmanPart.StandingMass; b.AngularDrag = 0.15f; b.Interpolate = true; });
            AddCollider(part, kind, group);

            var skinObj = part.CreateChild("Skin");
            var renderer = skinObj.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprites.Get(StickmanArt.Picture(0, kind));
                r.SortingOrder = sortingBase + order;
                // The far arm and leg a shade darker, so the figure reads in depth.
                if (back) r.Color = new Color(0.78f, 0.76f, 0.82f, 1f);
            });
            var looks = new Sprite?[StickmanArt.LookCount];
            for (int l = 0; l < looks.Length; l++) looks[l] = sprites.Get(StickmanArt.Picture(l, kind));
            skinObj.AddComponent<StickmanSkin>(s => { s.skin = looks; s.sprite = renderer; });

            var boneObj = part.CreateChild("Bone", new Vector3(0f, 0f, -0.01f));
            boneObj.AddComponent<SpriteRenderer>(r => { r.Sprite = sprites.Get(StickmanArt.Bone(kind)); r.SortingOrder = sortingBase + order; });
            boneObj.SetActive(false);

            if (parent is Slot p)
            {
                float rest = angle[i] - angle[(int)p];
                part.AddComponent<HingeJoint>(j =>
                {
                    j.ConnectedBody = bodies[(int)p];
                    j.UseLimits = true;
                    j.Limits = new JointLimits(bend.Item1 - rest, bend.Item2 - rest);
                    if (onVehicle)
                    {
                        j.BreakForce = RiderLimbStrength;
                        j.BreakTorque = RiderLimbStrength;
                    }
                });
            }
            part.AddComponent<StickmanPart>(sp =>
            {
                sp.bone = boneObj;
                sp.onBreakVehicle = onVehicle;
            });
        }

        var figure = root.AddComponent<Stickman>(s =>
        {
            s.part = parts;
            s.onVehicle = onVehicle;
            s.driver = driver;
        });
        foreach (var part in parts) part.GetComponent<StickmanPart>()!.stickman = figure;
        return root;
    }

    static void AddCollider(SceneObject part, StickmanPartKind kind, int group)
    {
        float len = StickmanArt.Length(kind), width = StickmanArt.Width(kind);
        Collider c = kind switch
        {
            StickmanPartKind.Head => part.AddComponent<CircleCollider>(h =>
            {
                h.Radius = StickmanArt.HeadRadius;
                h.Center = new Vector3(0f, StickmanArt.HeadRise, 0f);
            }),
            StickmanPartKind.Torso => part.AddComponent<CapsuleCollider>(t =>
            {
                t.Radius = width / 2f;
                t.Height = len;
                t.Direction = CapsuleDirection.Y;
                t.Center = new Vector3(0f, len / 2f, 0f);
            }),
            _ => part.AddComponent<CapsuleCollider>(l =>
            {
                l.Radius = width / 2f;
                l.Height = len;
                l.Direction = CapsuleDirection.Y;
                l.Center = new Vector3(0f, -len / 2f, 0f);
            }),
        };
        c.Material = Springy;
        c.CollisionGroup = group;
    }

    static Vector2 Turn(Vector2 v, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
