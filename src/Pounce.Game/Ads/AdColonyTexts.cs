/*
 * Builds the multi-line log texts for AdColony's reward and custom-message callbacks, using the
 * invariant culture so the amount does not vary with the device's settings.
 */
using System.Globalization;

namespace Pounce.Game.Ads;

/// <summary>The AdColony log texts both the manager and the rewarded component write.</summary>
internal static class AdColonyTexts
{
    /// <summary>
    /// An amount of 5 ends the text with a tabbed "amount: 5" line.
    /// </summary>
    public static string RewardGranted(string zoneId, bool success, string name, int amount) =>
        string.Format(CultureInfo.InvariantCulture, "AdColony.Ads.OnRewardGranted called\n\tzoneId: {0}\n\tsuccess: {1}\n\tname: {2}\n\tamount: {3}",
            zoneId, success ? "True" : "False", name, amount);

    public static string CustomMessage(string type, string message) =>
        string.Format(CultureInfo.InvariantCulture, "AdColony.Ads.OnCustomMessageReceived called\n\ttype: {0}\n\tmessage: {1}", type, message);
}
