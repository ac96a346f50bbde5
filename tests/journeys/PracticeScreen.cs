using Pumar.App;
using Pumar.Engine.UI;

namespace Pumar.Tests.Journeys;

/// <summary>
/// The practice game in the app's window, worked as a student works it and read from what it shows: the word
/// buttons, the microphone, the result sheet with the words that were said, the offer after three misses and the end
/// of a conversation. Points are in logical units of the practice scene's layout.
/// </summary>
internal sealed class PracticeScreen(VirtualScreen screen, AppWindow window)
{
    /// <summary>The sheet under the offer's scrim.</summary>
    private static readonly SKColor Scrimmed = AppWindow.Over(Theme.Scrim, Theme.Card);

    public enum Look
    {
        Word,
        Wrong,
        Hidden,
    }

    /// <summary>The result of a spoken answer: a pass or a miss, or the offer to count the answer over a miss.</summary>
    public enum Result
    {
        None,
        Pass,
        Miss,
        Offer,
    }

    /// <summary>
    /// Taps the answer's words in order. The buttons are shuffled and the test cannot read them, so it tries them one
    /// after another, as a student unsure of the order would: a right one is hidden and leaves its place, a wrong one
    /// shows the wrong colour and changes nothing.
    /// </summary>
    public async Task TapAnswerAsync(int words)
    {
        List<Place> places;
        using (var shown = await window.SettledAsync($"{words} word buttons to tap", shot => Clear(shot)
                   && Places(shot) is var found && found.Count == words && found.All(place => LookOf(shot, place) == Look.Word)))
            places = Places(shown);

        // After a change of scene its faded curtain still takes a click for a moment; a button lit under the pointer has
        // the pointer itself.
        await window.HoverAsync(places[0].Centre, "a word button lit under the pointer", shot => IsLit(shot, places[0]));
        for (var word = 0; word < words; word++)
        {
            if (places.Count == 1)
            {
                await window.ClickAsync(places[0].Centre);
                break;
            }

            var before = places.Count;
            foreach (var place in places.ToList())
            {
                // A button marked wrong a moment ago would not show a second wrong tap.
                await window.WaitForAsync("the button in its own colour", shot => LookOf(shot, place) == Look.Word);
                await window.ClickAsync(place.Centre);
                using var tapped = await window.SettledAsync("the tapped button hidden or marked wrong",
                    shot => LookOf(shot, place) != Look.Word);
                if (LookOf(tapped, place) == Look.Hidden)
                {
                    places.Remove(place);
                    break;
                }
            }

            Assert.True(places.Count < before, $"No button was right for word {word + 1} of {words}.");
        }

        await window.WaitForAsync("the microphone after the last word", shot => IsFill(shot, At.RecordFill, Theme.Yellow));
    }

    /// <summary>
    /// Taps the microphone and plays the clip into it, then taps again to stop; with no clip the microphone hears
    /// silence until its time runs out. Returns the result that the screen then shows.
    /// </summary>
    public async Task<(Result Result, SKBitmap Shot)> SayAsync(string? clip)
    {
        await window.ClickAsync(At.Record);
        await window.ShowsAsync("the microphone recording", shot => IsFill(shot, At.RecordFill, Theme.Orange));
        if (clip is not null)
        {
            await screen.SpeakAsync(clip);
            // Should the time limit have ended the recording meanwhile, the microphone takes no tap until the answer is judged.
            using var shot = await window.ShotAsync();
            if (IsFill(shot, At.RecordFill, Theme.Orange))
                await window.ClickAsync(At.Record);
        }

        return await ResultAsync();
    }

    /// <summary>Waits for a result sheet, or the offer over one, to stand still on the screen.</summary>
    public async Task<(Result Result, SKBitmap Shot)> ResultAsync()
    {
        var shot = await window.SettledAsync("the result of the answer", shot => ResultOf(shot) != Result.None);
        return (ResultOf(shot), shot);
    }

    public Result ResultOf(SKBitmap shot) =>
        window.Is(shot, At.OfferCard, Theme.Card) && window.Is(shot, At.SheetGround, Scrimmed) && OfferOk(shot) is not null
            ? Result.Offer
        : !window.Is(shot, At.SheetGround, Theme.Card) ? Result.None
        : window.Is(shot, At.Mark, Theme.Green) ? Result.Pass
        : window.Is(shot, At.Mark, Theme.Orange) ? Result.Miss
        : Result.None;

    /// <summary>Accepts the offer to count the answer as passed.</summary>
    public Task AcceptOfferAsync(SKBitmap shot) =>
        window.ClickAsync(OfferOk(shot) ?? throw new InvalidOperationException("No offer shows."));

    public Task TryAgainAsync() => window.ClickAsync(At.SheetRight);

    public Task NextAsync() => window.ClickAsync(At.SheetRight);

    /// <summary>
    /// The text beside "You said", by its columns of pixels: those that hold ink of the words said, and those that hold
    /// the red of a word marked as missed.
    /// </summary>
    public Said SaidOf(SKBitmap shot)
    {
        var (left, top) = window.Pixel(new SKPoint(At.Said.Left, At.Said.Top));
        var (right, bottom) = window.Pixel(new SKPoint(At.Said.Right, At.Said.Bottom));
        List<int> ink = [], red = [];
        for (var x = left; x < right; x++)
        {
            var column = Enumerable.Range(top, bottom - top).Select(y => shot.GetPixel(x, y)).ToList();
            if (column.Any(IsRed))
                red.Add(x - left);
            else if (column.Any(IsInk))
                ink.Add(x - left);
        }

        return new Said(ink, red);
    }

