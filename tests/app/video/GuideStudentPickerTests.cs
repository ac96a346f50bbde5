/*
 * Checks how a guide gets a student, first as a bare choice from a list and then along the whole
 * way through a real queue server. In the second test the picker polls an empty queue, a student
 * is saved, and the next poll takes that entry out and copies its settings into the shared
 * variables. The server belongs to the class fixture and outlives a single test, so the student
 * there gets a unique name.
 */
using Pumar.App;
using Pumar.Clients.Tables;

namespace Pumar.Tests.App.Video;

/// <summary>The guide's way in: a student out of the queue, and the session set up as that student asked for it.</summary>
public sealed class GuideStudentPickerTests(QueueServer queue) : IClassFixture<QueueServer>
{
    [Theory]
    [InlineData("", "Bea")] // whoever has waited longest
    [InlineData("Cai", "Cai")]
    [InlineData("Nobody", null)]
    public void Takes_the_named_student_or_else_the_earliest_and_never_an_unnamed_one(string name, string? taken)
    {
        Student[] queued =
        [
            TablesApp.Item("Cai", "2026-01-02T08:00:00.000Z"),
            TablesApp.Item("Bea", "2026-01-01T09:00:00.000Z"),
            TablesApp.Item(User.DEFAULT_NAME, "2025-12-31T08:00:00.000Z"),
        ];

        // With no name given, Bea (1 January) wins over Cai (2 January) although Cai is listed
        // first. The entry with the default name is older still, 31 December, and must be passed
        // over. No match gives null.
        Assert.Equal(taken, GuideStudentPicker.Choose(queued, name)?.StudentId);
    }

    [Fact]
    public async Task Waits_while_nobody_waits_then_takes_the_student_out_of_the_queue_with_their_topic_and_unit()
    {
        // The quotes and the accent also check that the name survives escaping on its way to the
        // server and back.
        var student = $"Dana \"{Guid.NewGuid():N}\" Ló";
        GuideStudentPicker picker = null!;
        var course = new ScenarioDataList();
        course.Data.Add(new ScenarioDataList.DataBank
        {
            ScenarioData = new ScenarioData
            {
                Name = "at-the-cafe",
                SubtopicList =
                [
                    new ScenarioData.SubtopicData { Unit = 0, Difficulty = "Easy" },
                    new ScenarioData.SubtopicData { Unit = 1, Difficulty = "Medium" },
                ],
                ContextImagesUnits = [new() { Images = ["a.svg"] }, new() { Images = ["b.svg", "c.svg"] }],
            },
        });
        // The starting values differ from what the student brings, such as "Draw" against "Blank"
        // and "en" against "es", so the checks at the end can only pass if the picker wrote them.
        using var app = new TablesApp(queue.Server.Address, node => picker = node.Add(new GuideStudentPicker
        {
            StudentName = student,
            Username = new StringVariable(""),
            InteractiveState = new StringVariable("Draw"),
            LanguageStudyCode = new StringVariable("en"),
            ScenarioDataList = course,
            ScenarioSelected = new ScenarioDataCurrent { TopicId = "earlier", ContextImages = ["old.svg"] },
        }));
        Student? taken = null;
        app.Do(() => picker.OnStudentTaken += found => taken = found);

        app.Do(picker.StartLooking);
        // Long enough for a poll to fall due while the queue is empty; the picker must go on
        // looking instead of giving up.
        app.Test.Step(GuideStudentPicker.PollInterval * 2);
        Assert.Null(taken);
        Assert.True(picker.IsLooking);

        await app.SaveAsync(new Student
        {
            StudentId = student,
            Locale = "es",
            Scenario = "at-the-cafe",
            Unit = 1,
            InteractiveState = "Blank",
            QueuedDateTime = "2026-03-04T09:29:00.000Z",
        });
        // The next look at the queue finds the student.
        app.Test.Step(GuideStudentPicker.PollInterval);
        // The step above only makes the poll due. The answer comes from the server in its own
        // time, so the frames go on until the event has fired.
        await app.Test.StepUntilAsync(() => taken is not null);

        Assert.Empty(await app.EntriesAsync(student));
        Assert.Equal((student, "Blank", "es"), (picker.Username.Value, picker.InteractiveState.Value, picker.LanguageStudyCode.Value));
        var selected = picker.ScenarioSelected;
        // Unit 1 leads to the second subtopic, at index 1, and to the second set of images, which
        // replaces "old.svg".
        Assert.Equal(("at-the-cafe", 1), (selected.TopicId, selected.SubtopicIndex));
        Assert.Equal(["b.svg", "c.svg"], selected.ContextImages);
        Assert.False(picker.IsLooking);
    }
}
