using Pounce.Engine.Core;

namespace Pounce.Kits.AdNetworks.AudienceNetwork;

/// <summary>
/// What every Audience Network advert object shares: its placement, the scene object it is registered
/// with, loading, and release. Its handlers are its own (per object) and are called on the main thread,
/// through the object it is registered with: once that object is gone (its scene replaced), they are not
/// called any more.
/// </summary>
public abstract class AudienceAd : IDisposable
{
    private static int s_count;

    private protected AudienceAd(string placementId, string kind)
    {
        PlacementId = placementId ?? "";
        Unit = $"{kind} '{PlacementId}' #{Interlocked.Increment(ref s_count)}";
        Sim.Status(AdNetwork.Facebook).Setup ??= "in use (no set-up: each advert object loads by itself)";
    }

    public string PlacementId { get; }

    /// <summary>How the inspector names this object.</summary>
    public string Unit { get; }

    /// <summary>The scene object the advert was registered with.</summary>
    public GameObject? Owner { get; private set; }

    public bool IsLoaded { get; private protected set; }

    public bool IsLoading { get; private set; }

    public bool IsDisposed { get; private set; }

    private protected static AdNetworkSystem Sim => AdNetworkSystem.Current;

    public void Register(GameObject owner)
    {
        Owner = owner;
        _registered = true;
    }

    private bool _registered;

    /// <summary>False once the object it was registered with has been destroyed.</summary>
    public bool OwnerAlive => !_registered || Owner;

    /// <summary>Starts loading; the loaded or failed handler follows after the network's load time.</summary>
    public void LoadAd()
    {
        if (IsDisposed)
        {
            return;
        }

        IsLoading = true;
        IsLoaded = false;
        Sim.Load(AdNetwork.Facebook, Unit, error =>
        {
            IsLoading = false;
            if (IsDisposed)
            {
                return;
            }

            if (error is null)
            {
                IsLoaded = true;
                OnLoaded();
            }
            else
            {
                OnFailed(error);
            }
        });
    }

    private protected abstract void OnLoaded();

    private protected abstract void OnFailed(string error);

    /// <summary>Releases the advert: no handler of it is called after this.</summary>
    public void Dispose()
    {
        GC.SuppressFinalize(this);
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        IsLoaded = false;
        OnDisposed();
        if (GameEngineHasSim())
        {
            Sim.Status(AdNetwork.Facebook).RemoveUnit(Unit);
        }
    }

    private protected virtual void OnDisposed() { }

    private static bool GameEngineHasSim() => Pounce.Engine.Hosting.GameEngine.HasCurrent;

    /// <summary>Calls <paramref name="handler"/> on the main thread, unless the advert has been released by then.</summary>
    private protected void Raise(Action? handler, float seconds = 0f)
    {
        if (handler is null)
        {
            return;
        }

        Sim.Post(() =>
        {
            if (!IsDisposed && OwnerAlive)
            {
                handler();
            }
        }, seconds);
    }

    private protected void Raise(Action<string>? handler, string error)
    {
        if (handler is not null)
        {
            Raise(() => handler(error));
        }
    }
}
