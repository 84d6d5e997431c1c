/*
 * Turns short text descriptions of printable ASCII characters into line segments and advance
 * widths that a text rasteriser can draw. The first call to Get runs Build, which looks up each
 * character's definition, has Parse flatten its strokes into segments, and measures how far right
 * they reach. The finished table is kept for the life of the process, so later calls only index
 * into it. Glyph records and their segment arrays are shared by all callers and must be treated as
 * read-only.
 */
using System.Globalization;
using System.Numerics;

namespace Pounce.Engine.Rendering;

/// <summary>
/// The game's own typeface, drawn as round-capped strokes (lines and elliptical arcs) on a grid of
/// 10 units per line: cap top at 1, lowercase top at 3, baseline at 7, descenders to 9. Because the shapes
/// are geometry, each text size gets an atlas rasterised for exactly that pixel height with analytic
/// anti-aliasing, so text is sharp at every size instead of a small bitmap scaled up.
/// </summary>
public static class StrokeFont
{
    public const float UnitsPerLine = 10f;
    /// <summary>
    /// First and Last bound the glyph table and Get's index arithmetic: 'A' (65) sits at 65 - 32 =
    /// 33. The range must keep containing '?', since Get falls back to that slot for characters
    /// outside it.
    /// </summary>
    public const char First = ' ';
    public const char Last = '~';

    /// <summary>Stroke half-width in grid units.</summary>
    public const float HalfWidth = 0.42f;

    /// <summary>
    /// Static fields initialise in textual order, so s_defs is still null when this line runs. Lazy
    /// puts Build off until the first Get, when the definitions exist; building eagerly here would
    /// fail. It also lets only one thread build while others wait, and if Build throws, the same
    /// exception comes back on every later Get.
    /// </summary>
    private static readonly Lazy<Glyph[]> s_glyphs = new(Build);

    /// <summary>Printable ASCII; anything else draws as '?'.</summary>
    public static Glyph Get(char c) => s_glyphs.Value[c is >= First and <= Last ? c - First : '?' - First];

    /// <summary>One character: line segments in grid units and its advance.</summary>
    public sealed record Glyph(char Symbol, (Vector2 A, Vector2 B)[] Segments, float Advance);

