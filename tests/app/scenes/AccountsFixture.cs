using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Scenes;

/// <summary>The menu of a started app whose accounts service is a <see cref="FakeBackend"/>, with the account boxes at hand.</summary>
public sealed class AccountsFixture : IDisposable
{
    public const string DeviceLogin = "Client/LoginWithAndroidDeviceID";
    public const string EmailLogin = "Client/LoginWithEmailAddress";
    public const string Link = "Client/LinkAndroidDeviceID";
    public const string CombinedInfo = "Client/GetPlayerCombinedInfo";

    public AccountsFixture(string language = Localization.English)
    {
        Menu = new MenuFixture(language);
        StartUpRequests = Backend.Requests.Count;
    }

    public MenuFixture Menu { get; }

    /// <summary>The app's own accounts service, which the start-up has already signed the device in with.</summary>
    public FakeBackend Backend => Test.Backend;

    /// <summary>How many requests the start-up had sent by the time the menu stood still.</summary>
    public int StartUpRequests { get; }

    /// <summary>The requests of an operation sent since the start-up, as a test's own steps send them.</summary>
    public IEnumerable<FakeBackend.Request> SentSinceStartUp(string operation) =>
        Backend.Requests.Skip(StartUpRequests).Where(request => request.Operation == operation);

    public TestHost Test => Menu.Test;

    public void Do(Action action) => Menu.Do(action);

    public T Read<T>(Func<T> read) => Menu.Read(read);

    public string Text(string key) => Read(() => Localization.Get(key));

    public bool IsLoading => Read(() => Loading.IsLoading);

    /// <summary>The side menu's name line.</summary>
    public string MenuName => Read(() => Menu.Node("SideMenu").Find("Username")!.Require<Label>().Text);

    public Task Until(Func<bool> condition, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "") =>
        Test.StepUntilAsync(() => Read(condition), what);

    /// <summary>Signs the device in as the start-up does, so that requests carry its session; the device account is P1.</summary>
    public async Task DeviceSignInAsync()
    {
        Backend.Answers.TryAdd(DeviceLogin, _ => FakeBackend.LoggedIn());
        var done = false;
        Do(() => PlayFabManager.DeviceLogin(onSuccess: _ => done = true));
        await Until(() => done);
        Do(() => User.Id = "P1");
    }

    /// <summary>Opens the box from the side menu, as a user does.</summary>
    public Node Open(string entry, string box)
    {
        Menu.Click(Menu.Node("ActionBar").Find("Menu")!);
        Menu.Click(Menu.Node("SideMenu").Find(entry)!);
        return Box(box);
    }

    public Node Box(string name) => Read(() => Menu.Menu.Roots.Single(root => root.Name == name));

    public bool Shows(string box) => Read(() => Box(box).Find("Window")!.ActiveSelf);

    /// <summary>Clicks a field of the box and types into it.</summary>
    public void Type(Node box, string field, string text)
    {
        Menu.Click(box.Find(field)!.Find("Input")!, settle: false);
        Test.Type(text);
    }

    public void Confirm(Node box) => Menu.Click(box.Find("Confirm")!, settle: false);

    /// <summary>The error line of the box, or none while it is hidden.</summary>
    public string? Error(Node box) => Read(() => box.Find("Error") is { ActiveSelf: true } error ? error.Require<Label>().Text : null);

    public void Dispose() => Menu.Dispose();
}
