/*
 * Builds a row of copied dots on its node and restyles them at timed steps. Start passes the
 * configured count and width to Init, which creates and places the copies, hides a visible
 * template and records the resting colour. Each Update that is due returns all dots to rest,
 * highlights the current one, styles its neighbours by animation style and then picks the dot for
 * the next step. SetSprites rebuilds the row at run time: it clears the old dots and pauses, calls
 * Init again, and resumes after half a second.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// A waiting indicator drawn as a row of dots, copies of one sprite, in which one dot at a time is highlighted and its
/// neighbours shrink and take a blend of colours: a chase along the row, a blip with both neighbours, or a sweep back
/// and forth.
/// </summary>
public sealed class AnimatedSpriteLoader : Component
{
    public enum AnimationStyles { Chase = 0, Blip = 1, Cylon = 2 }

    public enum ColorSpriteStyles { None = 0, Gradient = 1, Specify = 2 }

    public enum CylonState { Up = 0, Down = 1 }

    private const float AnimChaseScaleValue = 0.8f;

    private readonly List<Node> _sprites = [];
    /// <summary>
    /// Turns false once Init has hidden a visible template, which tells ResetSprites to show it
    /// again. A template that was already hidden leaves it true and stays hidden.
    /// </summary>
    private bool _isSpriteTemplate = true;
    private bool _isAnimate = true;
    /// <summary>
    /// The dot to highlight at the next step, since each step moves it on after drawing. It
    /// survives a rebuild, so Update checks it against the new row.
    /// </summary>
    private int _currentSprite;
    private SKColor _colorSpriteOrig = SKColors.White;
    private double _timer;
    private CylonState _cylonState = CylonState.Up;
    private bool _transition;

    /// <summary>The dot that is copied: a node that carries a <see cref="Sprite"/>.</summary>
    public Node? SpriteToAnimate { get; init; }

    /// <summary>
    /// Read only by Start; SetSprites takes its own count and leaves this value alone.
    /// </summary>
    public int NumberOfSprites { get; set; } = 5;

    /// <summary>From the first dot's centre to the last one's.</summary>
    public int Width { get; set; } = 50;

    public AnimationStyles Animation { get; private set; } = AnimationStyles.Chase;

    public Vector2 Scale { get; set; } = new(1.1f, 1.5f);

    /// <summary>Seconds a step.</summary>
    public float Speed { get; set; } = 0.2f;

    public SKColor ColorCurrentSprite { get; set; } = SKColors.White;

    /// <summary>
    /// Used by the Cylon style alone, as the other styles colour no leading dot.
    /// </summary>
    public ColorSpriteStyles StyleLeadingSprite { get; set; } = ColorSpriteStyles.Gradient;

    public ColorSpriteStyles StyleTrailingSprite { get; set; } = ColorSpriteStyles.Gradient;

    public float GradientTimeLeadingSprite { get; set; } = 0.5f;

    public float GradientTimeTrailingSprite { get; set; } = 0.5f;

    public SKColor ColorLeadingSprite { get; set; } = SKColors.White;

    public SKColor ColorTrailingSprite { get; set; } = SKColors.White;

    public AnimationStyles InitialAnimation { init => Animation = value; }

    public IReadOnlyList<Node> Sprites => _sprites;

    public int CurrentSprite => _currentSprite;

    public bool IsAnimate => _isAnimate;

    public bool IsTransitionRunning => _transition;

    protected override void Start() => Init(NumberOfSprites, Width);

    /// <summary>
    /// Appends to the row, so existing dots must be cleared first, as SetSprites does.
    /// </summary>
    public void Init(int count, int width)
    {
        if (SpriteToAnimate is null)
        {
            Log.Warning($"AnimatedSpriteLoader on '{Node.Name}' needs its sprite object assigned.");
            return;
        }

        for (var i = 0; i < count; i++)
            _sprites.Add(Node.Add(Copy(SpriteToAnimate, i)));
        if (SpriteToAnimate.ActiveInHierarchy)
        {
            _isSpriteTemplate = false;
            SpriteToAnimate.SetActive(false);
        }

        // Centres the row on the node: 5 dots over a width of 50 get offsets -25, -12.5, 0, 12.5
        // and 25. A single dot is not placed, because count - 1 would divide by zero.
        for (var i = 0; i < _sprites.Count && count > 1; i++)
        {
            var x = (width / (float)(count - 1) * i) - (width * 0.5f);
            var dot = _sprites[i];
            dot.Position = new Vector2((Node.Width / 2) + x - (dot.Width / 2), (Node.Height - dot.Height) / 2);
        }

        if (_sprites.Count > 0)
            _colorSpriteOrig = ColorOf(_sprites[0]);
    }

    public void SetSprites(int count, int width, float scaleX, float scaleY, float speed) =>
        SetSprites(count, width, scaleX, scaleY, speed, AnimationStyles.Chase);

    public void SetSprites(int count, int width, float scaleX, float scaleY, float speed, AnimationStyles style)
    {
        ResetSprites();
        Init(count, width);
        Scale = new Vector2(scaleX, scaleY);
        Speed = speed;
        SetAnimation(style);
        // ResetSprites switched the animation off, so the new row rests for half a second before
        // it moves.
        Utility.RunLater(() => SetAnimateState(true), 0.5f, this);
    }

    public void SetAnimation(AnimationStyles style)
    {
        // An undefined value keeps the present style.
        if (Enum.IsDefined(style))
            Animation = style;
    }

    public void SetAnimateState(bool animate) => _isAnimate = animate;

    public void ResetSprites()
    {
        foreach (var dot in _sprites)
            dot.Destroy();
        _sprites.Clear();
        if (!_isSpriteTemplate)
            SpriteToAnimate?.SetActive(true);
        _isAnimate = false;
    }

    /// <summary>A transition from 0 to 1 over 2 s; it marks itself as running meanwhile, and nothing else reads it.</summary>
    public IEnumerator<object?> PlayAnimation(float start, float end)
    {
        // Runs when the enumerator is first advanced, not when the method is called.
        _transition = true;
        var value = 0f;
        while (value <= 1)
        {
            value += Time.DeltaTime / 2f;
            yield return null;
        }

        _transition = false;
    }

    protected override void Update()
    {
        // With fewer than three dots, the previous and next neighbours would not be two separate
        // dots.
        if (_sprites.Count < 3 || !_isAnimate || Time.Now <= _timer)
            return;
        // Adds to the last due time instead of the present one, so steps missed in a slow frame
        // are made up, one a frame.
        _timer += Speed;
        // A kept index beyond a smaller rebuilt row starts again at its first dot.
        if (_currentSprite >= _sprites.Count)
            _currentSprite = 0;
        // Wipes the previous step's look, so the styles below touch only the highlighted dot and
        // its neighbours.
        foreach (var dot in _sprites)
            Look(dot, Vector2.One, _colorSpriteOrig);
        Look(_sprites[_currentSprite], Scale, ColorCurrentSprite);
        // An axis with scale 1 stays at 1; any other gets 0.8 of the highlight's scale, so (1.1,
        // 1.5) gives (0.88, 1.2).
        var near = new Vector2(Scale.X == 1 ? 1 : Scale.X * AnimChaseScaleValue, Scale.Y == 1 ? 1 : Scale.Y * AnimChaseScaleValue);
        var last = _sprites.Count - 1;
        switch (Animation)
        {
            case AnimationStyles.Chase:
                Look(_sprites[_currentSprite == 0 ? last : _currentSprite - 1], near, Trailing());
                _currentSprite = _currentSprite == last ? 0 : _currentSprite + 1;
                break;
            case AnimationStyles.Blip:
                // Only the scale changes here; both neighbours keep the resting colour.
                _sprites[_currentSprite == last ? 0 : _currentSprite + 1].Scale = near;
                _sprites[_currentSprite == 0 ? last : _currentSprite - 1].Scale = near;
                _currentSprite = _currentSprite == last ? 0 : _currentSprite + 1;
                break;
            case AnimationStyles.Cylon:
                StepCylon(near, last);
                break;
        }

        Invalidate();
    }

    private void StepCylon(Vector2 near, int last)
    {
        var up = _cylonState == CylonState.Up;
        var ahead = _currentSprite + (up ? 1 : -1);
        var behind = _currentSprite - (up ? 1 : -1);
        // The sweep does not wrap, so at an end the neighbour outside the row is skipped.
        if (ahead >= 0 && ahead <= last)
            Look(_sprites[ahead], near, Leading());
        if (behind >= 0 && behind <= last)
            Look(_sprites[behind], near, Trailing());
        // Turning takes a step of its own without moving, so an end dot is highlighted twice:
        // three dots run 0, 1, 2, 2, 1, 0, 0, 1.
        if (up && _currentSprite == last)
            _cylonState = CylonState.Down;
        else if (!up && _currentSprite == 0)
            _cylonState = CylonState.Up;
        else
            _currentSprite = ahead;
    }

    private SKColor Leading() => ColorFor(StyleLeadingSprite, ColorLeadingSprite, GradientTimeLeadingSprite);

    private SKColor Trailing() => ColorFor(StyleTrailingSprite, ColorTrailingSprite, GradientTimeTrailingSprite);

    private SKColor ColorFor(ColorSpriteStyles style, SKColor color, float blend) => style switch
    {
        ColorSpriteStyles.Gradient => Utility.ColorFromGradient([_colorSpriteOrig, ColorCurrentSprite], null, blend),
        ColorSpriteStyles.Specify => color,
        _ => _colorSpriteOrig,
    };

    private static void Look(Node dot, Vector2 scale, SKColor color)
    {
        dot.Scale = scale;
        if (dot.Get<Sprite>() is { } sprite)
            sprite.Tint = color;
    }

    private static SKColor ColorOf(Node dot) => dot.Get<Sprite>()?.Tint ?? SKColors.White;

    private static Node Copy(Node template, int index)
    {
        // Takes over only the template's size and sprite, not its children or other components.
        var dot = new Node($"{template.Name} {index}") { Size = template.Size };
        if (template.Get<Sprite>() is { } sprite)
            dot.Add(new Sprite { Picture = sprite.Picture, Image = sprite.Image, Path = sprite.Path, Fit = sprite.Fit, Tint = sprite.Tint });
        return dot;
    }
}
