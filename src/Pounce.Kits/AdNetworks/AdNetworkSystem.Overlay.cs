using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;

namespace Pounce.Kits.AdNetworks;

public sealed partial class AdNetworkSystem
{
    private readonly Queue<FullScreenAdvert> _waiting = new();
    private readonly List<BannerSlot> _banners = new();
    private IDisposable? _suspension;
    private bool _mouseWasHeld;
    private bool _pressedOnAdvert;
    private readonly HashSet<int> _keysAtOpen = new();
    private bool _waitingForKeys;
    private double _keysDeadline;

    /// <summary>Longest wait, in seconds of real time, for the keys that closed an advert to be let go.</summary>
    public const float KeyReleaseWait = 2f;

    /// <summary>The key that shows and hides the inspector.</summary>
    public const KeyCode InspectorKey = KeyCode.F9;

    /// <summary>The full-window advert on screen, or null.</summary>
    public FullScreenAdvert? Showing { get; private set; }

    /// <summary>Full-window adverts shown since launch.</summary>
    public int ShownCount { get; private set; }

    public IReadOnlyList<BannerSlot> Banners => _banners;

    public bool InspectorShown { get; set; }

    /// <summary>
    /// Puts a full-window advert on screen (after the one showing, if any). The app is suspended from the
    /// next frame until the last advert closes; <paramref name="ended"/> runs at the close, on the main thread.
    /// </summary>
    internal FullScreenAdvert Present(AdNetwork network, string unit, AdCreative creative, bool rewarded, float seconds,
        Action<AdvertEnd> ended, Action? clicked = null, bool loseAtEnd = false, string? rewardLine = null, string? rewardDoneLine = null)
    {
        var ad = new FullScreenAdvert(network, unit, creative, rewarded, seconds)
        {
            Ended = ended,
            Clicked = clicked,
            LoseAtEnd = loseAtEnd,
            RewardLine = rewardLine,
            RewardDoneLine = rewardDoneLine,
        };
        MarkShown(network, unit, $"{(rewarded ? "rewarded video" : "interstitial")} '{creative.Title}'");
        ShownCount++;
        if (Showing is null)
        {
            Open(ad);
        }
        else
        {
            _waiting.Enqueue(ad);
        }

        return ad;
    }

    private void Open(FullScreenAdvert ad)
    {
        Showing = ad;
        if (_suspension is null)
        {
            _suspension = Engine.Suspension.Suspend($"{DisplayName(ad.Network)} advert");
            _keysAtOpen.Clear();
            if (Engine.GetSystem<InputSystem>() is { } keys)
            {
                _keysAtOpen.UnionWith(keys.Current.KeysHeld);
            }
        }

        // Only a press made on the advert counts: not the end of the click that asked for it.
        _mouseWasHeld = Engine.GetSystem<InputSystem>()?.PointerHeld(0) ?? false;
        _pressedOnAdvert = false;
    }

    /// <summary>Closes the advert on screen as its close mark would; false when there is none or its countdown still runs.</summary>
    public bool Close()
    {
        if (Showing is not { CountdownDone: true } ad)
        {
            return false;
        }

        End(ad, AdvertEnd.Closed);
        return true;
    }

    /// <summary>Skips the rewarded video on screen; false when none is showing or it has already been watched.</summary>
    public bool Skip()
    {
        if (Showing is not { Rewarded: true, CountdownDone: false } ad)
        {
            return false;
        }

        End(ad, AdvertEnd.Skipped);
        return true;
    }

    /// <summary>Clicks the advert on screen (its picture or call to action).</summary>
    public bool ClickAdvert()
    {
        if (Showing is not { } ad)
        {
            return false;
        }

        ad.Clicked?.Invoke();
        return true;
    }

    private void End(FullScreenAdvert ad, AdvertEnd how)
    {
        ad.Result = how;
        Showing = null;
        try
        {
            ad.Ended?.Invoke(how);
        }
        catch (Exception e)
        {
            Log.Error($"Advert end: {e}");
        }

        if (_waiting.Count > 0)
        {
            Open(_waiting.Dequeue());
            return;
        }

        // A key pressed on the advert (Escape) and still held would reach the game as held the moment
        // it comes back (a level pauses while Escape is held): the app waits until it is let go.
        if (KeysPressedOnAdvertHeld())
        {
            _waitingForKeys = true;
            _keysDeadline = Now + KeyReleaseWait;
            return;
        }

        GiveBack();
    }

