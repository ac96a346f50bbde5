/*
 * Lays out the practice screen and connects its parts, while the game logic itself runs in
 * GameManager. Build first makes the visible nodes, then the microphone, the players, the result
 * sheet and the end card, and last the word selection and the game, which take the earlier parts
 * as references. After that it joins their events: word taps go from the selection to the game,
 * the game switches the lower area between words and microphone, and speech results go back to the
 * game. The selection, the game and the header also share state through the variables in Assets,
 * so they must be given the same ones.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The practice game of one unit: the top bar with the unit's name, the progress through the conversation, the unit's
/// picture, the other person's line and the student's answer in their bubbles, the words to tap, then the microphone;
/// the result sheet after each spoken answer and the end of the conversation. The wiring stands beneath the layout.
/// </summary>
public static class PracticeScene
{
    public const string Path = "Scenes/Practice.scene";

    /// <summary>
    /// Also the name that the end card loads to start this scene again for the next conversation.
    /// </summary>
    public const string Name = "Practice";

    /// <summary>
    /// Objects are made before the handlers that use them are attached, so new wiring belongs after
    /// the construction of both of its ends.
    /// </summary>
    public static void Build(Scene scene)
    {
        var page = scene.Add(new Node("Practice").At(0, 0, 450, 900));
        page.Add(new Panel { Fill = Theme.Page, CornerRadius = 0 });
        var bar = TopBar.Build(page, "App.Menu.Title");
        var progress = Ui.Box(page, "Progress", 24, 72, 402, 8).Add(new ProgressBar { FillColor = Theme.Blue, TrackColor = Theme.Track });
        var picture = Ui.Box(page, "Picture", 24, 92, 402, 176).Add(new Sprite { Fit = SpriteFit.Cover, CornerRadius = Theme.CardRadius });

        // Holds the bubbles, the words and the microphone under one node, which is handed to the
        // game as a single part. It reaches the bottom of the page: 284 + 616 = 900.
        var interactions = Ui.Box(page, "Interactions", 0, 284, 450, 616);
        var question = Ui.Card(interactions, "Question", 24, 0, 346, 84).Node;
        var speaker = PracticeSheet.SpeakerButton(question, "Speaker", 12, 20);
        var questionText = Ui.Text(question, "Text", 66, 6, 266, 72, size: 16, weight: FontWeight.Medium);
        questionText.MaxLines = 3;
        // The lines being learnt are English, drawn in the same face whatever the language of the interface.
        questionText.KeepsFont = true;
        // The button is wired to the game further down, and its code label goes to the UnitHeader.
        var (translateQuestion, questionCode) = TranslateButton(interactions, "TranslateQuestion", 382, 20);

        // Mirrors the question: the question card starts at the left margin of 24 with its
        // translate button on the right, while this bubble ends at the right margin (80 + 346 =
        // 426) with its button on the left.
        var answer = Ui.Box(interactions, "Answer", 80, 100, 346, 84);
        answer.Add(new Panel { Fill = Theme.BlueDeep, CornerRadius = 18 });
        var answerText = Ui.Text(answer, "Text", 18, 12, 310, 62, size: 16, weight: FontWeight.SemiBold, color: Theme.InkOnDark,
            vertical: VerticalAlignment.Top);
        answerText.MaxLines = 3;
        answerText.KeepsFont = true;
        var (translateAnswer, answerCode) = TranslateButton(interactions, "TranslateAnswer", 24, 120);

        // Takes the same rectangle as the Mic place below, 0, 206, 450, 410. The two would
        // overlap, so this node is hidden once the player's line is complete and shown again on a
        // new question.
        var wordTap = Ui.Box(interactions, "WordTap", 0, 206, 450, 410);
        Ui.Text(wordTap, "Title", 24, 0, 402, 24, "App.Practice.TapWords", Theme.Small, FontWeight.Medium, Theme.InkSoft, TextAlignment.Center);
        var words = Ui.Box(wordTap, "Words", 24, 40, 402, 250);
        // A hidden word keeps its place, so the remaining words do not shift under the finger when
        // a correct one is taken away.
        var table = words.Add(new WrapTable { Align = Alignment.Center, Spacing = 10, LineSpacing = 12, KeepPlaceOfHidden = true });
        words.Add(new WordPlaces { Fill = Theme.Divider, CornerRadius = Theme.ControlRadius });
        // An invisible cover over exactly the area of the words. While active, its panel takes the
        // pointer input meant for them; it starts inactive and is handed to the WordSelection as
        // ModalSprite.
        var modal = Ui.Box(wordTap, "Modal", 24, 40, 402, 250);
        modal.Add(new Panel { Fill = SKColors.Transparent, CornerRadius = 0, BlocksPointers = true });
        modal.SetActive(false);
        var helpWords = Hint(wordTap, "Help", 330, "App.Practice.HelpWords");

        // The mic box puts its window at the top left of its place when it starts.
        var micPlace = Ui.Box(interactions, "Mic", 0, 206, 450, 410);
        // The microphone controller and the speech box both receive this same node as their
        // window.
        var micWindow = Ui.Fill(micPlace, "Window");
        Ui.Text(micWindow, "Title", 24, 0, 402, 24, "App.Practice.SayIt", Theme.Small, FontWeight.Medium, Theme.InkSoft, TextAlignment.Center);
        // Shares its centre with the record button: 171 + 54 and 185 + 40 both give 225, the
        // middle of the page, and 46 + 54 and 60 + 40 both give 100. Move or resize them together.
        var halo = Ui.Box(micWindow, "Halo", 171, 46, 108, 108);
        halo.Add(new Panel { Fill = Theme.YellowSoft, CornerRadius = 54 });
        var recordNode = Ui.Box(micWindow, "Record", 185, 60, 80, 80);
        var record = recordNode.Add(new Button
        {
            Fill = Theme.Yellow,
            PressedFill = Theme.YellowPressed,
            CornerRadius = 40,
            FocusRingColor = Theme.Focus,
            Shadow = new Shadow(Theme.Shadow, 8, new Vector2(0, 3)),
        });
        var recordIcon = Ui.Icon(recordNode, "Icon", "mic", 22, 22, 36, Theme.Ink);
        var play = Ui.IconButton(micWindow, "Play", "play", 104, 78, Theme.BlueDeep);
        // The player is disabled on each new question, and without a fill of its own it then shows
        // no ground behind the icon.
        play.DisabledFill = SKColors.Transparent;
        var cancel = Ui.IconButton(micWindow, "Cancel", "close", 302, 78, Theme.InkSoft);
        var level = Ui.Box(micWindow, "Level", 125, 176, 200, 6).Add(new ProgressBar { FillColor = Theme.Orange, TrackColor = Theme.Track });
        var mark = Ui.Icon(micWindow, "Mark", "check", 335, 170, 18, Theme.Green);
        var helpMic = Hint(micWindow, "Help", 210, "App.Practice.HelpMic");

        var controllerNode = page.Add(new Node("MicrophoneController"));
        // These labels carry text between components and are not meant to be seen, so their parent
        // is inactive. Expected is both the phrase for the speech recognition and the basis label
        // of the speech box; Diff is given to the microphone and to the game.
        var hidden = controllerNode.Add(new Node("Texts"));
        hidden.SetActive(false);
        var expected = hidden.Add(new Node("Expected")).Add(new Label());
        var diffText = hidden.Add(new Node("Diff")).Add(new Label());
        var mic = controllerNode.Add(new MicrophoneController
        {
            WindowDialog = micWindow,
            ButtonRecord = record,
            ButtonRecordCancel = cancel,
            ButtonPlay = play,
            ButtonRecordSprite = recordIcon,
            SpriteNameMic = "mic",
            SpriteNameStop = "stop",
            SliderRecPlayProgress = level,
            ColorRecording = Theme.Orange,
            ColorPlayback = Theme.Blue,
            recordedAudio = Assets.RecordedAudio,
            IsSpeechToTextEnabled = true,
            SpriteSTTConfirm = mark,
            DiffTextLabel = diffText,
            DiffDelColor = Theme.Red,
            DiffInsColor = Theme.Green,
            STTphrases = [expected],
        });
        halo.Add(new MicrophoneLevel { Microphone = mic });
        var speechBox = controllerNode.Add(new SpeechBox { MicrophoneController = mic, Window = micWindow, ButtonMic = record, LabelSTTBasis = expected });

        // Outside the controls that are hidden between lines, so that each line's speech is fetched as it is shown.
        var voices = page.Add(new Node("Voices"));
        // The question's player gets no audio here, whereas the answer's player uses PhraseAudio,
        // which the result sheet also receives for its phrase.
        var questionPlayer = voices.Add(new Node("Question")).Add(new Listen());
        var answerPlayer = voices.Add(new Node("Answer")).Add(new Listen { listenAudio = Assets.PhraseAudio });
        // The sheet gets the same RecordedAudio object as the microphone controller, so that its
        // player can work on the student's recording.
        var sheet = PracticeSheet.Build(scene, Assets.RecordedAudio, Assets.PhraseAudio);
        var end = PracticeEnd.Build(scene);
        MessageBoxView.Build(scene);

        // WordButton is passed as a method, not called, so the selection can make a new button for
        // each word it needs. WordTapped and WordOnHold are the same objects that the game
        // receives below.
        var selection = words.Add(new WordSelection
        {
            Table = table,
            WordItemPrefab = WordButton,
            ModalSprite = modal,
            Zoru = new WordSelection.ZORU(Assets.WordTapped, Assets.WordOnHold),
        });
        // The speech box, the selection and the sheet's dialog must exist by now, because the game
        // takes them in its constructor arguments and initialisers.
        var game = page.Add(new Node("GameManager")).Add(new GameManager
        {
            Zoru = new GameManager.ZORU
            {
                ConversationDataList = ScenarioDataList.Shared,
                SaveProgress = ScenarioProgressSaveData.Shared,
                CurrentScenario = Assets.CurrentScenario,
                Unit = Assets.Unit,
                Block = Assets.Block,
                Index = Assets.Index,
                StudyLanguageCode = Assets.StudyLanguageCode,
                WordTapped = Assets.WordTapped,
                WordOnHold = Assets.WordOnHold,
            },
            WindowReferences = new GameManager.Window(sheet.Dialog, speechBox, selection),
            Sounds = new GameManager.Audio(CueSounds.Load(CueSounds.WordTapCorrect), CueSounds.Load(CueSounds.WordTapWrong)),
            Parts = new GameManager.Component(questionText, answerText, interactions, questionPlayer, answerPlayer, diffText),
        });
        // Receives the same CurrentScenario and Unit variables as the game, so that header and
        // conversation refer to one unit.
        page.Add(new UnitHeader
        {
            ScenarioDataList = ScenarioDataList.Shared,
            CurrentScenario = Assets.CurrentScenario,
            Unit = Assets.Unit,
            Title = bar.Title,
            Picture = picture,
            ReferenceCodes = [questionCode, answerCode],
        });
        var tooltip = page.Add(new GameSceneTooltip { Help = helpWords, HelpMic = helpMic });

        // The unit list showed the spinner while this scene came in.
        page.Add(new EnableEventRaiser()).OnEnableEvent += Loading.Stop;
        bar.Bar.OnBackButtonClick += BackToUnits;
        bar.Bar.OnHelpButtonClick += HelpPages.Build(scene, HelpPages.Practice).ShowHelp;
        speaker.OnClick += questionPlayer.PlaybackNormalSpeed;
        // The translations are tied to the press and not to a click, so letting go of the button
        // hides them again.
        WhileHeld(translateQuestion, game.ShowFullTranslationQuestion, game.HideFullTranslationQuestion);
        WhileHeld(translateAnswer, game.ShowFullTranslationResponse, game.HideFullTranslationResponse);
        selection.OnWordButtonClick += game.OnWordTapSelect;
        selection.OnWordButtonHold += game.OnWordTapHold;
        // A correct word is hidden through the selection and also dismisses the word hint; a wrong
        // one only reaches the selection.
        game.OnWordTappedCorrectItem += selection.HideClickedItem;
        game.OnWordTappedCorrectItem += tooltip.HideHelpTutorial;
        game.OnWordTappedWrongItem += selection.WrongItemClicked;
        game.OnProgressUpdate += value => progress.Value = value;
        // Handlers run in the order they are added, so the words are shown before selection is
        // enabled. On completion the order is reversed: selection is disabled while the words are
        // still active, and then they are hidden.
        game.OnNewQuestion += () => wordTap.SetActive(true);
        game.OnNewQuestion += () => selection.EnableWordSelection(true);
        // The player beside the microphone holds the last recording and the mark the last result: on a new line both
        // are the line before's.
        game.OnNewQuestion += () => play.Interactable = false;
        game.OnNewQuestion += () => mic.ShowSTTconfirm(false, 0);
        game.OnPlayerSpeechBubbleComplete += () => selection.EnableWordSelection(false);
        game.OnPlayerSpeechBubbleComplete += () => wordTap.SetActive(false);
        game.OnPlayerSpeechBubbleComplete += tooltip.ShowMicHelp;
        // One click both drives the microphone and dismisses its hint.
        record.OnClick += mic.buttonRecord_OnClick;
        record.OnClick += tooltip.HideHelpMicTutorial;
        cancel.OnClick += mic.buttonRecordCancel_OnClick;
        play.OnClick += mic.buttonPlay_OnClick;
        mic.OnSTTSuccess += game.OnMicSuccess;
        mic.OnSTTFailed += game.OnMicFail;
        // The error text is read when the event fires, so the game gets the text of that moment
        // and not the one at build time.
        mic.OnSTTError += () => game.OnMicError(mic.ErrorText);
        // ShowEnd also reads the game at the time of the event, when its lines and block are those
        // of the conversation just ended.
        game.OnLastQuestion += () => ShowEnd(end, game);
        // Loads this same scene again. Nothing here advances the block, so the loaded scene
        // depends on what the shared variables hold by then. Without a GameSceneManager the click
        // does nothing.
        end.NextConversation.OnClick += () => GameSceneManager.Instance?.LoadLevelFadeInDelegate(Name);
        end.BackToUnits.OnClick += BackToUnits;
    }

    /// <summary>
    /// Serves both the top bar's back button and the end card. The flag is set before the load is
    /// requested, so it already holds when the menu scene comes in.
    /// </summary>
    private static void BackToUnits()
    {
        Assets.ReturnToUnits.Value = true;
        GameSceneManager.Instance?.LoadLevelFadeInDelegate(MenuScene.Name);
    }

    /// <summary>After the first conversation of a unit the way leads on to the second; after the second, back.</summary>
    private static void ShowEnd(PracticeEnd end, GameManager game)
    {
        // The empty case has to come first: a conversation without lines in block 0 would
        // otherwise be praised as done and offer the next one. Blocks count from zero, so 0 is the
        // first conversation and any other value ends the unit.
        if (game.Lines.Count == 0)
            end.Show("App.Practice.Empty", nextConversation: false);
        else if (game.Zoru.Block.Value == 0)
            end.Show("App.Practice.Done.First", nextConversation: true);
        else
            end.Show("App.Practice.Done.Unit", nextConversation: false);
    }

    /// <summary>Makes one word button: its ground, its word, and the word item that the exercise talks to.</summary>
    private static Node WordButton()
    {
        // The width of 56 is only a starting size; the label has a FillParent so that it can
        // follow the button when that is resized. Wrapping is off, which keeps a word on one line.
        var node = new Node("Word").At(0, 0, 56, Theme.ControlHeight);
        var button = node.Add(new Button
        {
            CornerRadius = Theme.ControlRadius,
            FocusRingColor = Theme.Focus,
            PressScale = 0.95f,
            Shadow = new Shadow(Theme.CardBorder, 0, new Vector2(0, 2)),
        });
        var label = Ui.Box(node, "Label", 0, 0, 56, Theme.ControlHeight);
        label.Add(new FillParent());
        var text = label.Add(new Label
        {
            FontSize = 16,
            Weight = FontWeight.Medium,
            Color = Theme.Ink,
            Alignment = TextAlignment.Center,
            VerticalAlignment = VerticalAlignment.Middle,
            Wrap = false,
            KeepsFont = true,
        });
        // Ties the label and the button together for the selection, and supplies the colours,
        // including the one for a wrong tap.
        node.Add(new WordItem { LabelWord = text, Button = button, Colors = Theme.Words, ColorWrongItem = Theme.WordWrong });
        node.Add(new PlaySoundFX { audioClip = Sounds.Tap, volume = 0.5f });
        return node;
    }

    /// <summary>A round button that names the reference language and shows a line's translation while it is held.</summary>
    private static (Button Button, Label Code) TranslateButton(Node parent, string name, float x, float y)
    {
        // A square with a corner radius of half its side, which makes it round.
        var node = Ui.Box(parent, name, x, y, Theme.ControlHeight, Theme.ControlHeight);
        var button = node.Add(new Button
        {
            Fill = Theme.Card,
            Border = Theme.CardBorder,
            CornerRadius = Theme.ControlHeight / 2,
            FocusRingColor = Theme.Focus,
        });
        var code = Ui.Text(node, "Code", 0, 0, Theme.ControlHeight, Theme.ControlHeight, size: 12, weight: FontWeight.Bold,
            color: Theme.BlueDeep, align: TextAlignment.Center);
        code.Text = "EN";
        return (button, code);
    }

    /// <summary>A first-use hint: a dark note with one line of advice.</summary>
    private static Node Hint(Node parent, string name, float y, string key)
    {
        // Centred on the page, as 40 + 370 + 40 = 450; the text keeps 16 free at either side, 370
        // - 32 = 338.
        var node = Ui.Box(parent, name, 40, y, 370, 56);
        node.Add(new Panel { Fill = Theme.Ink, CornerRadius = Theme.ControlRadius });
        Ui.Text(node, "Text", 16, 0, 338, 56, key, Theme.Small, color: Theme.InkOnDark, align: TextAlignment.Center);
        return node;
    }

    /// <summary>
    /// Runs on each state change of the button, not just on press and release. Any change that
    /// leaves it unpressed calls hide, even with no show before it, so both actions must bear being
    /// called repeatedly.
    /// </summary>
    private static void WhileHeld(Button button, Action show, Action hide) =>
        button.StateChanged += _ =>
        {
            if (button.IsPressed)
                show();
            else
                hide();
        };
}
