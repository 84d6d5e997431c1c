using Pounce.Engine.Core;

namespace Pounce.Game.Frontend;

/// <summary>
/// Asks the scene's advert manager, the object named "AddCallManager2019", for an interstitial. A scene
/// whose manager object or component is missing says so once in the log and carries on without the advert.
/// </summary>
public static class InterstitialRequest
{
    public const string ManagerName = "AddCallManager2019";
    public const string Operation = "ShowAllAddsMediation";

    private static bool s_reported;

    /// <summary>True when a manager took the request.</summary>
    public static bool Show()
    {
        var manager = GameObject.Find(ManagerName);
        var component = manager is null ? null : FindManager(manager);
        if (component is null)
        {
            if (!s_reported)
            {
                s_reported = true;
                Log.Warning(manager is null
                    ? $"No object named '{ManagerName}' in this scene: levels load without an interstitial."
                    : $"'{ManagerName}' carries no advert manager yet: levels load without an interstitial.");
            }

            return false;
        }

        // The manager's operation runs by its bound name with the frame's delayed calls, later this frame.
        component.Invoke(Operation, 0f);
        return true;
    }

    private static Behaviour? FindManager(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is Behaviour b && c.GetType().Name == ManagerName)
            {
                return b;
            }
        }

        return null;
    }
}