    // "L x,y x,y …" is a polyline; "A cx,cy rx,ry a0 a1" an elliptical arc in degrees, y down
    // (0 = right, 90 = down), from a0 to a1 in either direction. Strokes are split by ';'.
    private static readonly Dictionary<char, string> s_defs = new()
    {
        [' '] = "",
        ['A'] = "L 0,7 2,1 4,7; L 0.7,5 3.3,5",
        ['B'] = "L 0,4 0,1 2.3,1; A 2.3,2.5 1.4,1.5 270 450; L 2.3,4 0,4; L 0,4 2.5,4; A 2.5,5.5 1.5,1.5 270 450; L 2.5,7 0,7 0,4",
        ['C'] = "A 2.3,4 2.2,3 315 45",
        ['D'] = "L 1.4,1 0,1 0,7 1.4,7; A 1.4,4 2.6,3 90 -90",
        ['E'] = "L 3.8,1 0,1 0,7 3.8,7; L 0,4 3,4",
        ['F'] = "L 3.8,1 0,1 0,7; L 0,4 3,4",
        ['G'] = "A 2.3,4 2.2,3 310 0; L 4.5,4 2.6,4",
        ['H'] = "L 0,1 0,7; L 4,1 4,7; L 0,4 4,4",
        ['I'] = "L 0.4,1 2.6,1; L 1.5,1 1.5,7; L 0.4,7 2.6,7",
        ['J'] = "L 3.5,1 3.5,5.4; A 2,5.4 1.5,1.6 0 180",
        ['K'] = "L 0,1 0,7; L 4,1 0,4.8; L 1.4,3.6 4,7",
        ['L'] = "L 0,1 0,7 3.6,7",
        ['M'] = "L 0,7 0,1 2.3,5 4.6,1 4.6,7",
        ['N'] = "L 0,7 0,1 4,7 4,1",
        ['O'] = "A 2.3,4 2.3,3 0 360",
        ['P'] = "L 0,7 0,1 2.3,1; A 2.3,2.6 1.6,1.6 270 450; L 2.3,4.2 0,4.2",
        ['Q'] = "A 2.3,4 2.3,3 0 360; L 2.8,5.4 4.6,7.4",
        ['R'] = "L 0,7 0,1 2.3,1; A 2.3,2.6 1.6,1.6 270 450; L 2.3,4.2 0,4.2; L 2.1,4.2 4,7",
        ['S'] = "A 2,2.5 1.8,1.5 330 90; A 2,5.5 1.9,1.5 270 510",
        ['T'] = "L 0,1 4.2,1; L 2.1,1 2.1,7",
        ['U'] = "L 0,1 0,5; A 2,5 2,2 180 0; L 4,5 4,1",
        ['V'] = "L 0,1 2.1,7 4.2,1",
        ['W'] = "L 0,1 1.3,7 2.6,2.6 3.9,7 5.2,1",
        ['X'] = "L 0,1 4,7; L 4,1 0,7",
        ['Y'] = "L 0,1 2.1,4.2 4.2,1; L 2.1,4.2 2.1,7",
        ['Z'] = "L 0,1 4,1 0,7 4,7",
        ['a'] = "A 1.8,5 1.8,2 0 360; L 3.6,3 3.6,7",
        ['b'] = "L 0,1 0,7; A 1.8,5 1.8,2 0 360",
        ['c'] = "A 1.9,5 1.8,2 320 40",
        ['d'] = "L 3.6,1 3.6,7; A 1.8,5 1.8,2 0 360",
        ['e'] = "L 0.1,5 3.6,5; A 1.85,5 1.75,2 0 -320",
        ['f'] = "A 2.3,2.4 1.1,1.3 -30 -180; L 1.2,2.4 1.2,7; L 0.1,3.3 2.5,3.3",
        ['g'] = "A 1.8,4.8 1.8,1.8 0 360; L 3.6,3 3.6,7.6; A 1.8,7.6 1.8,1.3 0 160",
        ['h'] = "L 0,1 0,7; A 1.8,4.6 1.8,1.6 180 360; L 3.6,4.6 3.6,7",
        ['i'] = "L 0.5,3 0.5,7; L 0.5,1.5 0.5,1.55",
        ['j'] = "L 1.5,3 1.5,7.8; A 0.5,7.8 1,1.2 0 150; L 1.5,1.5 1.5,1.55",
        ['k'] = "L 0,1 0,7; L 3.2,3 0,5.4; L 1.2,4.5 3.4,7",
        ['l'] = "L 0.5,1 0.5,7",
        ['m'] = "L 0,3 0,7; A 1.3,4.4 1.3,1.4 180 360; L 2.6,4.4 2.6,7; A 3.9,4.4 1.3,1.4 180 360; L 5.2,4.4 5.2,7",
        ['n'] = "L 0,3 0,7; A 1.8,4.6 1.8,1.6 180 360; L 3.6,4.6 3.6,7",
        ['o'] = "A 1.9,5 1.9,2 0 360",
        ['p'] = "L 0,3 0,9; A 1.8,5 1.8,2 0 360",
        ['q'] = "L 3.6,3 3.6,9; A 1.8,5 1.8,2 0 360",
        ['r'] = "L 0,3 0,7; A 2,4.8 2,1.8 180 290",
        ['s'] = "A 1.7,4 1.5,1 330 90; A 1.7,6 1.6,1 270 510",
        ['t'] = "L 1.2,1.6 1.2,6.2; A 2,6.2 0.8,0.8 180 90; L 2,7 2.8,7; L 0.1,3.2 2.8,3.2",
        ['u'] = "L 0,3 0,5.4; A 1.8,5.4 1.8,1.6 180 0; L 3.6,3 3.6,7",
        ['v'] = "L 0,3 1.8,7 3.6,3",
        ['w'] = "L 0,3 1.2,7 2.4,3.8 3.6,7 4.8,3",
        ['x'] = "L 0,3 3.4,7; L 3.4,3 0,7",
        ['y'] = "L 0,3 1.9,6.9; L 3.6,3 1.3,9 0.4,9",
        ['z'] = "L 0,3 3.4,3 0,7 3.4,7",
        ['0'] = "A 2,4 2,3 0 360",
        ['1'] = "L 0.5,2.2 2,1 2,7; L 0.5,7 3.5,7",
        ['2'] = "A 2,2.8 1.8,1.8 200 380; L 3.7,3.4 0,7 4,7",
        ['3'] = "A 2,2.5 1.7,1.5 200 450; A 2,5.5 1.9,1.5 270 520",
        ['4'] = "L 3,7 3,1 0,5.2 4.2,5.2",
        ['5'] = "L 3.8,1 0.5,1 0.3,3.9; A 1.9,5.1 1.9,1.9 215 510",
        ['6'] = "A 2,5.2 1.8,1.8 0 360; A 3,5.2 2.8,4.2 180 270",
        ['7'] = "L 0,1 4,1 1.5,7",
        ['8'] = "A 2,2.5 1.6,1.5 0 360; A 2,5.5 1.9,1.5 0 360",
        ['9'] = "A 2,2.8 1.8,1.8 0 360; A 1,2.8 2.8,4.2 0 90",
        ['.'] = "L 0.5,6.9 0.5,6.95",
        [','] = "L 0.7,6.6 0.2,8.1",
        [':'] = "L 0.5,3.6 0.5,3.65; L 0.5,6.9 0.5,6.95",
        [';'] = "L 0.7,3.6 0.7,3.65; L 0.7,6.6 0.2,8.1",
        ['!'] = "L 0.5,1 0.5,5.2; L 0.5,6.9 0.5,6.95",
        ['?'] = "A 2,2.6 1.7,1.6 200 450; L 2,4.2 2,5.1; L 2,6.9 2,6.95",
        ['\''] = "L 0.5,1 0.5,2.6",
        ['"'] = "L 0.3,1 0.3,2.6; L 1.6,1 1.6,2.6",
        ['`'] = "L 0.2,1 1,2",
        ['-'] = "L 0.3,4.6 2.7,4.6",
        ['_'] = "L 0,8.2 4,8.2",
        ['+'] = "L 0,4.6 3.4,4.6; L 1.7,2.9 1.7,6.3",
        ['='] = "L 0.2,3.8 3.4,3.8; L 0.2,5.4 3.4,5.4",
        ['*'] = "L 1.5,1.4 1.5,4.2; L 0.3,2.1 2.7,3.5; L 0.3,3.5 2.7,2.1",
        ['/'] = "L 0,7.6 3,0.8",
        ['\\'] = "L 0,0.8 3,7.6",
        ['|'] = "L 0.5,0.4 0.5,8.6",
        ['('] = "A 2.2,4.2 2,3.8 235 125",
        [')'] = "A 0,4.2 2,3.8 -55 55",
        ['['] = "L 1.6,0.6 0.2,0.6 0.2,7.8 1.6,7.8",
        [']'] = "L 0,0.6 1.4,0.6 1.4,7.8 0,7.8",
        ['{'] = "L 2,0.6 1.2,0.6 1.2,3.8 0.3,4.2 1.2,4.6 1.2,7.8 2,7.8",
        ['}'] = "L 0,0.6 0.8,0.6 0.8,3.8 1.7,4.2 0.8,4.6 0.8,7.8 0,7.8",
        ['<'] = "L 3,2.6 0,4.6 3,6.6",
        ['>'] = "L 0,2.6 3,4.6 0,6.6",
        ['^'] = "L 0,3 1.6,1 3.2,3",
        ['~'] = "A 0.9,4.6 0.9,0.6 180 360; A 2.7,4.6 0.9,0.6 180 0",
        ['%'] = "A 1,2.2 0.9,1.1 0 360; A 3.6,5.8 0.9,1.1 0 360; L 3.8,1 0.8,7",
        ['#'] = "L 1.3,1.6 0.9,7; L 3.1,1.6 2.7,7; L 0.1,3.4 3.9,3.4; L 0,5.2 3.8,5.2",
        ['$'] = "A 2,2.8 1.8,1.3 330 90; A 2,5.2 1.9,1.3 270 510; L 2,0.6 2,7.4",
        ['&'] = "L 4,7 1.1,3.4; A 1.9,2.4 1.1,1.3 135 405; L 2.7,3.4 0.8,5; A 2,5.6 1.3,1.4 160 45; L 2.9,6.6 3.9,5",
        ['@'] = "A 2.4,4.8 1,1.2 0 360; L 3.4,3.6 3.4,5.6 4.2,5.6; A 2.5,4.8 2.4,2.6 0 -300",
    };