    public bool Clear(SKBitmap shot) => window.Is(shot, At.Clear, Theme.Page);

    /// <summary>The end of a conversation, with the way on to the unit's second one.</summary>
    public bool ShowsEndWithNextConversation(SKBitmap shot) =>
        window.Is(shot, At.EndCard, Theme.Card) && IsFill(shot, At.EndNextConversation, Theme.Yellow);

    /// <summary>The word buttons, row by row: each a stretch of the row that is not page.</summary>
    public List<Place> Places(SKBitmap shot)
    {
        List<Place> places = [];
        foreach (var y in At.WordRows)
        {
            float? start = null;
            for (var x = At.WordsLeft; x <= At.WordsRight; x++)
            {
                var page = window.Is(shot, new SKPoint(x, y), Theme.Page) || x == At.WordsRight;
                if (!page)
                    start ??= x;
                else if (start is { } from)
                {
                    if (x - from >= 40)
                        places.Add(new Place(from, x, y));
                    start = null;
                }
            }
        }

        return places;
    }

    public Look LookOf(SKBitmap shot, Place place) =>
        window.Is(shot, place.Sample, Theme.Divider) ? Look.Hidden
        : window.Is(shot, place.Sample, Theme.WordWrong) ? Look.Wrong
        : Look.Word;

    /// <summary>A control's fill, or the fill a little darker that it shows under the pointer.</summary>
    public bool IsFill(SKBitmap shot, SKPoint point, SKColor fill) =>
        window.Is(shot, point, fill) || window.Is(shot, point, WidgetColors.Darken(fill, 0.05f));

    /// <summary>A control's fill as it shows under the pointer.</summary>
    public bool IsLit(SKBitmap shot, SKPoint point, SKColor fill) => window.Is(shot, point, WidgetColors.Darken(fill, 0.05f));

    private bool IsLit(SKBitmap shot, Place place) =>
        Theme.Words.Any(colour => window.Is(shot, place.Sample, WidgetColors.Darken(colour, 0.05f)));

    /// <summary>The OK button of the offer: the card grows with its text, so the button is looked for down the card.</summary>
    private SKPoint? OfferOk(SKBitmap shot)
    {
        var found = Enumerable.Range((int)At.OfferCard.Y, 300)
            .Where(y => IsFill(shot, new SKPoint(At.OfferOkX, y), Theme.Yellow)).ToList();
        return found.Count < 20 ? null : new SKPoint(At.OfferOkX, (found[0] + found[^1]) / 2f);
    }

    private static bool IsRed(SKColor colour) => colour.Red - colour.Green > 60 && colour.Red - colour.Blue > 40;

    private static bool IsInk(SKColor colour) => !IsRed(colour) && colour.Red < 140 && colour.Green < 140 && colour.Blue < 150;

    /// <summary>A word button's place in its row, from its left edge to its right.</summary>
    public sealed record Place(float Left, float Right, float Y)
    {
        public SKPoint Centre => new((Left + Right) / 2, Y);

        /// <summary>Inside the button, left of its word.</summary>
        public SKPoint Sample => new(Left + 8, Y);
    }

    /// <summary>The columns of the said text, counted from its left edge, that hold plain ink and that hold red.</summary>
    public sealed record Said(IReadOnlyList<int> Ink, IReadOnlyList<int> Red)
    {
        public int InkWidth => Ink.Count == 0 ? 0 : Ink[^1] - Ink[0];

        /// <summary>Red stands only between words in ink: a word marked in the middle of ones said.</summary>
        public bool RedOnlyInside => Red.Count > 0 && Ink.Any(x => x < Red[0]) && Ink.Any(x => x > Red[^1]);
    }

    /// <summary>Points of the practice scene's layout, in logical units.</summary>
    public static class At
    {
        /// <summary>Left of the words' title, on the page unless something dims it.</summary>
        public static readonly SKPoint Clear = new(10, 500);

        public const float WordsLeft = 24;
        public const float WordsRight = 426;

        /// <summary>The middle of each row of word buttons: 44 units tall, 12 apart.</summary>
        public static readonly float[] WordRows = [552, 608, 664, 720];

        public static readonly SKPoint Record = new(225, 590);

        /// <summary>Inside the round record button, left of its icon.</summary>
        public static readonly SKPoint RecordFill = new(197, 590);

        /// <summary>Inside the result sheet, below everything it holds.</summary>
        public static readonly SKPoint SheetGround = new(10, 700);

        /// <summary>Inside the round mark beside the sheet's title, left of its icon.</summary>
        public static readonly SKPoint Mark = new(30, 514);

        /// <summary>The text beside "You said", right of its player.</summary>
        public static readonly SKRect Said = SKRect.Create(90, 582, 322, 60);

        /// <summary>The sheet's right-hand button: Next after a pass, Try again after a miss.</summary>
        public static readonly SKPoint SheetRight = new(328, 798);

        /// <summary>Near the top left corner of the offer's card, over the question's card when no offer shows.</summary>
        public static readonly SKPoint OfferCard = new(52, 345);

        public const float OfferOkX = 308;

        public static readonly SKPoint EndCard = new(52, 300);

        public static readonly SKPoint EndNextConversation = new(100, 486);

        /// <summary>The other person's line.</summary>
        public static readonly SKRect Question = SKRect.Create(24, 284, 346, 84);
    }
}
