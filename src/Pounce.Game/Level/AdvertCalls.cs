using System.Collections.Concurrent;
using System.Reflection;
using Pounce.Engine.Core;
using Pounce.Game.Ads;

namespace Pounce.Game.Level;

/// <summary>
/// Reaches the advert components by the names of their operations: the object named
/// "AddCallManager2019" carries the mediation manager (<c>ShowAllAddsMediation</c>) and the banner
/// component (<c>ShowZerithBanner</c>); whatever component on the object has the operation takes the
/// call. A native advert panel is called directly. A missing object, component or operation
/// is logged once per owner and the game goes on without the advert.
/// </summary>
public sealed class AdvertCalls
{
    public const string ManagerObjectName = "AddCallManager2019";
    public const string InterstitialOperation = "ShowAllAddsMediation";
    public const string BannerOperation = "ShowZerithBanner";

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly string _owner;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public AdvertCalls(string owner) => _owner = owner;

    /// <summary>An interstitial from the mediation manager's waterfall.</summary>
    public void ShowInterstitial() => CallOnManager(InterstitialOperation);

    /// <summary>The Zerith banner of the banner component.</summary>
    public void ShowBanner() => CallOnManager(BannerOperation);

    /// <summary>The native advert of <paramref name="panel"/>.</summary>
    public void ShowNative(NativeAdScene? panel, string fieldName)
    {
        if (!panel)
        {
            Report(fieldName, $"no native advert panel set in {fieldName}");
            return;
        }

        panel!.ShowNativeAdd();
    }

    private void CallOnManager(string operation)
    {
        var manager = GameObject.Find(ManagerObjectName);
        if (manager is null)
        {
            Report(ManagerObjectName, $"no object named '{ManagerObjectName}' in the scene; adverts are skipped");
            return;
        }

        if (!Call(manager, operation))
        {
            Report(operation, $"'{ManagerObjectName}' has no component with {operation}; that advert is skipped");
        }
    }

    /// <summary>Calls <paramref name="operation"/> on the first component of <paramref name="go"/> that has it.</summary>
    private static bool Call(GameObject go, string operation)
    {
        foreach (var c in go.Components)
        {
            var method = s_methods.GetOrAdd((c.GetType(), operation), static k =>
                k.Item1.GetMethod(k.Item2, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes));
            if (method is not null)
            {
                method.Invoke(c, null);
                return true;
            }
        }

        return false;
    }

    private void Report(string key, string message)
    {
        if (_reported.Add(key))
        {
            Log.Info($"{_owner}: {message}.");
        }
    }
}
