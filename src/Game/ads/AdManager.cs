using RingRally.Engine.Core;

namespace RingRally.Game.Ads;

/// <summary>
/// The publisher bridge: the game's one contact with the host activity. Created on first use on its own
/// object "AndroidObj", which survives every scene load; the host addresses it by that name.
/// </summary>
public sealed partial class AdManager : Component
{
    /// <summary>Region shield: true from creation; only the two web routines change it.</summary>
    public bool ShieldAddress = true;
    /// <summary>Raw text of the last reply either web routine received.</summary>
    public string GetjsonText = "";
    /// <summary>The shielded places: 27 cities and, last, one province.</summary>
    public List<string> PinBiAddress = new()
    {
        "石家庄", "太原市", "沈阳市", "长春市", "哈尔滨市", "南京市", "杭州市", "合肥市", "福州市", "南昌市", "济南市", "郑州市",
        "长沙市", "武汉市", "海口市", "成都市", "贵阳市", "昆明市", "西安市", "兰州市", "西宁市", "北京市", "天津市", "上海市",
        "重庆市", "大连市", "青岛市", "广东省",
    };
    // The ad unit ids are build settings (see PublisherSettings); nothing passes them to the host.
    public static readonly string VideoId = PublisherSettings.VideoId;
    public static readonly string NativeId = PublisherSettings.NativeId;
    public static readonly string BannerId = PublisherSettings.BannerId;

    private static AdManager? live;

    /// <summary>The bridge, made on first use in the running game.</summary>
    public static AdManager instance
    {
        get
        {
            if (live != null && !live.IsDestroyed && live.Object.IsAlive && live.Runtime == Runtime.Current) return live;
            var rt = Runtime.Current ?? throw new InvalidOperationException("no game is running on this thread");
            var o = rt.CreateObject(ObjectName);
            o.KeepAcrossLoads();
            live = o.AddComponent<AdManager>();
            return live;
        }
    }

    /// <summary>The reward callback of the last <see cref="ShowVideo"/>; kept until the next one replaces it.</summary>
    public Action? actionCallBack;
    /// <summary>The remote switch's address.</summary>
    public string postUrl = PublisherSettings.SwitchUrl;
    public const string productId = "product_id";
    public const string channelId = "channel_id";
    public const string belonging_province = "belonging_province";

    /// <summary>The name the host finds the bridge by.</summary>
    public const string ObjectName = "AndroidObj";

    /// <summary>The host this bridge talks to: the runtime's service, else one that only logs.</summary>
    private IHostActivity Host => Runtime.GetService<IHostActivity>() ?? new LoggingHost(this);

    /// <summary>
    /// Invokes a host method by name. A host that fails is logged and the game goes on: every caller makes
    /// its host call as its last step, so nothing of the caller is lost.
    /// </summary>
    private void CallHost(string method)
    {
        try { Host.Invoke(method); }
        catch (Exception e) { Log.Error($"host call '{method}' failed: {e.GetType().Name}: {e.Message}"); }
    }

    public void ShowVideo(Action callback)
    {
        actionCallBack = callback;
        CallHost("GameVideo");
    }

    /// <summary>The host's report of an earned reward: runs the stored callback (again on every report).</summary>
    public void GameVideoCallBack() => actionCallBack?.Invoke();

    public void KeFu() { Log.Debug("联系客服"); CallHost("KeFu"); }
    public void More() { Log.Debug("更多精彩"); CallHost("More"); }
    public void YinSi() { Log.Debug("隐私政策"); CallHost("YinSi"); }

    /// <summary>True asks for the host's interstitial, false for its panel ad.</summary>
    public void ShowYuanSheng(bool isSheild)
    {
        if (isSheild) { CallHost("ChaPing"); return; }
        CallHost("OnPanelCha");
    }

    public void ShowYuanShengSelf() => Log.Debug("原生模版调用");
    public void InitData() { }
    public void SelfShow() { }
    public void QuitGame() { }
    public void HideYuanSheng() { }
    public void ShowBanner() { }
    public void AddTable() { }

    protected override void OnDestroyed()
    {
        if (live == this) live = null;
    }

    private sealed class LoggingHost(AdManager bridge) : IHostActivity
    {
        public void Invoke(string method) => bridge.Log.Debug($"host: {method}");
    }
}
