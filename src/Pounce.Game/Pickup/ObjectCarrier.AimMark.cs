using System.Globalization;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;

namespace Pounce.Game.Pickup;

// What makes the aim readable: the object the aiming ray rests on is tinted while it is in reach, a hint
// sits under the crosshair, and a change of the carrying distance is shown for a moment.
internal sealed partial class ObjectCarrier
{
    /// <summary>Seconds a new carrying distance stays on screen.</summary>
    private const float DistanceNoticeSeconds = 1.5f;

    private const string GrabHint = "Left mouse: pick up";
    private const string CarryHint = "Wheel: nearer / farther   Right mouse: throw";

    private readonly List<MeshRenderer> _markRenderers = new();
    private readonly List<Color> _markColors = new();
    private GameObject? _aimedAt;
    private GameObject? _marked;
    private float _shownDistance = float.NaN;
    private float _distanceNoticeLeft;
    private string _distanceText = "";

    /// <summary>The object tinted as under the crosshair and in reach, or null.</summary>
    public GameObject? MarkedObject => _marked ? _marked : null;

    /// <summary>The carrying distance as last shown on screen, while the notice is up.</summary>
    public string? DistanceNotice => _distanceNoticeLeft > 0f ? _distanceText : null;

    /// <summary>After the pickable scan: tint what the aiming ray rests on, restore what it has left.</summary>
    private void UpdateAimMark()
    {
        var target = _objectCan && !RigidbodyPickUp.objectHeld && _p.aimTintAmount > 0f && _aimedAt && !_aimedAt!.IsDestroyed ? _aimedAt : null;
        if (target != _marked)
        {
            ClearAimMark();
            if (target is not null)
            {
                Mark(target);
            }
        }

        if (RigidbodyPickUp.objectHeld && (float.IsNaN(_shownDistance) || MathF.Abs(_p.distance - _shownDistance) > 1e-3f))
        {
            // The first value after a grab is the resting one; only changes are announced.
            if (!float.IsNaN(_shownDistance))
            {
                _distanceNoticeLeft = DistanceNoticeSeconds;
                _distanceText = DistanceText(_p.distance);
            }

            _shownDistance = _p.distance;
        }
        else if (!RigidbodyPickUp.objectHeld)
        {
            _shownDistance = float.NaN;
            _distanceNoticeLeft = 0f;
        }

        if (_distanceNoticeLeft > 0f)
        {
            _distanceNoticeLeft -= Time.unscaledDeltaTime;
        }
    }

    // Built once per tenth of a metre: the wheel only ever lands on a few of them.
    private readonly Dictionary<int, string> _distanceTexts = new();

    private string DistanceText(float metres)
    {
        var tenths = (int)MathF.Round(metres * 10f);
        if (!_distanceTexts.TryGetValue(tenths, out var text))
        {
            text = "Carry distance " + (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m";
            _distanceTexts[tenths] = text;
        }

        return text;
    }

    private void Mark(GameObject target)
    {
        CollectRenderers(target, _markRenderers);
        _markColors.Clear();
        foreach (var r in _markRenderers)
        {
            var m = r.material;
            _markColors.Add(m.color);
            var tinted = Color.Lerp(m.color, _p.aimTint, _p.aimTintAmount);
            m.color = tinted.WithAlpha(m.color.a);
        }

        _marked = target;
    }

    /// <summary>Gives the marked object its colours back, keeping whatever alpha it has now (carrying fades it).</summary>
    private void ClearAimMark()
    {
        if (_marked && !_marked!.IsDestroyed)
        {
            for (var i = 0; i < _markRenderers.Count && i < _markColors.Count; i++)
            {
                if (_markRenderers[i] is { } r && r)
                {
                    var m = r.material;
                    m.color = _markColors[i].WithAlpha(m.color.a);
                }
            }
        }

        _markRenderers.Clear();
        _markColors.Clear();
        _marked = null;
    }

    /// <summary>The hint under the crosshair and the distance notice; drawn by the crosshair pass.</summary>
    private void DrawAimHints(int screenWidth, int screenHeight, Texture2D crosshair)
    {
        var hint = !_p.showHints ? null : RigidbodyPickUp.objectHeld ? (_p.zoomSystem.enabled ? CarryHint : null) : _objectCan ? GrabHint : null;
        var notice = DistanceNotice;
        if (hint is null && notice is null)
        {
            return;
        }

        var size = MathF.Max(16f, screenHeight / 36f);
        var y = screenHeight / 2f + crosshair.height / 2f + size * 0.4f;
        for (var i = 0; i < 2; i++)
        {
            var line = i == 0 ? notice : hint;
            if (line is null)
            {
                continue;
            }

            // The stroke font runs a little over half its height per character.
            var width = line.Length * size * 0.58f;
            var x = MathF.Round(screenWidth / 2f - width / 2f);
            Gui.DrawRect(new Rect(x - size * 0.4f, y - size * 0.15f, width + size * 0.8f, size * 1.3f), new Color(0f, 0f, 0f, 0.45f));
            var beforeSize = Gui.fontSize;
            Gui.fontSize = size;
            var before = Gui.color;
            Gui.color = line == notice ? new Color(1f, 0.9f, 0.4f, 1f) : Color.white;
            Gui.Label(new Rect(x, MathF.Round(y), width + size, size * 1.2f), line);
            Gui.color = before;
            Gui.fontSize = beforeSize;
            y += size * 1.5f;
        }
    }
}
