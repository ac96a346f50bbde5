using Pumar.Clients.Tables;

namespace Pumar.App;

/// <summary>
/// The guide's way into a session: takes the named student, or else the one who has waited longest, out of the call
/// queue, waiting for one while nobody waits, and sets up the session as that student asked for it: the channel and
/// room named by the student, the topic and unit, the mode and the study language.
/// </summary>
public sealed class GuideStudentPicker : Component
{
    /// <summary>Seconds between two looks at the queue while nobody waits.</summary>
    public const float PollInterval = 2;

    private HighLevelOperations _tables = null!;
    private QueryAndScanOperations _queue = null!;
    private Routine? _looking;
    private bool _isTaking;

    public string TableName { get; init; } = Student.QueueTable;

    /// <summary>The student to take; empty for whoever has waited longest.</summary>
    public string StudentName { get; init; } = "";

    public required StringVariable Username { get; init; }

    public required StringVariable InteractiveState { get; init; }

    public required StringVariable LanguageStudyCode { get; init; }

    public required ScenarioDataList ScenarioDataList { get; init; }

    public required ScenarioDataCurrent ScenarioSelected { get; init; }

    /// <summary>The student taken; the item is out of the queue by then.</summary>
    public event Action<Student>? OnStudentTaken;

    public bool IsLooking => _looking is { IsRunning: true };

    public void StartLooking()
    {
        if (IsLooking || _isTaking)
            return;
        Log.Info(StudentName.Length > 0 ? $"Guide: waiting for '{StudentName}' in the queue..." : "Guide: waiting for a student in the queue...");
        _looking = StartRoutine(Look());
    }

    /// <summary>The student to take from one look at the queue: the one named, else the earliest queued.</summary>
    public static Student? Choose(IEnumerable<Student> students, string name) => students
        .Where(student => QueueKeys.IsQueueKey(student.StudentId))
        .Where(student => name.Length == 0 || string.Equals(student.StudentId, name, StringComparison.Ordinal))
        .OrderBy(student => student.QueuedDateTime, StringComparer.Ordinal)
        .FirstOrDefault();

    protected override void OnCreate()
    {
        _tables = Node.Get<HighLevelOperations>() ?? Node.Add(new HighLevelOperations());
        _queue = Node.Get<QueryAndScanOperations>() ?? Node.Add(new QueryAndScanOperations());
    }

    private IEnumerator<object?> Look()
    {
        while (!_isTaking)
        {
            if (StudentName.Length > 0)
                _queue.GetStudentEntries(TableName, StudentName, Found);
            else
                _queue.GetStudentsInQueue(TableName, Found);
            yield return Wait.Seconds(PollInterval);
        }
    }

    private void Found(List<Student> students)
    {
        if (_isTaking || Choose(students, StudentName) is not { } student)
            return;
        _isTaking = true;
        _looking?.Stop();
        Log.Info($"Guide: taking '{student.StudentId}' from the queue (topic '{student.Scenario}', unit {student.Unit}).");
        _tables.PerformDeleteOperation(student, () => Take(student));
    }

    private void Take(Student student)
    {
        Username.Value = student.StudentId;
        InteractiveState.Value = student.InteractiveState;
        if (!string.IsNullOrEmpty(student.Locale))
            LanguageStudyCode.Value = student.Locale;
        var topic = ScenarioDataList.GetScenarioDataByName(student.Scenario);
        ScenarioSelected.ClearSelectedData();
        ScenarioSelected.TopicId = student.Scenario;
        ScenarioSelected.TopicName = topic.DisplayName.GetLanguageByCode("en");
        ScenarioSelected.SubtopicIndex = student.Unit;
        ScenarioSelected.SubtopicName = topic.SubtopicList.FirstOrDefault(unit => unit.Unit == student.Unit)?.Topic?.GetLanguageByCode("en");
        if (student.Unit >= 0 && student.Unit < topic.ContextImagesUnits.Length)
            ScenarioSelected.ContextImages.AddRange(topic.ContextImagesUnits[student.Unit]?.Images ?? []);
        OnStudentTaken?.Invoke(student);
    }
}