    /// <summary>
    /// Fills one slot per character in code order, which is what lets Get index by subtraction. A
    /// malformed definition throws out of here, so one bad entry makes the whole font unavailable,
    /// not just its own character.
    /// </summary>
    private static Glyph[] Build()
    {
        // Both ends are included, hence the + 1: 126 - 32 + 1 = 95 slots.
        var glyphs = new Glyph[Last - First + 1];
        for (var c = First; c <= Last; c++)
        {
            // A character with no entry gets a closed box, so a gap in the definitions shows up as
            // a visible shape and leaves no null slot.
            var def = s_defs.TryGetValue(c, out var d) ? d : "L 0,1 3,1 3,7 0,7 0,1";
            var segs = Parse(def);
            // Starting from 0 measures from the cell's left edge. Strokes that go left of it, like
            // the hook of 'j', overhang and do not change the advance.
            var maxX = 0f;
            foreach (var (a, b) in segs)
            {
                maxX = MathF.Max(maxX, MathF.Max(a.X, b.X));
            }

            // The extra 1.6 separates stroke centre lines, not their edges: 'H' reaches 4 and
            // advances 5.6, and after taking off two half-widths of 0.42 the visible gap to a
            // following upright at 0 is 0.76. Space has no strokes and would get only 1.6, so its
            // width is set by hand.
            var advance = c == ' ' ? 2.6f : maxX + 1.6f;
            glyphs[c - First] = new Glyph(c, segs.ToArray(), advance);
        }

        return glyphs;
    }

