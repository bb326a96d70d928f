/*
 * Checks what the wheel draws and how the glow's colours are computed, using a headless runtime
 * instead of a window. The face test builds a small node tree, draws it into CircleRecorder and
 * looks for a circle of the face's radius. The glow tests compare SoftGlow's single-pass alphas
 * with layers blended one after another, then check the shapes that Build creates from a list of
 * radii.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Headless;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using PartyWheel.Templates.Common;
using PartyWheel.Templates.Roulette;

namespace PartyWheel.Tests.Templates;

/// <summary>The wheel's face and the soft glows draw only what can be seen, and look as the stacked layers did.</summary>
public sealed class WheelLookTests
{
    /// <summary>
    /// The recorder's radii are searched for exactly this value, so no other circle in the scene
    /// may share it.
    /// </summary>
    private const float FaceRadius = 440f;

    public static TheoryData<string, bool> Faces => new()
    {
        { "no pieces yet", true },
        { "twelve shown pieces", false },
        { "eleven pieces leave a gap", true },
        { "a piece still fading in", true },
        { "the whole wheel fading", true },
        { "a see-through piece", true },
        { "pieces short of the rim", true },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void The_face_is_drawn_only_where_the_pieces_leave_it_showing(string wheel, bool faceDrawn)
    {
        var runtime = new Runtime(new HeadlessBackend());
        var stage = new Node("Stage") { Position = new Vector2(540f, 700f), Size = new Vector2(1000f) };
        var stageFade = stage.AddComponent<FadeGroup>();
        var face = new Node("PieContent", stage) { Size = new Vector2(FaceRadius * 2f) };
        face.AddComponent<WheelFace>().Color = Color.FromBytes(0x1C, 0x16, 0x40);
        // Each piece spans 30 degrees, so twelve close the circle and eleven cover 330, leaving 30
        // degrees of face in view. The remaining cases keep all twelve and change one property
        // instead.
        var pieces = wheel switch
        {
            "no pieces yet" => 0,
            "eleven pieces leave a gap" => 11,
            _ => 12,
        };

        for (var i = 0; i < pieces; i++)
        {
            var piece = new Node("PieceCell", face) { Size = new Vector2(FaceRadius * 2f) };
            var fade = piece.AddComponent<FadeGroup>();
            var slice = piece.AddComponent<SectorShape>();
            // In the short case the pieces end at 420, which leaves a ring 20 wide where the face
            // shows.
            slice.OuterRadius = wheel == "pieces short of the rim" ? FaceRadius - 20f : FaceRadius;
            slice.StartDegrees = i * 30f;
            slice.EndDegrees = i * 30f + 30f;
            // One piece at 0.9 alpha is enough: the face shows through it, so it must still be
            // drawn.
            slice.Color = wheel == "a see-through piece" && i == 3 ? new Color(1f, 1f, 1f, 0.9f) : Color.White;
            if (wheel == "a piece still fading in" && i == 5)
            {
                fade.Opacity = 0.4f;
            }
        }

        // This fade sits on an ancestor of both face and pieces. Each piece keeps its own full
        // opacity, so the face can only be judged correctly if inherited opacity counts.
        if (wheel == "the whole wheel fading")
        {
            stageFade.Opacity = 0.5f;
        }

        var circles = new CircleRecorder();
        runtime.DrawScene(circles);

        Assert.Equal(faceDrawn, circles.Radii.Contains(FaceRadius));
    }

    [Theory]
    [InlineData(0.016f, 1)]
    [InlineData(0.016f, 5)]
    [InlineData(0.0549f, 8)]
    [InlineData(0.3f, 3)]
    public void A_ring_has_the_colour_of_as_many_layers_stacked(float layerAlpha, int layers)
    {
        // Source-over, layer after layer, onto a dark background, in one channel.
        const float background = 0.08f;
        const float light = 0.9f;
        var stacked = background;
        for (var i = 0; i < layers; i++)
        {
            stacked = light * layerAlpha + stacked * (1f - layerAlpha);
        }

        // One ring must match the loop, which works out to an alpha of 1 - (1 -
        // layerAlpha)^layers. For 0.3 and 3 layers that is 1 - 0.343 = 0.657, and both ways give
        // about 0.6187.
        var ring = SoftGlow.StackedAlpha(layerAlpha, layers);
        Assert.Equal(stacked, light * ring + background * (1f - ring), 5);
    }

    [Fact]
    public void A_glow_fills_each_pixel_once_with_rings_inside_one_another()
    {
        // The instance is not used afterwards; it is created for what its constructor sets up
        // before the nodes are built.
        _ = new Runtime(new HeadlessBackend());
        var parent = new Node("Screen") { Size = new Vector2(1080f, 1920f) };
        var glow = SoftGlow.Build("Glow", parent, Vector2.Zero, [500f, 420f, 340f], Theme.Pink, 0.02f);

        var rings = glow.GetComponentsInChildren<SectorShape>();
        // Three radii give two rings and a disc that meet at 420 and 340 without overlapping.
        // Stacked discs would have covered the inner ring twice and the middle three times, so
        // their alphas are those of 2 and 3 layers: 0.0396 and about 0.0588.
        Assert.Equal([(420f, 500f), (340f, 420f)], rings.Select(r => (r.InnerRadius, r.OuterRadius)));
        Assert.Equal(SoftGlow.StackedAlpha(0.02f, 2), rings[1].Color.A, 6);
        var middle = Assert.Single(glow.GetComponentsInChildren<Disc>());
        Assert.Equal(340f, middle.Radius);
        Assert.Equal(SoftGlow.StackedAlpha(0.02f, 3), middle.Color.A, 6);
    }

    /// <summary>
    /// Keeps only the radii of filled circles, in drawing order. The other drawing calls do
    /// nothing, so sectors leave no trace in the list.
    /// </summary>
    private sealed class CircleRecorder : IRenderer
    {
        public List<float> Radii { get; } = [];

        public void FillCircle(in Matrix3x2 world, Vector2 center, float radius, Color color) => Radii.Add(radius);

        public void DrawTexture(Texture texture, in Matrix3x2 world, RectF local, Color tint)
        {
        }

        public void FillRect(in Matrix3x2 world, RectF local, float cornerRadius, Color color)
        {
        }

        public void StrokeRect(in Matrix3x2 world, RectF local, float cornerRadius, float thickness, Color color)
        {
        }

        public void FillSector(in Matrix3x2 world, Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
        {
        }

        public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color)
        {
        }

        public void DrawText(in Matrix3x2 world, Vector2 origin, ReadOnlySpan<char> text, FontStyle style, float size, Color color)
        {
        }

        public void PushClip(RectF canvasRect)
        {
        }

        public void PopClip()
        {
        }
    }
}
