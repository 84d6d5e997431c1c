using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.UI;

/// <summary>
/// A text label. Lines split at '\n'. The lines and their widths are rebuilt only when the string or the
/// pixel size changes, so a label that keeps its text costs no allocation per frame.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The string shown; assign a new string to change it.</summary>
    public string text = "";

    /// <summary>Line height in canvas units.</summary>
    public int fontSize = 14;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    private string? _measuredText;
    private float _measuredSize = -1f;
    private string[] _lines = [];
    private float[] _widths = [];
    private float _lineHeight;
    private string? _fittedText;
    private float _fittedScale = -1f;
    private Vector2 _fittedRect;
    private float _fitted;

    /// <summary>
    /// The line height drawn, in canvas units: <see cref="fontSize"/> grown by the player's text size as far as
    /// the rect holds it (never below <see cref="fontSize"/>).
    /// </summary>
    public float drawnFontSize => Fitted(rectTransform.rect.width, rectTransform.rect.height);

    /// <summary>The width of the widest line at <paramref name="size"/> canvas units.</summary>
    public float WidthAt(float size)
    {
        EnsureLines();
        var drawer = UiSystem.CurrentDrawer;
        var w = 0f;
        foreach (var line in _lines)
        {
            w = MathF.Max(w, drawer.MeasureText(line, size).X);
        }

        return w;
    }

    /// <summary>Taller than the size: the stroke font's lines, and room between them.</summary>
    private const float LineRoom = 1.05f;

    private float Fitted(float width, float height)
    {
        var scale = UiSystem.CurrentTextScale;
        if (scale <= 1f)
        {
            return fontSize;
        }

        EnsureLines();
        var size = new Vector2(width, height);
        if (ReferenceEquals(_fittedText, _measuredText) && _fittedScale == scale && _fittedRect == size)
        {
            return _fitted;
        }

        _fittedText = _measuredText;
        _fittedScale = scale;
        _fittedRect = size;
        var wanted = fontSize * scale;
        var widest = WidthAt(wanted);
        var fit = MathF.Min(widest > 0f ? width / widest : 1f, height / (_lines.Length * wanted * LineRoom));
        var fitted = MathF.Max(fontSize, wanted * MathF.Min(1f, fit));
        // Glyph widths do not scale exactly with the size: step down until the widest line truly fits.
        while (fitted > fontSize && WidthAt(fitted) > width)
        {
            fitted = MathF.Max(fontSize, fitted * 0.97f);
        }

        _fitted = fitted;
        return _fitted;
    }

    /// <summary>The width of the widest line, in canvas units, as the current drawer measures it.</summary>
    public float preferredWidth
    {
        get
        {
            // Measured apart from the drawing cache, which holds the size on screen.
            EnsureLines();
            var drawer = UiSystem.CurrentDrawer;
            var w = 0f;
            foreach (var line in _lines)
            {
                w = MathF.Max(w, drawer.MeasureText(line, fontSize).X);
            }

            return w;
        }
    }

    protected override void Draw(ICanvasDrawer drawer, Rect screenRect, Color tint, float pixelsPerUnit)
    {
        var size = (pixelsPerUnit > 0f ? Fitted(screenRect.width / pixelsPerUnit, screenRect.height / pixelsPerUnit) : fontSize) * pixelsPerUnit;
        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return;
        }

        Measure(drawer, size);
        var block = _lineHeight * _lines.Length;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var y = row switch
        {
            0 => screenRect.y,
            1 => screenRect.y + (screenRect.height - block) / 2f,
            _ => screenRect.yMax - block,
        };
        for (var i = 0; i < _lines.Length; i++)
        {
            var x = column switch
            {
                0 => screenRect.x,
                1 => screenRect.x + (screenRect.width - _widths[i]) / 2f,
                _ => screenRect.xMax - _widths[i],
            };
            // Whole pixels keep the glyphs crisp.
            drawer.DrawText(_lines[i], new Vector2(MathF.Round(x), MathF.Round(y)), size, tint);
            y += _lineHeight;
        }
    }

    /// <summary>Splits the text into lines when it differs from last time; true when it did.</summary>
    private bool EnsureLines()
    {
        var t = text ?? "";
        // Equal content counts as unchanged, so labels rebuilt from numbers each frame measure only on change.
        if (string.Equals(t, _measuredText, StringComparison.Ordinal))
        {
            return false;
        }

        _measuredText = t;
        if (t.Contains('\n'))
        {
            _lines = t.Split('\n');
        }
        else
        {
            // A one-line label changing (a counter) reuses its line array.
            if (_lines.Length != 1)
            {
                _lines = new string[1];
            }

            _lines[0] = t;
        }

        return true;
    }

    private void Measure(ICanvasDrawer drawer, float pixelSize)
    {
        var changed = EnsureLines();
        if (!changed && pixelSize == _measuredSize)
        {
            return;
        }

        _measuredSize = pixelSize;
        if (_widths.Length != _lines.Length)
        {
            _widths = new float[_lines.Length];
        }

        _lineHeight = pixelSize;
        for (var i = 0; i < _lines.Length; i++)
        {
            var m = drawer.MeasureText(_lines[i], pixelSize);
            _widths[i] = m.X;
            _lineHeight = MathF.Max(_lineHeight, m.Y);
        }
    }
}