    private void GiveBack()
    {
        _waitingForKeys = false;
        _suspension?.Dispose();
        _suspension = null;
    }

    private bool KeysPressedOnAdvertHeld()
    {
        if (Engine.GetSystem<InputSystem>() is not { } input)
        {
            return false;
        }

        foreach (var key in input.Current.KeysHeld)
        {
            if (!_keysAtOpen.Contains(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A banner belongs to the scene that showed it: the next scene starts with none, and shows its own if it
    /// asks (a banner left over a menu covers its buttons). Hidden, not destroyed: a later show brings it back.
    /// </summary>
    public override void OnSceneUnloading(Pounce.Engine.Scenes.Scene old)
    {
        foreach (var b in _banners)
        {
            b.Visible = false;
        }
    }

    public override void BeginFrame()
    {
        var input = Engine.GetSystem<InputSystem>();
        if (input is null)
        {
            return;
        }

        if (input.KeyPressed((int)InspectorKey))
        {
            InspectorShown = !InspectorShown;
        }

        // A click on a banner reaches its network; the game's own UI under it sees the click too.
        var released = input.MouseReleased(0);
        if (released)
        {
            var p = input.Current.MousePosition;
            foreach (var b in _banners)
            {
                if (b.OnScreen && b.ScreenRect(Engine.ScreenWidth, Engine.ScreenHeight).Contains(p))
                {
                    b.Clicked?.Invoke();
                    break;
                }
            }
        }
    }

    /// <summary>Each suspended frame: the advert's countdown, its close and skip controls, the inspector key.</summary>
    private void SuspendedUpdate(float realSeconds)
    {
        var input = Engine.GetSystem<InputSystem>();
        if (input is not null && input.KeyPressed((int)InspectorKey))
        {
            InspectorShown = !InspectorShown;
        }

        if (Showing is not { } ad)
        {
            if (_waitingForKeys && (!KeysPressedOnAdvertHeld() || Now >= _keysDeadline))
            {
                GiveBack();
            }

            return;
        }

        ad.Elapsed += realSeconds;
        if (ad.LoseAtEnd && ad.CountdownDone)
        {
            End(ad, AdvertEnd.Lost);
            return;
        }

        if (input is null)
        {
            return;
        }

        if (input.KeyPressed((int)KeyCode.Escape))
        {
            if (!Close())
            {
                Skip();
            }

            return;
        }

        // Controls act on the release, so the app never sees half a click when it comes back.
        var held = input.PointerHeld(0);
        if (held && !_mouseWasHeld)
        {
            _pressedOnAdvert = true;
        }

        var released = !held && _mouseWasHeld && _pressedOnAdvert;
        _mouseWasHeld = held;
        if (!held)
        {
            _pressedOnAdvert = false;
        }

        if (!released)
        {
            return;
        }

        var layout = AdOverlayLayout.For(Engine.ScreenWidth, Engine.ScreenHeight);
        var p = input.Current.MousePosition;
        if (Hit(layout.Close, p) && Close())
        {
            return;
        }

        if (ad.Rewarded && Hit(layout.Skip, p) && Skip())
        {
            return;
        }

        if (Hit(layout.Picture, p) || Hit(layout.CallToAction, p))
        {
            ClickAdvert();
        }
    }

    private static bool Hit(Rect r, Vector2 p) => r.Contains(p);

    internal BannerSlot AddBanner(AdNetwork network, string unit, AdCreative creative)
    {
        var b = new BannerSlot(network, unit, creative);
        _banners.Add(b);
        return b;
    }

    internal void RemoveBanner(BannerSlot slot) => _banners.Remove(slot);

    internal void ShowBanner(BannerSlot slot, BannerPlace place, float y = 0f)
    {
        slot.Place = place;
        slot.Y = y;
        slot.Visible = true;
        var where = place == BannerPlace.AtY ? $"at y = {y:0}" : place.ToString();
        MarkShown(slot.Network, slot.Unit, $"banner '{slot.Creative.Title}' {where}");
    }
}
