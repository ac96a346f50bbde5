/*
 * Row builds a scene with a grey template dot and an AnimatedSpriteLoader and loads it in its
 * constructor, so a test starts with the dots made and the animation under way. Time then moves on
 * through Test.Step. Current finds the highlighted dot by comparing scales with Loader.Scale, and
 * Steps collects it once per Loader.Speed. The gradient test needs no scene and calls Utility
 * directly.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.UI;

/// <summary>The dot loader on the stepped clock: where its dots sit, how each pattern steps, and the colour blend.</summary>
public class AnimatedSpriteLoaderTests
{
    private static readonly SKColor Grey = new(0x80, 0x80, 0x80);

    private sealed class Row : IDisposable
    {
        /// <summary>
        /// Without the sprite the template node still exists in the scene; only the loader's
        /// reference to it is null.
        /// </summary>
        public Row(int dots = 5, AnimatedSpriteLoader.AnimationStyles style = AnimatedSpriteLoader.AnimationStyles.Chase,
            bool withSprite = true)
        {
            Test = new TestHost([new SceneDefinition("Scenes/Test.scene", scene =>
            {
                var node = scene.Add(new Node("Loader").At(100, 100, 100, 20));
                Template = node.Add(new Node("Dot").At(0, 6, 8, 8));
                Template.Add(new Sprite { Tint = Grey });
                Loader = node.Add(new AnimatedSpriteLoader
                {
                    SpriteToAnimate = withSprite ? Template : null,
                    NumberOfSprites = dots,
                    InitialAnimation = style,
                });
            })]);
            Test.Load();
        }

        public TestHost Test { get; }

        public AnimatedSpriteLoader Loader { get; private set; } = null!;

        public Node Template { get; private set; } = null!;

        /// <summary>Each dot's centre from the row's centre.</summary>
        public IEnumerable<float> Centres => Loader.Sprites.Select(dot => dot.X + (dot.Width / 2) - (Loader.Node.Width / 2));

        /// <summary>The dot that is highlighted now, or -1.</summary>
        public int Current => Loader.Sprites.ToList().FindIndex(dot => dot.Scale == Loader.Scale);

        /// <summary>The highlighted dot after each of the next steps.</summary>
        public List<int> Steps(int count)
        {
            // The dot highlighted at the call is the first entry, so Steps(7) moves the clock on
            // six times.
            var seen = new List<int> { Current };
            while (seen.Count < count)
            {
                // Stepping by the loader's own interval gives one move of the highlight per entry.
                Test.Step(Loader.Speed);
                seen.Add(Current);
            }

            return seen;
        }

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Neighbour scales such as 0.88 are compared with a small tolerance because floats may be off
    /// in the last digits.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"{actual}");

    [Fact]
    public void Five_dots_spread_over_the_width_and_the_template_hides_while_they_exist()
    {
        using var row = new Row();
        // The outer dots sit 25 either side of the centre, and the 50 between them is split into
        // four gaps of 12.5.
        Assert.Equal([-25f, -12.5f, 0f, 12.5f, 25f], row.Centres);
        Assert.False(row.Template.ActiveSelf);

        row.Test.Do(row.Loader.ResetSprites);
        Assert.Empty(row.Loader.Sprites);
        Assert.True(row.Template.ActiveSelf);
        Assert.False(row.Loader.IsAnimate);
    }

    [Fact]
    public void The_current_dot_grows_white_and_its_trailing_neighbour_shrinks_less_in_a_blend_towards_white()
    {
        using var row = new Row();
        Assert.Equal(0, row.Current);
        // Chase wraps round, so while dot 0 is current the one trailing it is the last, dot 4.
        var trailing = row.Loader.Sprites[4];
        Near(new Vector2(0.88f, 1.2f), trailing.Scale);
        // Halfway from grey to white is (0x80 + 0xFF) / 2 = 191.5, which rounds to 0xC0.
        Assert.Equal(new SKColor(0xC0, 0xC0, 0xC0), trailing.Require<Sprite>().Tint);
        Assert.Equal(SKColors.White, row.Loader.Sprites[0].Require<Sprite>().Tint);
        // Dot 2 is neither current nor trailing, so it keeps its plain scale and the template's
        // tint.
        Assert.Equal(Vector2.One, row.Loader.Sprites[2].Scale);
        Assert.Equal(Grey, row.Loader.Sprites[2].Require<Sprite>().Tint);
        Assert.Equal([0, 1, 2, 3, 4, 0, 1], row.Steps(7));
    }

    /// <summary>
    /// Cylon stays on an end dot for two steps before it turns back, hence 3, 3 and 0, 0. Blip
    /// starts again from dot 0 after the last. With two dots no dot is ever highlighted, so Current
    /// stays -1.
    /// </summary>
    [Theory]
    [InlineData(AnimatedSpriteLoader.AnimationStyles.Cylon, 4, new[] { 0, 1, 2, 3, 3, 2, 1, 0, 0, 1 })]
    [InlineData(AnimatedSpriteLoader.AnimationStyles.Blip, 3, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(AnimatedSpriteLoader.AnimationStyles.Chase, 2, new[] { -1, -1, -1 })]
    public void Each_pattern_visits_the_dots_in_its_order_and_a_row_of_two_never_steps(
        AnimatedSpriteLoader.AnimationStyles style, int dots, int[] expected)
    {
        using var row = new Row(dots, style);
        Assert.Equal(expected, row.Steps(expected.Length));
        if (dots == 2)
            Assert.Equal([-25f, 25f], row.Centres);
        // After five entries Blip is on dot 1, so dots 0 and 2 are its neighbours on either side.
        // Both take the smaller scale, but dot 2 ahead of it keeps its grey.
        if (style == AnimatedSpriteLoader.AnimationStyles.Blip)
        {
            Near(new Vector2(0.88f, 1.2f), row.Loader.Sprites[0].Scale);
            Near(new Vector2(0.88f, 1.2f), row.Loader.Sprites[2].Scale);
            Assert.Equal(Grey, row.Loader.Sprites[2].Require<Sprite>().Tint);
        }
    }

    [Fact]
    public void A_rebuilt_row_waits_half_a_second_and_an_unknown_pattern_keeps_the_current_one()
    {
        using var row = new Row();
        // The cast makes a value that the loader does not know as a pattern; it is ignored and
        // Chase stays.
        row.Test.Do(() => row.Loader.SetAnimation((AnimatedSpriteLoader.AnimationStyles)5));
        Assert.Equal(AnimatedSpriteLoader.AnimationStyles.Chase, row.Loader.Animation);

        row.Test.Do(() => row.Loader.SetSprites(3, 40, 2, 1, 0.1f, AnimatedSpriteLoader.AnimationStyles.Cylon));
        // The second argument is the spread: three dots over 40 sit at -20, 0 and 20.
        Assert.Equal([-20f, 0f, 20f], row.Centres);
        // At 0.45 seconds the wait still holds and no dot is scaled; the next 0.1 brings the total
        // to 0.55, past the half second.
        row.Test.Step(0.45);
        Assert.All(row.Loader.Sprites, dot => Assert.Equal(Vector2.One, dot.Scale));
        row.Test.Step(0.1);
        Assert.Equal(AnimatedSpriteLoader.AnimationStyles.Cylon, row.Loader.Animation);
        // A y scale of exactly 1 stays 1 for the neighbours too.
        Assert.Contains(row.Loader.Sprites, dot => dot.Scale == new Vector2(2, 1));
        // The neighbour's 1.6 is four fifths of the current dot's 2.
        Assert.Contains(row.Loader.Sprites, dot => Vector2.Distance(dot.Scale, new Vector2(1.6f, 1)) < 1e-5f);
    }

    [Fact]
    public void Without_its_sprite_the_loader_warns_and_makes_no_dots()
    {
        using var row = new Row(withSprite: false);
        Assert.Empty(row.Loader.Sprites);
        Assert.True(row.Test.Log.Contains("needs its sprite object assigned"));
    }

    /// <summary>
    /// A position outside 0 to 1 is clamped, so 2 gives the last colour and -1 the first. At 0.25
    /// red is 255 * 0.75 = 191 (0xBF), green is 128 * 0.25 = 32 (0x20), and alpha falling from 1 to
    /// 0 is 0.75, again 0xBF.
    /// </summary>
    [Theory]
    [InlineData(0.5f, null, 0x80, 0x40, 0x00, 0xFF)]
    [InlineData(2f, null, 0x00, 0x80, 0x00, 0xFF)]
    [InlineData(-1f, null, 0xFF, 0x00, 0x00, 0xFF)]
    [InlineData(0.25f, new[] { 1f, 0f }, 0xBF, 0x20, 0x00, 0xBF)]
    public void The_gradient_blends_two_colours_linearly_with_alpha_from_its_keys(float t, float[]? alphas, int r, int g, int b, int a)
    {
        var color = Utility.ColorFromGradient([new SKColor(0xFF, 0, 0), new SKColor(0, 0x80, 0)], alphas, t);
        Assert.Equal(new SKColor((byte)r, (byte)g, (byte)b, (byte)a), color);
        // A single colour comes back as it is, whatever the position.
        Assert.Equal(new SKColor(1, 2, 3), Utility.ColorFromGradient([new SKColor(1, 2, 3)], null, 0.7f));
    }
}
