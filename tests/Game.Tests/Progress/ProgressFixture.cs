using System.Text.Json;
using Engine;
using Wrenfolk;

/// <summary>
/// Scenes for the economy's tests: each has its camera, loader and the economy's sounds, and runs an extra builder
/// the test sets. A frame is 1/64 s so clock sums are exact.
/// </summary>
public abstract class ProgressTest : GameTest
{
    public const float Frame = 1f / 64f;
    protected static readonly string[] SceneNames = ["_MainMap", "Salon", "FreestyleHair", "DressUp", "DefaultHairstyle", "Makeup"];

    protected readonly ProgressParts Parts = new();
    private readonly SceneParts sceneParts = new();
    protected readonly Dictionary<string, Action> Extras = new();

    protected ProgressTest() : base(ownShippedFiles: false)
    {
        Log.EchoToConsole = false;
        sceneParts.Prepare();
        Parts.Prepare();
        NoInternet.RegisterTemplate();
        foreach (var name in SceneNames)
            Host.WithScenes(new DelegateSceneBuilder(name, _ =>
            {
                SceneParts.CreateCamera(SceneParts.Ground);
                var sounds = GameSounds.CreateController();
                foreach (var (group, sound, _, _) in ProgressParts.Sounds)
                {
                    var source = new GameObject(sound, sounds.Transform).AddComponent<AudioSource>();
                    source.Clip = AudioClip.Create(sound, new float[8000], 1, 8000);
                    group(sounds).Add(source);
                }
                sceneParts.CreateScenesManagement(loaderStartsShown: false);
                if (Extras.TryGetValue(name, out var extra)) extra();
                else if (Extras.TryGetValue("*", out var any)) any();
            }));
        Host.FrameSeconds = Frame;
    }

    protected void Open(string scene)
    {
        Host.Start(scene);
        Host.RunFrames(1);
    }

    protected static bool Played(string sound) =>
        SoundsController.Instance!.allAudioSources.SelectMany(g => g).First(s => s.Name == sound).IsPlaying;

    protected string RecordPath => PlayerRecord.PathIn(Host.DataPath);

    protected void WriteRecord(int money, int experience, int dolls) => PlayerRecord.Write(Host.DataPath, money, experience, dolls);

    protected void WriteRecordText(string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(RecordPath)!);
        File.WriteAllText(RecordPath, json);
    }

    protected Player SavedRecord() => JsonSerializer.Deserialize<Player>(SavedFiles.ReadText(RecordPath), new JsonSerializerOptions { IncludeFields = true })!;

    /// <summary>
    /// The analytics events sent so far, as (name, parameters), once the kit's wrapper has finished starting and
    /// passed on what it held.
    /// </summary>
    protected List<(string name, Dictionary<string, string> parameters)> Events()
    {
        Host.RunUntilGiving(() => Wrenfolk.EngineAnalyticsWrapper.initialized_source is not { Task.IsCompleted: false });
        Host.RunFrames(2);
        return Platform.Analytics.EngineAnalyticsService.Events
            .Select(e => (e.Name, JsonSerializer.Deserialize<Dictionary<string, string>>(e.ParametersJson)!))
            .ToList();
    }

    public override void Dispose()
    {
        SavedData.WaitForPendingSaves();
        base.Dispose();
    }
}

/// <summary>Ticks the ad orchestrator every frame, as the kit's entry object does.</summary>
internal sealed class AdTicker : Component
{
    protected override void OnUpdate() => AdServices.Update();
}

/// <summary>An ad network that shows whatever it is asked to, until the test closes the ad.</summary>
internal sealed class FakeAdNetwork : AdService
{
    public bool Accepts = true;
    public int Shows;

    public FakeAdNetwork()
    {
        service_id = 100;
        title = "Fake";
        state = STATE_ENABLED;
        AppConfig.settings ??= new AppConfigSettings { rewarded_ads_enabled = true, interstitial_ads_enabled = true };
    }

    /// <summary>Switches the orchestrator on with a loaded placement of this network at each keyword.</summary>
    public static FakeAdNetwork Install(params AdLocationKeyword[] keywords)
    {
        var network = new FakeAdNetwork();
        foreach (var keyword in keywords)
        {
            var location = new AdLocation { keyword = keyword };
            var item = new AdData(network.service_id, "key", "key_nc", AdData.TYPE_VIDEO, location) { state = AdData.STATE_LOADED };
            item.SetAdService(network);
            location.ad = item;
            network.ads.Add(item);
            AdServices.ad_locations.Add(location);
        }
        AdServices.ad_services.Add(network);
        AdServices.forced_ads_timeout = -1;
        AdServices.state = AdServices.STATE_ENABLED;
        new GameObject("AdTicker").AddComponent<AdTicker>();
        SceneManager.DontDestroyOnLoad(GameObject.Find("AdTicker")!);
        return network;
    }

    public override bool ShowAd(AdData _ad)
    {
        if (!Accepts) return false;
        base.ShowAd(_ad);
        Shows++;
        state = STATE_SHOWING_AD;
        return true;
    }

    /// <summary>The network reports the ad closed.</summary>
    public void Close(bool completed)
    {
        ad_completed = completed;
        state = STATE_ENABLED;
    }

    public override void Update() { }
}
