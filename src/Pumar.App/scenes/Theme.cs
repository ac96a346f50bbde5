namespace Pumar.App;

/// <summary>The look, named once: colours, type sizes and spacing on the 8-unit grid. Scenes take every value from here.</summary>
public static class Theme
{
    // Surfaces
    public static readonly SKColor Page = SKColor.Parse("#E9EEF3");
    public static readonly SKColor Card = SKColors.White;
    public static readonly SKColor CardBorder = SKColor.Parse("#D6DEE6");
    public static readonly SKColor Field = SKColor.Parse("#F1F4F7");
    public static readonly SKColor Divider = SKColor.Parse("#E1E7ED");
    public static readonly SKColor Scrim = new(0x10, 0x18, 0x20, 0x80);
    public static readonly SKColor Shadow = new(0x1B, 0x2A, 0x3A, 0x22);

    // Text; each passes 4.5:1 on the surface it is used on
    public static readonly SKColor Ink = SKColor.Parse("#1D2630");
    public static readonly SKColor InkSoft = SKColor.Parse("#4F5B66");
    public static readonly SKColor InkOnDark = SKColors.White;

    /// <summary>For marks that carry no text, such as a star not yet earned.</summary>
    public static readonly SKColor Faint = SKColor.Parse("#A9B4BF");

    // Brand
    public static readonly SKColor Yellow = SKColor.Parse("#FFCE00");
    public static readonly SKColor YellowPressed = SKColor.Parse("#E6B800");
    public static readonly SKColor Blue = SKColor.Parse("#238CCB");

    /// <summary>The brand blue darkened far enough to carry small white text.</summary>
    public static readonly SKColor BlueDeep = SKColor.Parse("#1A6A9A");
    public static readonly SKColor Purple = SKColor.Parse("#754668");
    public static readonly SKColor PurplePressed = SKColor.Parse("#5E3753");
    public static readonly SKColor Orange = SKColor.Parse("#FF4000");
    public static readonly SKColor Red = SKColor.Parse("#C8102E");
    public static readonly SKColor Green = SKColor.Parse("#2E8B3E");
    public static readonly SKColor Track = SKColor.Parse("#D9E2EA");

    /// <summary>A pale brand blue behind a blue icon, and the pale brand yellow around the microphone.</summary>
    public static readonly SKColor BlueSoft = SKColor.Parse("#E1EEF7");
    public static readonly SKColor YellowSoft = SKColor.Parse("#FFF1BF");
    public static readonly SKColor PurpleSoft = SKColor.Parse("#F1E3EC");

    /// <summary>The grounds of the word buttons, and of one tapped wrong.</summary>
    public static readonly SKColor[] Words = [SKColor.Parse("#FFF2C2"), SKColor.Parse("#DDEBF6"), SKColor.Parse("#F1E3EC"), SKColor.Parse("#E3F3E0")];
    public static readonly SKColor WordWrong = SKColor.Parse("#FFD3CC");
    public static readonly SKColor Focus = SKColor.Parse("#1A6A9A");

    // Levels
    public static readonly SKColor Easy = SKColor.Parse("#E3F3E0");
    public static readonly SKColor Medium = SKColor.Parse("#FFF2C2");
    public static readonly SKColor Hard = SKColor.Parse("#FFE0DA");

    // Live session: a dark page, the guide's video area and the translucent chips over it
    public static readonly SKColor SessionPage = SKColor.Parse("#1F2830");
    public static readonly SKColor SessionVideo = SKColor.Parse("#5A7A93");
    public static readonly SKColor SessionChip = new(0x1D, 0x26, 0x30, 0xCC);
    public static readonly SKColor SessionControl = SKColor.Parse("#3A4652");
    public static readonly SKColor SessionBoard = SKColor.Parse("#FBEBD6");
    public static readonly SKColor SessionEnd = SKColor.Parse("#C8350E");

    // Type sizes
    public const float Headline = 26;
    public const float Title = 18;
    public const float Body = 15;
    public const float Small = 13;

    // Spacing and shapes
    public const float Unit = 8;
    public const float Margin = 16;
    public const float CardRadius = 16;
    public const float ControlRadius = 12;
    public const float ControlHeight = 44;
    public const float BarHeight = 56;
}
