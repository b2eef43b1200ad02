using RingRally.Engine.Core;

namespace RingRally.Game.Ads;

/// <summary>
/// The publisher bridge: the game's one contact with the host activity. Created on first use on its own
/// object "AndroidObj", which survives every scene load; the host addresses it by that name.
/// </summary>
public sealed partial class AdManager : Component
{
    private static AdManager? live;

    /// <summary>The bridge, made on first use in the running game.</summary>
    public static AdManager instance
    {
        get
        {
            if (live != null && live.Object.IsAlive && live.Runtime == Runtime.Current) return live;
            var rt = Runtime.Current ?? throw new InvalidOperationException("no game is running on this thread");
            var o = rt.CreateObject("AndroidObj");
            o.KeepAcrossLoads();
            live = o.AddComponent<AdManager>();
            return live;
        }
    }

    public bool ShieldAddress = true;
    public string GetjsonText = "";
    public List<string> PinBiAddress = new()
    {
        "石家庄", "太原市", "沈阳市", "长春市", "哈尔滨市", "南京市", "杭州市", "合肥市", "福州市", "南昌市", "济南市", "郑州市",
        "长沙市", "武汉市", "海口市", "成都市", "贵阳市", "昆明市", "西安市", "兰州市", "西宁市", "北京市", "天津市", "上海市",
        "重庆市", "大连市", "青岛市", "广东省",
    };
    public Action? actionCallBack;
    public string postUrl = PublisherSettings.SwitchUrl;
    public const string productId = "product_id";
    public const string channelId = "channel_id";
    public const string belonging_province = "belonging_province";
    public static string VideoId => PublisherSettings.VideoId;
    public static string NativeId => PublisherSettings.NativeId;
    public static string BannerId => PublisherSettings.BannerId;

    /// <summary>The host this bridge talks to: the runtime's service, else one that only logs.</summary>
    private IHostActivity Host => Runtime.GetService<IHostActivity>() ?? new LoggingHost(this);

    private void CallHost(string method) => Host.Invoke(method);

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
