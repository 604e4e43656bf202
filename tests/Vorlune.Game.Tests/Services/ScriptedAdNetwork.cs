using Vorlune.Engine.Core;
using Vorlune.Engine.Timing;
using Vorlune.Game.services.Ads;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Tests.Services;

/// <summary>
/// An ad network a test drives by hand: loads fill at once unless failures are queued, and a shown
/// ad stays on until the test closes it, with or without its reward.
/// </summary>
sealed class ScriptedAdNetwork(Clock clock, List<string>? trace = null) : IAdNetwork
{
    public readonly List<(AdFormat Format, float Time)> Loads = [];
    public readonly List<string> Calls = [];
    readonly HashSet<AdFormat> ready = [];
    readonly Dictionary<AdFormat, int> failuresToCome = [];
    public AdFormat? Showing { get; private set; }
    public bool FillLoads { get; set; } = true;
    public bool BannerShown { get; private set; }

    public event Action? Initialized;
    public event Action<AdFormat, string>? Loaded;
    public event Action<AdFormat, string, string>? LoadFailed;
    public event Action<AdFormat, AdInfo>? Displayed;
    public event Action<AdFormat, string, string>? DisplayFailed;
    public event Action<AdFormat, string>? Clicked { add { } remove { } }
    public event Action<AdFormat, string>? Hidden;
    public event Action<string>? RewardReceived;
    public event Action<AdInfo>? RevenuePaid;

    public void FailNextLoads(AdFormat format, int count) => failuresToCome[format] = count;

    public void Initialize(string sdkKey)
    {
        Calls.Add("initialize");
        Initialized?.Invoke();
    }

    public void Load(AdFormat format, string adUnit)
    {
        Loads.Add((format, clock.Time));
        if (failuresToCome.TryGetValue(format, out int n) && n > 0)
        {
            failuresToCome[format] = n - 1;
            LoadFailed?.Invoke(format, adUnit, "no fill");
            return;
        }
        if (!FillLoads) return;
        ready.Add(format);
        Loaded?.Invoke(format, adUnit);
    }

    public bool IsReady(AdFormat format, string adUnit) => ready.Contains(format);

    public void Show(AdFormat format, string adUnit)
    {
        Calls.Add("show " + format);
        trace?.Add("show " + format);
        ready.Remove(format);
        Showing = format;
        Displayed?.Invoke(format, new AdInfo("Scripted", adUnit, format, 0.0));
        RevenuePaid?.Invoke(new AdInfo("Scripted", adUnit, format, 0.0));
    }

    /// <summary>The player closes what is on screen; a rewarded video earns its reward first if <paramref name="earned"/>.</summary>
    public void Close(bool earned)
    {
        var f = Showing ?? throw new InvalidOperationException("nothing is showing");
        Showing = null;
        string unit = f == AdFormat.Rewarded ? AdUnits.Rewarded : AdUnits.Interstitial;
        if (earned) RewardReceived?.Invoke(unit);
        Hidden?.Invoke(f, unit);
    }

    public void FailDisplay()
    {
        var f = Showing ?? throw new InvalidOperationException("nothing is showing");
        Showing = null;
        DisplayFailed?.Invoke(f, f == AdFormat.Rewarded ? AdUnits.Rewarded : AdUnits.Interstitial, "display failed");
    }

    public void CreateBanner(string adUnit) => Load(AdFormat.Banner, adUnit);
    public void SetBannerExtraParameter(string adUnit, string name, string value) => Calls.Add($"banner {name}={value}");
    public void SetBannerWidth(string adUnit, float width) => Calls.Add($"banner width {width}");
    public void ShowBanner(string adUnit) => BannerShown = true;
    public void HideBanner(string adUnit)
    {
        BannerShown = false;
        trace?.Add("banner hidden");
    }
}

/// <summary>Keeps every analytics event in order, as "name" or "name(p=v,...)".</summary>
sealed class RecordingAnalytics(List<string>? trace = null) : IAnalyticsService
{
    public readonly List<string> Events = [];

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (name != "ad_impression") trace?.Add("event " + name);
        Events.Add(parameters.Count == 0 ? name : name + "(" + string.Join(",", parameters.Select(p => p.Name + "=" + Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture))) + ")");
    }
}

/// <summary>The real services object over a scripted network, its ad layer started and its ads loaded.</summary>
sealed record ScriptedServices(ServicesBridge Bridge, ScriptedAdNetwork Network, RecordingAnalytics Analytics)
{
    /// <summary>Takes away the services a scene built, so offers see a world without a services bridge.</summary>
    public static ScriptedServices? Remove(World world)
    {
        if (AdServices.Bridge(world) is { } built) world.Destroy(built.SceneObject);
        world.Destroy(world.FindObjectOfType<HouseAdNetwork>()?.SceneObject);
        return null;
    }

    /// <summary>Replaces the services a scene built (the house network) with ones over a scripted network.</summary>
    public static ScriptedServices Install(World world, List<string>? trace = null)
    {
        Remove(world);
        var network = new ScriptedAdNetwork(world.Clock, trace);
        var analytics = new RecordingAnalytics(trace);
        var bridge = Vorlune.Game.services.ServicesBuilder.Build(world, network, analytics);
        bridge.ads!.InitAds();
        return new ScriptedServices(bridge, network, analytics);
    }
}
