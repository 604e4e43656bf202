using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts;

/// <summary>
/// The map's coin spawner: a pool of coins that broken things throw, which then fly into the vehicle
/// for <see cref="CoinObj.Score"/> points each. When every coin is out, a throw does nothing.
/// </summary>
public sealed class CoinIngame : Component
{
    public const string DefaultPrefab = "Coin Ingame";
    /// <summary>
    /// Force × frame time × step length at normal speed. Taking the live frame time and step would make
    /// a coin leap twice as high at 30 frames per second as at 60, and barely leave the ground in slow
    /// motion (both shrink there), so the kick is given as the impulse it amounts to at normal speed.
    /// </summary>
    public const float KickSecondsSquared = 1f / 60f * 0.02f;

    public int amount = 20;
    /// <summary>
    /// Base kick: a force held for one physics step and scaled by a frame time, both at their normal
    /// lengths (1/60 s and 0.02 s); the throw draws between this and five times this. A 0.2 kg coin
    /// leaves at 2.5 .. 12.5 units per second.
    /// </summary>
    public float force = 1500f;
    /// <summary>Base homing speed, units per second; each flight draws between this and half as much again.</summary>
    public float speed = 45f;
    public string coinPrefab = DefaultPrefab;
    SceneObject[] coin = [];
    CoinObj[] coinObjs = [];
    RigidBody?[] bodies = [];
    /// <summary>The vehicle build, handed over by the run controller when the run is set up.</summary>
    public SceneObject? vehicle;
    /// <summary>The run HUD, handed over by the run controller when the run is set up.</summary>
    public UIController? uiCtrl;

    internal IReadOnlyList<SceneObject> Pool => coin;

    public override void FirstTick()
    {
        if (RunContext.Of(World) is { } run)
        {
            vehicle ??= run.Build;
            uiCtrl ??= run.Ui;
        }
        // Coins bounce off everything but each other, so a burst spreads instead of stacking.
        GameLayers.ConfigureCoins(World.Physics);
        var holder = SceneObject.CreateChild("Coin Pool");
        var made = new List<SceneObject>(amount);
        using (World.BeginBuild())
        {
            for (int i = 0; i < amount; i++)
            {
                var obj = World.Templates.Instantiate(coinPrefab, holder.Transform);
                if (obj is null) break;
                obj.SetActive(false);
                made.Add(obj);
            }
        }
        coin = made.ToArray();
        coinObjs = new CoinObj[coin.Length];
        bodies = new RigidBody?[coin.Length];
        for (int i = 0; i < coin.Length; i++)
        {
            var c = coin[i].GetComponent<CoinObj>() ?? coin[i].AddComponent<CoinObj>();
            c.vehicle = vehicle;
            c.speed = speed;
            c.uiCtrl = uiCtrl;
            coinObjs[i] = c;
            bodies[i] = coin[i].GetComponent<RigidBody>();
            // Its body and shape are made now, so its first throw, perhaps a minute into the run, allocates nothing.
            if (bodies[i] is { } body) World.Physics.MakeBodyAhead(body);
        }
    }

    /// <summary>
    /// Throws the first coin in the pool that is not out, from <paramref name="position"/>: up, or up
    /// and back. A coin thrown with <paramref name="passesVehicle"/> goes through the player's vehicle
    /// instead of bouncing off it.
    /// </summary>
    public void CoinFly(Vector3 position, bool passesVehicle = false)
    {
        int i = 0;
        while (i < coin.Length && coin[i].ActiveSelf) i++;
        if (i == coin.Length) return;
        float f = Random.Range(force, 5f * force);
        var obj = coin[i];
        obj.Transform.Position = position;
        obj.Layer = passesVehicle ? GameLayers.CoinFromPlayer : GameLayers.Coin;
        coinObjs[i].speed = Random.Range(speed, 1.5f * speed);
        obj.SetActive(true);
        int b = Random.Range(-1, 1);
        bodies[i]?.AddForce(new Vector3(b * f, f, 0f) * KickSecondsSquared, ForceMode.Impulse);
        coinObjs[i].Audio?.Play();
    }
}
