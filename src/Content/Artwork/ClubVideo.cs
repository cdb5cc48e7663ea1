/*
 * Composes the frames of a short animation in plain RGBA byte arrays. Draw builds one Parts
 * object, which paints the background, crest and lettering once and precomputes each pixel's angle
 * and distance from the centre. Parts.Frame then builds a frame for a given time by copying the
 * background and laying rays, rings, crest, text and confetti over it in that order. A frame
 * depends only on its time, not on the frame before, and Layer does the blending of the painted
 * parts.
 */
using Content.Artwork.Pieces;
using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork;

/// <summary>
/// The club's short medal video, drawn frame by frame: gold rays turning behind the crest, which
/// rises in and bobs, the lettering sliding up, rings pulsing out and confetti falling. The parts
/// are painted once; each frame only lays them together, so a whole video takes a few seconds.
/// </summary>
public static class ClubVideo
{
    public const int Side = 720;
    public const int FramesPerSecond = 30;
    public const float Seconds = 6f;
    /// <summary>
    /// Six seconds at 30 frames a second gives 180 frames.
    /// </summary>
    public static int FrameCount => (int)(Seconds * FramesPerSecond);

    /// <summary>Hands each frame (RGBA, top row first, reused between calls) to <paramref name="frame"/>.</summary>
    public static void Draw(Action<byte[]> frame, int side = Side)
    {
        var parts = new Parts(side);
        // One buffer serves the whole video, so the callback must use or copy the bytes before it
        // returns; the next frame overwrites them. At the default side it holds 720 × 720 × 4 =
        // 2,073,600 bytes.
        var rgba = new byte[side * side * 4];
        for (var i = 0; i < FrameCount; i++)
        {
            // Time comes from the frame index rather than a running sum, so rounding does not
            // build up. The last frame, index 179, is at about 5.97 seconds.
            parts.Frame(i / (float)FramesPerSecond, rgba);
            frame(rgba);
        }
    }

    sealed class Parts
    {
        readonly int _side;
        readonly byte[] _background;
        /// <summary>
        /// Angle and distance of each pixel from the point at half the width and 45% of the height,
        /// stored row by row. Distance is a fraction of the side, so thresholds in Frame hold at
        /// any size. Computing them once spares an arctangent and a square root per pixel per
        /// frame.
        /// </summary>
        readonly float[] _angle;
        readonly float[] _radius;
        readonly Layer _crest, _title, _club;
        readonly (float X, float Speed, float Size, float Spin, byte R, byte G, byte B)[] _confetti;

        public Parts(int side)
        {
            _side = side;
            // Sizes below are given for a 720-pixel side and scaled by this factor; a side of 360
            // halves them.
            var s = side / 720f;
            using (var bg = new Picture(side, side))
            {
                using var glow = Gradients.Radial(side / 2f, side * 0.45f, side * 0.75f, Palette.NavyLight, Palette.Navy, Palette.NavyNight);
                bg.Canvas.FillAll(glow);
                _background = bg.StraightRgba();
            }
            _angle = new float[side * side];
            _radius = new float[side * side];
            for (var y = 0; y < side; y++)
                for (var x = 0; x < side; x++)
                {
                    var dx = x - side / 2f;
                    var dy = y - side * 0.45f;
                    _angle[y * side + x] = MathF.Atan2(dy, dx);
                    _radius[y * side + x] = MathF.Sqrt(dx * dx + dy * dy) / side;
                }

            _crest = Layer.Of((int)(340 * s), (int)(380 * s), (c, w, h) => Crest.Draw(c, w / 2f, h / 2f, h * 0.92f));
            _title = Layer.Of(side, (int)(110 * s), (c, w, h) =>
            {
                using var letters = Text.Centred(Fonts.Bold, "CHAMPIONS", 92 * s, w / 2f, h / 2f, 8 * s);
                c.Fill(letters, Palette.GoldLight);
            });
            _club = Layer.Of(side, (int)(70 * s), (c, w, h) =>
            {
                using var letters = Text.Centred(Fonts.Bold, Palette.ClubName, 40 * s, w / 2f, h / 2f, 5 * s);
                c.Fill(letters, Palette.Ice);
            });

            // The fixed seed gives the same confetti each time. Colour, position, speed, size and
            // spin are drawn in turn from one sequence, so adding or reordering a draw changes the
            // pieces that follow.
            var rng = new SeededRandom(2026);
            var colours = new[] { Palette.Gold, Palette.Ice, Palette.GoldLight, Palette.White };
            _confetti = new (float, float, float, float, byte, byte, byte)[90];
            for (var i = 0; i < _confetti.Length; i++)
            {
                var c = rng.Pick(colours);
                _confetti[i] = (rng.Range(0, side), rng.Range(0.12f, 0.3f) * side, rng.Range(6, 14) * s, rng.Range(0, 1), c.Red, c.Green, c.Blue);
            }
        }

