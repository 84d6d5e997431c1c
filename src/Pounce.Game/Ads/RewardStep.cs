using Pounce.Engine.Core;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;

namespace Pounce.Game.Ads;

/// <summary>What every rewarded network does on a reward: raise the stored value the Zerith component names, and write a status label.</summary>
public static class RewardStep
{
    /// <summary>
    /// Adds the reward of <paramref name="z"/> to the stored key it names, as an integer or a float. A key
    /// that was never stored gets nothing and is not created.
    /// </summary>
    public static void Grant(ZerithRewardedVedio2019? z)
    {
        if (z is null)
        {
            Log.Warning("A rewarded video finished, but its object has no ZerithRewardedVedio2019 to say the reward");
            return;
        }

        var key = z.DB_Key;
        if (string.IsNullOrEmpty(key) || !Prefs.HasKey(key))
        {
            return;
        }

        if (z.IsRewardedValueInt)
        {
            // Saturates instead of wrapping round to a negative balance.
            Prefs.SetInt(key, (int)Math.Clamp((long)Prefs.GetInt(key) + z.RewardedValueInt, int.MinValue, int.MaxValue));
        }
        else
        {
            Prefs.SetFloat(key, Prefs.GetFloat(key) + z.RewardedValueFloat);
        }
    }

    /// <summary>Writes <paramref name="text"/> into the label object named <paramref name="labelObject"/>, when the scene has one.</summary>
    public static void Label(string labelObject, string text)
    {
        if (GameObject.Find(labelObject)?.GetComponent<Text>() is { } label)
        {
            label.text = text;
        }
    }
}
