/*
 * Takes a posted form through checks that run from cheap to costly, and stores it as one row in
 * FeedbackDatabase. The content type and declared length are checked before the body is read, and
 * the Experience field after it. Each refusal returns a plain text answer with its own status, and
 * nothing is stored until all checks have passed.
 */
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;

namespace Pumar.Server.Feedback;

/// <summary>
/// POST /feedback with an URL-encoded form: the after-session feedback of the app. Every field is kept as posted
/// (a missing one as empty); a form without the experience, or larger than <see cref="MaxBodyBytes"/>, is refused.
/// </summary>
internal static class FeedbackEndpoint
{
    public const int MaxBodyBytes = 64 * 1024;

    /// <summary>The form's fields, in the order in which the app posts them.</summary>
    public static readonly string[] Fields =
        ["Build", "User", "Timestamp", "Experience", "Feedback", "LoadedLevel", "OS", "Screen", "FPS", "Quality", "Scheduled",
            "Resolved", "Email", "Notes"];

    /// <summary>
    /// As a singleton, one database serves all requests, and the container disposes it at shutdown.
    /// </summary>
    public static IServiceCollection AddFeedback(this IServiceCollection services) => services.AddSingleton<FeedbackDatabase>();

    public static void MapFeedback(this IEndpointRouteBuilder routes) => routes.MapPost("/feedback", ReceiveAsync);

    private static async Task<IResult> ReceiveAsync(HttpRequest request, FeedbackDatabase store, TimeProvider clock)
    {
        if (!request.HasFormContentType)
            return Results.Text("The feedback is an URL-encoded form.", statusCode: StatusCodes.Status415UnsupportedMediaType);
        // A chunked request declares no length; null > MaxBodyBytes is false, so it passes here
        // and is held by the limit set below.
        if (request.ContentLength > MaxBodyBytes)
            return Results.Text("The form is too large.", statusCode: StatusCodes.Status413PayloadTooLarge);
        // This has to come before the body is read, because the limit turns read-only once reading
        // starts.
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = MaxBodyBytes;

        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(new FormOptions { ValueLengthLimit = MaxBodyBytes }, request.HttpContext.RequestAborted);
        }
        catch (Exception failure) when (failure is InvalidDataException or BadHttpRequestException or IOException)
        {
            // A body that outgrows the limit while being read also ends here, with 400 and not
            // 413.
            return Results.Text("The form could not be read.", statusCode: StatusCodes.Status400BadRequest);
        }

        // A missing field gives an empty string, which satisfies the NOT NULL columns; one posted
        // twice, as a and b, becomes "a,b".
        var value = Fields.ToDictionary(field => field, field => form[field].ToString());
        if (value["Experience"].Length == 0)
            return Results.Text("The form holds no Experience.", statusCode: StatusCodes.Status400BadRequest);
        var received = clock.GetUtcNow().ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        // A new field needs its name in Fields, or the lookup throws, and a column in the schema
        // and in both lists here.
        store.Database.Transact(sql => sql.Execute($"""
            INSERT INTO feedback (received, build, user, timestamp, experience, feedback, loaded_level, os, screen, fps, quality,
                scheduled, resolved, email, notes)
            VALUES ({received}, {value["Build"]}, {value["User"]}, {value["Timestamp"]}, {value["Experience"]},
                {value["Feedback"]}, {value["LoadedLevel"]}, {value["OS"]}, {value["Screen"]}, {value["FPS"]}, {value["Quality"]},
                {value["Scheduled"]}, {value["Resolved"]}, {value["Email"]}, {value["Notes"]})
            """));
        return Results.Text("Thank you.");
    }
}
