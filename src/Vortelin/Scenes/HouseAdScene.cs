using System.Collections;
using System.Numerics;
using Base.Ads;
using SimpleLocalization;
using Vortelin.Engine;
using Vortelin.Engine.UI;
using Vortelin.Play;

namespace Vortelin.Scenes;

/// <summary>
/// A bench for the advertising services on the desktop (`--scene HouseAd`): starts them with both networks and
/// offers an interstitial and a rewarded video, each answer shown in a line below. `HouseAdInterstitial` and
/// `HouseAdRewarded` ask for that kind by themselves as soon as it has loaded, for screenshots of the card.
/// </summary>
public static class HouseAdScene
{
    public const string Name = "HouseAd";
    public const string Interstitial = "HouseAdInterstitial";
    public const string Rewarded = "HouseAdRewarded";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Name, scene => Build(scene, null));
        scenes.Register(Interstitial, scene => Build(scene, AdType.Interstitial));
        scenes.Register(Rewarded, scene => Build(scene, AdType.VideoReward));
    }

    private static void Build(Scene scene, AdType? request)
    {
        App.Init();
        SceneSetup.MainCamera(scene, new Vector3(0, 0, -10), 5f, App.BackGroundColors[0]);
        var canvas = UIFactory.CreateCanvas(scene.Root);
        var bench = canvas.Node.AddComponent<HouseAdBench>();
        bench.Request = request;
        var title = UIFactory.CreateText(canvas.Node, "Title", Sl.GetValue("GAMETITLE"), UITheme.TitleSize * 1.6f, color: UITheme.TextDark);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(1600, 220), new Vector2(0, -120));
        var inter = UIFactory.CreateButton(canvas.Node, "Interstitial", Sl.GetValue("TO MENU"), UITheme.Primary, new Vector2(640, 140));
        inter.Node.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(640, 140), new Vector2(-360, -40));
        inter.Click += () => bench.Ask(AdType.Interstitial);
        var reward = UIFactory.CreateButton(canvas.Node, "Rewarded", Sl.GetValue("GET FREE COINS!"), UITheme.Secondary, new Vector2(640, 140));
        reward.Node.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(640, 140), new Vector2(360, -40));
        reward.Click += () => bench.Ask(AdType.VideoReward);
        bench.Status = UIFactory.CreateText(canvas.Node, "Status", string.Empty, UITheme.BodyTextSize);
        bench.Status.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(1600, 120), new Vector2(0, 160));
    }
}

/// <summary>Starts the advertising services for the bench and shows what each request answered.</summary>
public sealed class HouseAdBench : Component
{
    public AdType? Request { get; set; }

    public Text? Status { get; set; }

    protected internal override void Start()
    {
        if (AdsManager.instance == null) AdsManager.Create(Node.Scene!, AdMediation.IRON, AdMediation.MAX);
        // The bench's own requests are never held back by the pacing clock.
        AdsManager.LastTimeShowAd = AdsClock.Now.AddHours(-1);
        if (Request is { } kind) StartRoutine(AskWhenReady(kind));
    }

    public void Ask(AdType kind)
    {
        AdsManager.LastTimeShowAd = AdsClock.Now.AddHours(-1);
        AdCallback heard = (e, t) =>
        {
            if (Status != null) Status.Value = t + ": " + e;
        };
        if (kind == AdType.Interstitial) AdsManager.ShowInterstitial(heard, "bench", "default");
        else AdsManager.ShowVideoReward(heard, "bench", "free");
    }

    private IEnumerator AskWhenReady(AdType kind)
    {
        bool Ready() => AdsManager.AdapterOf(AdsManager.DefaultMediation) is { } adapter &&
            (kind == AdType.Interstitial ? adapter.InterIsReady : adapter.RewardIsReady);
        yield return Wait.Until(Ready);
        Ask(kind);
    }
}
