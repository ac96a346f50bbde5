using Pumar.App;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Backend;

/// <summary>A headless app whose accounts service is a <see cref="FakeBackend"/>, with the interface texts loaded.</summary>
internal sealed class BackendTest : IDisposable
{
    public BackendTest(IReadOnlyList<Pumar.Engine.SceneDefinition>? scenes = null)
    {
        Test = new TestHost(scenes);
        Do(() =>
        {
            PlayFabSession.Current.Transport = Backend;
            Localization.Load(Path.Combine(Repository.Content, "texts"));
        });
    }

    public TestHost Test { get; }

    public FakeBackend Backend { get; } = new();

    public void Do(Action action) => Test.Do(action);

    public T Read<T>(Func<T> read) => Test.Read(read);

    public string Text(string key) => Read(() => Localization.Get(key));

    /// <summary>Runs frames until the condition holds, so that answers reach their callbacks.</summary>
    public Task Until(Func<bool> condition, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "") =>
        Test.StepUntilAsync(condition, what);

    public bool Logged(string text) => Test.Log.Contains(text);

    /// <summary>Signs this device in, as the start-up does, so that requests carry a session.</summary>
    public async Task SignInAsync(bool newlyCreated = false)
    {
        Backend.Answers.TryAdd("Client/LoginWithAndroidDeviceID", _ => FakeBackend.LoggedIn(newlyCreated: newlyCreated));
        var done = false;
        Do(() => PlayFabManager.DeviceLogin(onSuccess: _ => done = true));
        await Until(() => done);
    }

    public void Dispose() => Test.Dispose();
}
