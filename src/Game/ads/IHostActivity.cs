namespace RingRally.Game.Ads;

/// <summary>
/// The publisher's host around the game: it shows ads and service pages when one of its methods is invoked
/// by name, with no arguments. It reports an earned reward by invoking "GameVideoCallBack" on the object
/// "AndroidObj".
/// </summary>
public interface IHostActivity
{
    void Invoke(string method);
}
