using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>Answers one request with the members of its <c>data</c>, or throws an <see cref="ApiError"/>.</summary>
internal delegate JsonObject ApiHandler(ApiCall call);

/// <summary>The operations that this server answers, by their path without the leading slash, such as Client/GetTime.</summary>
internal sealed class ApiOperations
{
    private readonly Dictionary<string, (ApiAccess Access, ApiHandler Handle)> _operations =
        new(StringComparer.OrdinalIgnoreCase);

    public static ApiOperations All()
    {
        var operations = new ApiOperations();
        DeviceLogin.Register(operations);
        PasswordLogin.Register(operations);
        Registration.Register(operations);
        AccountRecovery.Register(operations);
        DisplayName.Register(operations);
        ContactEmail.Register(operations);
        AccountInfo.Register(operations);
        CombinedInfo.Register(operations);
        TitleData.Register(operations);
        UserData.Register(operations);
        ServerTime.Register(operations);
        PlayerEvents.Register(operations);
        Groups.Register(operations);
        CloudScripts.Register(operations);
        PushRegistration.Register(operations);
        return operations;
    }

    public ApiOperations Add(string path, ApiAccess access, ApiHandler handle)
    {
        _operations.Add(path, (access, handle));
        return this;
    }

    /// <summary>Every path answered, such as Client/GetTime.</summary>
    public IEnumerable<string> Paths => _operations.Keys;

    public (ApiAccess Access, ApiHandler Handle)? Find(string path) =>
        _operations.TryGetValue(path, out var found) ? found : null;
}