    /// <summary>
    /// Flattens a definition into segments in grid units, in the order written. Each stroke starts
    /// afresh, so nothing joins the end of one to the start of the next.
    /// </summary>
    private static List<(Vector2, Vector2)> Parse(string def)
    {
        var segs = new List<(Vector2, Vector2)>();
        // Dropping empty entries makes the empty definition of space yield no segments, and means
        // parts[0] below exists for every stroke.
        foreach (var raw in def.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts[0] == "L")
            {
                var prev = Point(parts[1]);
                // A lone point would never enter the loop below, so it becomes a zero-length
                // segment that round caps can draw as a dot.
                if (parts.Length == 2)
                {
                    segs.Add((prev, prev));
                }

                for (var i = 2; i < parts.Length; i++)
                {
                    var p = Point(parts[i]);
                    segs.Add((prev, p));
                    // Each segment starts where the last one ended, so n points give n - 1
                    // connected segments.
                    prev = p;
                }
            }
            else
            {
                // Any stroke that does not start with "L" is read as an arc and needs all four
                // fields after its letter.
                var centre = Point(parts[1]);
                // The radii are written as an x,y pair, so Point reads them too; multiplying by
                // component then stretches the unit circle into an ellipse.
                var r = Point(parts[2]);
                var a0 = float.Parse(parts[3], CultureInfo.InvariantCulture);
                var a1 = float.Parse(parts[4], CultureInfo.InvariantCulture);
                // One segment per 12 degrees at most, and at least four for short arcs: a full
                // circle takes 30, and the 270 degrees of 'C' take 22.5 rounded up to 23. Abs is
                // needed because the sweep may be negative.
                var steps = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(a1 - a0) / 12f));
                var prev = centre + r * Dir(a0);
                for (var i = 1; i <= steps; i++)
                {
                    // The sign of a1 - a0 sets the direction. 'C' runs from 315 down to 45 through
                    // 180, leaving its opening on the right, while 'B' runs 270 to 450 to pass
                    // through 360 and bulge right. Wrapping angles into 0..360 would send such
                    // arcs the wrong way round. Working from a0 each time, not adding up steps,
                    // keeps rounding from building up.
                    var p = centre + r * Dir(a0 + (a1 - a0) * i / steps);
                    segs.Add((prev, p));
                    prev = p;
                }
            }
        }

        return segs;

        static Vector2 Point(string s)
        {
            var xy = s.Split(',');
            // The invariant culture is required: where the decimal separator is a comma, "0.5"
            // would be misread or rejected.
            return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
        }

        // Grid y grows downwards, so a positive sine points down and 90 degrees lands below the
        // centre.
        static Vector2 Dir(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
    }
}