        public void Frame(float t, byte[] into)
        {
            var side = _side;
            // Wipes out the previous frame, since the buffer is reused. Later steps change only
            // red, green and blue, so the alpha bytes stay as the background has them.
            _background.CopyTo(into, 0);
            // Twelve rays turning slowly, brightest near the middle.
            var turn = t * 0.45f;
            for (var i = 0; i < side * side; i++)
            {
                var r = _radius[i];
                if (r > 0.75f) continue;
                // The cosine peaks twelve times round the circle, and only values from 0.55 up are
                // lit, leaving dark gaps between rays. The factor must stay a whole number, or a
                // break would show where the angle jumps from π to -π.
                var ray = MathF.Cos(12f * (_angle[i] - turn));
                if (ray < 0.55f) continue;
                // Strength runs from 0 at a ray's edge to 1 along its middle, falls to 0 at a
                // radius of 0.75, and is capped at 0.55. On a ray's centre line at radius 0.375 it
                // is 1 × 0.5 × 0.55 = 0.275.
                var k = (ray - 0.55f) / 0.45f * (1f - r / 0.75f) * 0.55f;
                Add(into, i * 4, 242, 180, 49, k);
            }
            // Rings pulse out from the middle every two seconds.
            var ring = t % 2f / 2f * 0.7f;
            for (var i = 0; i < side * side; i++)
            {
                var d = MathF.Abs(_radius[i] - ring);
                if (d < 0.008f) Add(into, i * 4, 255, 217, 120, (1f - d / 0.008f) * (1f - ring / 0.7f));
            }

            var rise = Ease(Math.Clamp(t / 1.2f, 0f, 1f));
            // The crest starts 0.6 of the side below its resting place, 432 pixels at the default
            // size, and arrives after 1.2 seconds. The sine term keeps it bobbing by about 9
            // pixels.
            var crestY = (int)(side * 0.45f - _crest.Height / 2f + (1f - rise) * side * 0.6f + MathF.Sin(t * 2.2f) * side * 0.012f);
            _crest.Over(into, side, (side - _crest.Width) / 2, crestY, 1f);
            var slide = Ease(Math.Clamp((t - 0.8f) / 0.9f, 0f, 1f));
            // The title moves and fades in from 0.8 to 1.7 seconds, starting just below the frame.
            // The club name stays put and only fades in, from 1.6 to 2.4 seconds.
            _title.Over(into, side, 0, (int)(side * 0.74f + (1f - slide) * side * 0.3f), slide);
            _club.Over(into, side, 0, (int)(side * 0.86f), Math.Clamp((t - 1.6f) / 0.8f, 0f, 1f));

            foreach (var c in _confetti)
            {
                // Spin sets the starting height as well as the sway and tumble phases, so pieces
                // do not move in step. The fall wraps over 1.1 sides, from 5% above the frame to
                // 5% below, which hides the jump back to the top.
                var y = (c.Speed * t + c.Spin * side * 1.1f) % (side * 1.1f) - side * 0.05f;
                var x = c.X + MathF.Sin(t * 1.7f + c.Spin * 6f) * side * 0.02f;
                // Narrowing the width to as little as 35% and back makes a flat piece seem to
                // tumble.
                var w = (int)(c.Size * (0.35f + 0.65f * MathF.Abs(MathF.Cos(t * 3f + c.Spin * 6f))));
                Rect(into, side, (int)x, (int)y, Math.Max(2, w), (int)c.Size, c.R, c.G, c.B);
            }
        }

        /// <summary>
        /// Fast at first, then settling: 0.5 gives 0.875. Callers clamp the input to 0 to 1.
        /// </summary>
        static float Ease(float x) => 1f - (1f - x) * (1f - x) * (1f - x);

        /// <summary>
        /// Moves a pixel towards the given colour by k, which must lie between 0 and 1 for the
        /// result to fit a byte. A red of 10 moved towards 242 with k = 0.5 becomes 126.
        /// </summary>
        static void Add(byte[] p, int at, byte r, byte g, byte b, float k)
        {
            p[at] = (byte)(p[at] + (r - p[at]) * k);
            p[at + 1] = (byte)(p[at + 1] + (g - p[at + 1]) * k);
            p[at + 2] = (byte)(p[at + 2] + (b - p[at + 2]) * k);
        }

        static void Rect(byte[] p, int side, int x0, int y0, int w, int h, byte r, byte g, byte b)
        {
            // The loop bounds clip the rectangle to the frame, so a piece partly or wholly outside
            // is cut or skipped instead of writing to a wrong row.
            for (var y = Math.Max(0, y0); y < Math.Min(side, y0 + h); y++)
                for (var x = Math.Max(0, x0); x < Math.Min(side, x0 + w); x++)
                {
                    var at = (y * side + x) * 4;
                    p[at] = r;
                    p[at + 1] = g;
                    p[at + 2] = b;
                }
        }
    }

    /// <summary>A painted part in straight 8-bit colour with its coverage, laid over a frame.</summary>
    sealed class Layer
    {
        readonly byte[] _rgba;

        Layer(int width, int height, byte[] rgba)
        {
            Width = width;
            Height = height;
            _rgba = rgba;
        }

        public static Layer Of(int width, int height, Action<SKCanvas, int, int> paint)
        {
            using var picture = new Picture(width, height);
            paint(picture.Canvas, width, height);
            // The picture is disposed on return, so the layer keeps only its pixel bytes.
            return new Layer(width, height, picture.StraightRgba());
        }

        public int Width { get; }
        public int Height { get; }

        /// <summary>
        /// Mixes each pixel by its own alpha times the opacity. The colours must be straight, not
        /// premultiplied, or soft edges would be darkened twice. Pixels off the frame are skipped,
        /// which lets the crest and title slide in from below.
        /// </summary>
        public void Over(byte[] frame, int side, int x0, int y0, float opacity)
        {
            if (opacity <= 0f) return;
            for (var y = 0; y < Height; y++)
            {
                var fy = y0 + y;
                if (fy < 0 || fy >= side) continue;
                for (var x = 0; x < Width; x++)
                {
                    var fx = x0 + x;
                    if (fx < 0 || fx >= side) continue;
                    var src = (y * Width + x) * 4;
                    var a = _rgba[src + 3] / 255f * opacity;
                    if (a <= 0f) continue;
                    var dst = (fy * side + fx) * 4;
                    for (var k = 0; k < 3; k++) frame[dst + k] = (byte)(frame[dst + k] + (_rgba[src + k] - frame[dst + k]) * a);
                }
            }
        }
    }
}
