/*
 * Builds a test host with one scene whose "Cloud" node carries the table, query and function
 * components, with all three service hosts pointed at the same server. The constructor describes
 * the scene, hands settings and transport to the app, and loads last. Tests then start operations
 * on the components, and AwaitAsync turns their callbacks into tasks by stepping the app;
 * EntriesAsync and SaveAsync are built on it.
 */
using Pumar.App;
using Pumar.Clients.Tables;
using Pumar.Engine;

namespace Pumar.Tests.App.Video;

/// <summary>An app whose cloud tables are those of a server, with the table components on one node of its scene.</summary>
internal sealed class TablesApp : IDisposable
{
    public TablesApp(Uri server, Action<Node>? layout = null, Dictionary<string, string?>? settings = null,
        HttpMessageHandler? transport = null, Action? beforeLoad = null)
    {
        Test = new TestHost([new SceneDefinition("Scenes/Session.scene", scene =>
        {
            var node = scene.Add("Cloud");
            node.Add(new DynamoDBBase { DDBConfig = DynamoDBConfig.FromSettings() });
            High = node.Add(new HighLevelOperations());
            Query = node.Add(new QueryAndScanOperations());
            Function = node.Add(new LambdaOperations());
            layout?.Invoke(node);
        })]);
        // The scene's builder calls DynamoDBConfig.FromSettings, so the settings have to be in
        // place before the scene is entered.
        Test.Do(() =>
        {
            var host = server.GetLeftPart(UriPartial.Authority);
            // Works on a copy of the caller's settings. The three hosts replace any the caller
            // gave, while a pool id given by the caller wins over the local one.
            Globals.Configure(new Dictionary<string, string?>(settings ?? [])
            {
                ["COGNITO_API_HOST"] = host,
                ["DYNAMODB_API_HOST"] = host,
                ["LAMBDA_API_HOST"] = host,
                ["COGNITO_IDENTITY_POOL_ID"] = settings?.GetValueOrDefault("COGNITO_IDENTITY_POOL_ID") ?? Globals.LOCAL_IDENTITY_POOL,
            });
            // The field is static, so it is assigned even when null; otherwise the transport of an
            // earlier app would stay in use.
            DynamoDBBase.Transport = transport;
            beforeLoad?.Invoke();
        });
        Test.Load();
    }

    public TestHost Test { get; }

    /// <summary>The table components of the scene as it was entered last.</summary>
    public HighLevelOperations High { get; private set; } = null!;

    public QueryAndScanOperations Query { get; private set; } = null!;

    public LambdaOperations Function { get; private set; } = null!;

    public static Student Item(string id, string queuedAt, int unit = 2) => new()
    {
        StudentId = id,
        Locale = "en",
        Scenario = "travel",
        Unit = unit,
        InteractiveState = "Draw",
        QueuedDateTime = queuedAt,
    };

    public bool Logged(string text) => Test.Log.Contains(text);

    public void Do(Action action) => Test.Do(action);

    /// <summary>Starts an operation and steps the app until its action has run.</summary>
    public async Task<T> AwaitAsync<T>(Action<Action<T>> start)
    {
        var done = false;
        T result = default!;
        Test.Do(() => start(value =>
        {
            result = value;
            done = true;
        }));
        // The callback only sets the flag, so the app must be stepped for a pending answer to
        // arrive. A callback run at once, inside Do, has set it already.
        await Test.StepUntilAsync(() => done);
        return result;
    }

    /// <summary>
    /// Passes a dummy true as the result, so that callbacks without a value share the generic wait.
    /// </summary>
    public Task AwaitAsync(Action<Action> start) => AwaitAsync<bool>(done => start(() => done(true)));

    public Task<List<Student>> EntriesAsync(string id) =>
        AwaitAsync<List<Student>>(done => Query.GetStudentEntries(Student.QueueTable, id, done));

    public async Task SaveAsync(params Student[] students)
    {
        // Each save is awaited before the next starts, so the items are written in argument order.
        foreach (var student in students)
            await AwaitAsync(done => High.PerformCreateOperation(student, done));
    }

    public void Dispose() => Test.Dispose();
}
