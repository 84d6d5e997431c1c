using Pounce.Engine.Core;
using Pounce.Kits.AdNetworks;

namespace Pounce.Game.Ads;

/// <summary>
/// The start of the rewarded chain and the holder of its reward: the Zerith ads service first, then
/// AppLovin, AdColony and Chartboost through the links set in the scene (see <see cref="RewardedChain"/>).
/// All four stand on one object.
/// </summary>
public class ZerithRewardedVedio2019 : Behaviour
{
    public string DB_Key = "";
    public bool IsRewardedValueInt;
    public int RewardedValueInt;

    /// <summary>A whole number, added as a float when the stored value is a float.</summary>
    public int RewardedValueFloat;

    public AppLovinRewardedVedio2019? appLovinRewardedVedioScriptRef;

    internal const string Label = "StatusZerith";

    /// <summary>The button's operation: shows the first rewarded video that is ready along the chain.</summary>
    public void ZerithRewardedVedioOnly() => RewardedChain.FromZerith(this, new MediationDecision(nameof(ZerithRewardedVedioOnly)));
}
