using Microsoft.Extensions.Configuration;

namespace Pumar.Server;

/// <summary>What the server is started with. Each service reads its own section of <see cref="Settings"/>.</summary>
public sealed record ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:9933";

    /// <summary>Where the databases and the title data are kept.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The course and its pictures.</summary>
    public required string ContentFolder { get; init; }

    /// <summary>The addresses to listen on, separated by semicolons.</summary>
    public string Urls { get; init; } = DefaultUrl;

    public IConfiguration Settings { get; init; } = new ConfigurationBuilder().AddInMemoryCollection().Build();

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public Action<ILoggingBuilder> ConfigureLogging { get; init; } = _ => { };
}
