/*
 * Exercises the drawing board of a session through pointer input, toolbar clicks and received
 * commands, then checks the strokes, the panels and the messages sent. A DrawingSide stands alone
 * and takes hand-written commands, while a DrawingPair joins a student and a guide whose messages
 * reach the other when Flow is called. ForgetSent empties the record of sent messages, so a later
 * assertion covers only the step that follows it. Strokes are compared in board coordinates: Local
 * takes BoardCorner off a screen point, and Round removes the rounding traces of received points.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Video.Drawing;

public sealed class SessionDrawingTests
{
    // Screen points inside the board and their place on it.
    private static readonly Vector2 BoardCorner = new(DrawingSide.BoardX, DrawingSide.BoardY);

    /// <summary>
    /// The three counts separate two conditions: 0 shows no picture and no cycle button, 1 shows
    /// picture 0 but still no button, and 2 shows picture 0 with the button, since cycling needs
    /// more than one picture.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_session_opens_in_Draw_whatever_was_requested_and_clears_without_sending_the_mode(int pictures)
    {
        // The requested mode differs from the expected one on purpose, because asking for "Draw"
        // could not show that the request is ignored.
        using var side = new DrawingSide("Sam", 1, pictures: pictures, requestedMode: "Blank");
        var toolbar = side.Toolbar.Toolbar;

        side.Test.Do(() =>
        {
            Assert.Equal("Draw", side.State.Value);
            // Opening clears the board once, as Resets shows, yet sends no mode, so a side that
            // joins does not change the mode of its peer.
            Assert.Empty(side.StatesSent);
            Assert.Equal(1, side.Resets);
            Assert.True(side.Board.DrawPanel.ActiveSelf);
            Assert.False(side.Board.BlankPanel.ActiveSelf);
            Assert.True(toolbar.ToggleDraw!.IsOn);
            Assert.Equal(pictures > 1, toolbar.ButtonCycleImage!.ActiveSelf);
            Assert.False(toolbar.ButtonKeyboard!.ActiveSelf);
            Assert.False(toolbar.BusyIndicator!.ActiveSelf);
            // The picker is closed, also for a unit without pictures, whose board shows the default picture.
            Assert.False(side.Board.Picker.ActiveSelf);
            Assert.Equal(pictures > 0 ? "cafe/pictures/0.svg" : null, side.Board.Draw.ShownPicture);
        });
    }

    [Fact]
    public void A_stroke_drawn_on_one_board_lands_on_the_same_spot_of_the_other_in_the_receive_colour()
    {
        using var pair = new DrawingPair();

        // The press sends point_start and a first point, and the moves to (150, 420) and (200,
        // 450) send one point each. The repeated (200, 450) adds nothing, so four positions give
        // three points. The screen size goes out ahead of them because the receiver scales by it.
        pair.Student.Drag((100, 400), (150, 420), (200, 450), (200, 450));
        Assert.Equal(["screen", "point_start", "point", "point", "point"], pair.Student.SentTypes);
        pair.Flow();

        var drawn = Assert.Single(pair.Student.Strokes("Stroke"));
        var received = Assert.Single(pair.Guide.Strokes("ReceivedStroke"));
        Assert.Equal([new Vector2(100, 400) - BoardCorner, new Vector2(150, 420) - BoardCorner, new Vector2(200, 450) - BoardCorner],
            drawn.Points);
        // Only the received points are rounded, since the drawn ones never pass through the
        // scaling and must match exactly.
        Assert.Equal(drawn.Points, Round(received.Points));
        Assert.Equal((SessionBoard.LocalStroke, SessionBoard.ReceivedStroke), (drawn.StartColor, received.StartColor));

        // A second stroke after the first is preceded by no further screen size.
        pair.Student.ForgetSent();
        pair.Student.Drag((300, 500), (310, 520));
        Assert.Equal(["point_start", "point", "point"], pair.Student.SentTypes);
    }

    [Fact]
    public void Two_people_drawing_at_once_get_two_lines()
    {
        // The presses and moves of both sides are interleaved, with a Flow between them, so each
        // side receives points while its own stroke is still open. If both shared one current
        // line, the points would mix or the line would jump between the two hands.
        using var pair = new DrawingPair();
        var (student, guide) = (pair.Student, pair.Guide);

        student.Test.Pointer(PointerAction.Down, 100, 400);
        student.Test.Frame();
        guide.Test.Pointer(PointerAction.Down, 300, 500);
        guide.Test.Frame();
        pair.Flow();
        student.Test.Pointer(PointerAction.Move, 120, 410);
        student.Test.Frame();
        guide.Test.Pointer(PointerAction.Move, 310, 520);
        guide.Test.Frame();
        pair.Flow();
        // Only the student moves a third time, so the lines end with three and two points and
        // cannot be mistaken for each other.
        student.Test.Pointer(PointerAction.Move, 140, 420);
        student.Test.Frame();
        pair.Flow();

        // The expected points are mirrored: what is "mine" for the student is "theirs" for the
        // guide. Assert.Single also fails if a line was broken into several strokes.
        foreach (var (side, mine, theirs) in new[]
        {
            (student, new[] { (100f, 400f), (120f, 410f), (140f, 420f) }, new[] { (300f, 500f), (310f, 520f) }),
            (guide, [(300f, 500f), (310f, 520f)], [(100f, 400f), (120f, 410f), (140f, 420f)]),
        })
        {
            Assert.Equal(mine.Select(Local), Round(Assert.Single(side.Strokes("Stroke")).Points));
            Assert.Equal(theirs.Select(Local), Round(Assert.Single(side.Strokes("ReceivedStroke")).Points));
        }
    }

    [Fact]
    public void A_press_outside_the_board_or_held_still_draws_and_sends_nothing()
    {
        using var side = new DrawingSide("Sam", 1);
        // A finished stroke has to exist first, or the next drag would have no last stroke that it
        // could wrongly extend.
        side.Drag((100, 400), (150, 420));
        side.ForgetSent();

        // Pressed under the toolbar and dragged onto the board: the last stroke does not grow, no new one begins.
        side.Drag((100, 700), (100, 500), (160, 450));
        // One check covers both mistakes: a new stroke would break Assert.Single, and a grown one
        // would have more than these two points.
        Assert.Equal([Local((100, 400)), Local((150, 420))], Assert.Single(side.Strokes("Stroke")).Points);
        Assert.Empty(side.Sent);

        // Held still after the press: the first point and nothing more.
        side.Test.Pointer(PointerAction.Down, 200, 500);
        // Half a second of frames passes without a move, so a point sent per frame instead of per
        // change of position would show up here.
        side.Test.Step(0.5);
        Assert.Equal(["point_start", "point"], side.SentTypes);
        side.Test.Pointer(PointerAction.Up, 200, 500);
        side.Test.Frame();
    }

    [Fact]
    public void Received_points_are_placed_by_the_peers_screen_size_once_it_is_known()
    {
        using var side = new DrawingSide("Sam", 1);

        // No screen size is known yet, so this point is placed as if the peer's screen were the
        // same as ours, and it stays there when the size arrives later.
        side.ReceiveCommand(DrawingSide.Command("point_start", "(100.0, 400.0, 0.0)"));
        side.ReceiveCommand(DrawingSide.Command("screen", "(900.0, 1800.0)"));
        // The peer's screen is twice as large in both directions, so (450, 900) lands on (225,
        // 450) and (500, 1000) on (250, 500). The second point_start also begins a new stroke
        // without any command that ends the first.
        side.ReceiveCommand(DrawingSide.Command("point_start", "(450.0, 900.0, 0.0)"));
        side.ReceiveCommand(DrawingSide.Command("point", "(500.0, 1000.0, 0.0)"));

        var strokes = side.Strokes("ReceivedStroke");
        Assert.Equal([[Local((100, 400))], [Local((225, 450)), Local((250, 500))]], strokes.Select(line => Round(line.Points)));
    }

    /// <summary>
    /// The rows reach different checks. 1e39 is a valid number but too large for a float, so it
    /// counts as not finite. A screen of zero size reads well but cannot be scaled by. With two
    /// pictures, 2 and -1 lie just outside the valid indexes 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("point_start", "(NaN, 400.0, 0.0)", "does not read as a finite number")]
    [InlineData("point_start", "(1e39, 400.0, 0.0)", "does not read as a finite number")]
    [InlineData("point", "(100.0, Infinity, 0.0)", "does not read as a finite number")]
    [InlineData("screen", "(0.0, 0.0)", "is no screen size")]
    [InlineData("screen", "(NaN, 900.0)", "does not read as a finite number")]
    [InlineData("context_image_index", "2", "picture 2 is not one of the unit's 2; dropped.")]
    [InlineData("context_image_index", "-1", "picture -1 is not one of the unit's 2; dropped.")]
    [InlineData("context_image_index", "one", "does not read as a finite number")]
    public void Bad_values_from_the_peer_are_dropped_with_a_log_line(string type, string value, string logged)
    {
        using var side = new DrawingSide("Sam", 1);
        // A good stroke is opened before the bad command and continued after it, so the test also
        // shows that a dropped value leaves the drawing usable.
        side.ReceiveCommand(DrawingSide.Command("point_start", "(100.0, 400.0, 0.0)"));

        side.ReceiveCommand(DrawingSide.Command(type, value));
        side.ReceiveCommand(DrawingSide.Command("point", "(120.0, 420.0, 0.0)"));

        Assert.True(side.Test.Log.Contains(logged), logged);
        // A bad point_start must not open a second stroke, a bad point must not be added, and a
        // bad screen size must not change the scaling: (120, 420) still lands unscaled.
        Assert.Equal([Local((100, 400)), Local((120, 420))], Round(Assert.Single(side.Strokes("ReceivedStroke")).Points));
        side.Test.Do(() => Assert.Equal("cafe/pictures/0.svg", side.Board.Draw.ShownPicture));
    }

    [Fact]
    public void A_mode_chosen_on_one_side_is_applied_on_the_other_without_being_sent_back()
    {
        using var pair = new DrawingPair();
        // The guide gets a stroke of its own, so that the mode arriving from the student has
        // something to clear there.
        pair.Guide.Drag((100, 400), (150, 420));
        pair.Flow();
        pair.Student.ForgetSent();
        pair.Guide.ForgetSent();

        pair.Student.Click(pair.Student.Toolbar.Toolbar.ToggleBlank!.Node);
        // The mode is applied first, and applying it clears the drawing.
        Assert.Equal(["points_reset", "interact_state"], pair.Student.SentTypes);
        Assert.Contains("\"Value\":\"Blank\"", pair.Student.Sent[1], StringComparison.Ordinal);
        pair.Flow();

        var guide = pair.Guide;
        guide.Test.Do(() =>
        {
            Assert.Equal("Blank", guide.State.Value);
            Assert.True(guide.Board.BlankPanel.ActiveSelf && !guide.Board.DrawPanel.ActiveSelf);
            Assert.True(guide.Toolbar.Toolbar.ToggleBlank!.IsOn && !guide.Toolbar.Toolbar.ToggleDraw!.IsOn);
            Assert.True(guide.Toolbar.Toolbar.ButtonKeyboard!.ActiveSelf && !guide.Toolbar.Toolbar.ButtonCycleImage!.ActiveSelf);
        });
        Assert.Empty(guide.Strokes("Stroke"));
        // The guide's own clear goes back once; the student clears it without answering (the flow ended).
        Assert.Equal(["points_reset"], guide.SentTypes);
        // The student's list is the same as before the Flow, so the reset coming back from the
        // guide caused no further message. An answer to it would keep both sides clearing each
        // other.
        Assert.Equal(["points_reset", "interact_state"], pair.Student.SentTypes);
        Assert.Empty(guide.StatesSent);
    }

    [Fact]
    public void A_picture_chosen_in_the_picker_is_shown_on_both_sides_and_clears_the_drawing()
    {
        using var pair = new DrawingPair();
        var student = pair.Student;
        student.Drag((100, 400), (150, 420));
        pair.Flow();
        student.ForgetSent();

        student.Click(student.Toolbar.Toolbar.ButtonCycleImage!);
        // The drawing root is switched off while the picker is open, which keeps the press on a
        // picture from starting a stroke.
        student.Test.Do(() => Assert.True(student.Board.Picker.ActiveSelf && !student.Board.Trail.DrawRoot!.ActiveSelf));
        // Entries of the picker are found by the picture's index as text, the same "1" that is
        // then sent as the value.
        student.Click(student.Board.Picker.Find("1")!);

        // Here the picture goes out before the reset, the reverse of a mode change, where the
        // reset comes first.
        Assert.Equal(["context_image_index", "points_reset"], student.SentTypes);
        Assert.Contains("\"Value\":\"1\"", student.Sent[0], StringComparison.Ordinal);
        pair.Flow();
        foreach (var side in new[] { student, pair.Guide })
        {
            side.Test.Do(() => Assert.Equal("cafe/pictures/1.svg", side.Board.Draw.ShownPicture));
            Assert.Empty(side.Test.Read(() => side.Board.Trail.Strokes.ToList()));
        }

        // The press that chose the picture drew nothing.
        student.Test.Do(() => Assert.True(!student.Board.Picker.ActiveSelf && student.Board.Trail.DrawRoot!.ActiveSelf));
    }

    [Fact]
    public void Typed_text_travels_on_one_line_and_is_shown_as_typed()
    {
        using var pair = new DrawingPair();
        var student = pair.Student;
        // The keyboard button is active in Blank mode but not in Draw, so the mode has to change
        // before the button can be clicked.
        student.Click(student.Toolbar.Toolbar.ToggleBlank!.Node);
        pair.Flow();

        student.Click(student.Toolbar.Toolbar.ButtonKeyboard!);
        student.Test.Do(() =>
        {
            Assert.True(student.Board.Typing.ActiveSelf);
            // Opening the typing panel gives its input the focus, so the text typed next arrives
            // there without a click on the field.
            Assert.Same(student.Board.Keyboard._input, student.Test.Host.Focus.Focused);
        });
        student.Test.Type("Hi [b]you[/b] \"<i>\" 100%");
        // The three kinds of line break are appended straight to the text. Each becomes one space,
        // with \r\n counting as a single break, so the words after "100%" arrive as " next line
        // end".
        student.Test.Do(() => student.Board.Keyboard._input!.Text += "\r\nnext\rline\nend");
        student.Click(student.Board.Typing.Find("Send")!);
        pair.Flow();

        const string Line = "Hi [b]you[/b] \"<i>\" 100% next line end";
        var label = pair.Guide.Board.Keyboard._label!;
        // Markup is off on the receiving label, so [b] and <i> are shown as characters and cannot
        // format the peer's text.
        pair.Guide.Test.Do(() => Assert.Equal((Line, false), (label.Text, label.Markup)));
        Assert.Empty(student.Strokes("Stroke"));
        student.Test.Do(() => Assert.False(student.Board.Typing.ActiveSelf));
    }

    [Fact]
    public void The_students_busy_state_shows_only_in_the_guides_app()
    {
        using var pair = new DrawingPair();

        pair.Student.Test.Do(pair.Student.Toolbar.SendBusyState_ON);
        // The guide makes the same call as the student, to show that it neither sends anything nor
        // lights the sign on the student's screen.
        pair.Guide.Test.Do(pair.Guide.Toolbar.SendBusyState_ON);
        pair.Flow();
        pair.Guide.Test.Do(() => Assert.True(pair.Guide.Toolbar.Toolbar.BusyIndicator!.ActiveSelf));
        pair.Student.Test.Do(() => Assert.False(pair.Student.Toolbar.Toolbar.BusyIndicator!.ActiveSelf));
        // The sign is read whole in every language.
        pair.Guide.Test.Do(() =>
        {
            Localization.Load(Path.Combine(Repository.Content, "texts"));
            var sign = pair.Guide.Toolbar.Toolbar.BusyIndicator!.Find("Label")!.Get<Label>()!;
            foreach (var language in new[] { "en", "es", "fr", "ja", "pt", "vi" })
            {
                Localization.Language = language;
                // Without this check, a language that failed to apply would be measured with the
                // words of another and pass unnoticed.
                Assert.Equal(language, Localization.LanguageCode);
                Assert.False(sign.Layout.IsTruncated || sign.Layout.Width > sign.Node.Width, $"{language}: {sign.Text}");
            }
        });

        pair.Student.Test.Do(pair.Student.Toolbar.SendBusyState_OFF);
        pair.Flow();
        pair.Guide.Test.Do(() => Assert.False(pair.Guide.Toolbar.Toolbar.BusyIndicator!.ActiveSelf));
        Assert.Equal(["busyindicator_state", "busyindicator_state"], pair.Student.SentTypes);
        Assert.Empty(pair.Guide.SentTypes);

        // Writing a text makes the student busy until it is sent; the guide writing makes nobody busy.
        foreach (var side in new[] { pair.Student, pair.Guide })
        {
            side.Click(side.Toolbar.Toolbar.ToggleBlank!.Node);
            pair.Flow();
            // Drops what the mode choice sent, so the lists compared below start with the click on
            // the keyboard button.
            side.ForgetSent();
            side.Click(side.Toolbar.Toolbar.ButtonKeyboard!);
            pair.Flow();
            pair.Guide.Test.Do(() => Assert.Equal(side == pair.Student, pair.Guide.Toolbar.Toolbar.BusyIndicator!.ActiveSelf));
            side.Test.Type("Hello");
            side.Click(side.Board.Typing.Find("Send")!);
            pair.Flow();
            pair.Guide.Test.Do(() => Assert.False(pair.Guide.Toolbar.Toolbar.BusyIndicator!.ActiveSelf));
            // For the student the text is framed by two busy messages, on when the keyboard opens
            // and off after sending. For the guide only the text goes out.
            Assert.Equal(side == pair.Student ? ["busyindicator_state", "keyboard_text", "busyindicator_state"] : ["keyboard_text"],
                side.SentTypes);
        }
    }

    // Received points pass through the screen-size scaling, which may leave a trace of rounding.
    private static Vector2[] Round(IEnumerable<Vector2> points) =>
        [.. points.Select(point => new Vector2(MathF.Round(point.X, 2), MathF.Round(point.Y, 2)))];

    /// <summary>
    /// Moves a screen point into board coordinates by subtraction alone, without scaling. It fits
    /// points of our own screen or ones already scaled to it.
    /// </summary>
    private static Vector2 Local((float X, float Y) screen) => new Vector2(screen.X, screen.Y) - BoardCorner;
}
