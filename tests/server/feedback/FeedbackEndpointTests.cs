/*
 * Posts forms to /feedback on a running server and then reads the feedback table directly to see
 * what was stored. One good form goes in first and the bad ones after it, so the final look at the
 * table proves both that the good one was kept and that the others left nothing.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Pumar.Server.Feedback;

namespace Pumar.Tests.Server.Feedback;

/// <summary>The feedback form keeps what the app posts, as posted, and refuses what is no feedback.</summary>
public sealed class FeedbackEndpointTests
{
    [Fact]
    public async Task Keeps_every_field_as_posted_and_refuses_a_form_without_an_experience_or_too_large()
    {
        await using var server = await TestServer.StartAsync();
        // SQL inside a value must be stored as plain text, which it is only if the value never
        // becomes part of a statement.
        var quote = "Robert'); DROP TABLE feedback;--";
        using (var kept = await server.Http.PostAsync("/feedback", new FormUrlEncodedContent(
            [new("Build", "1.0.0"), new("User", quote), new("Experience", "Below"), new("Feedback", "ça va\nnon"), new("Email", "a@b.c")])))
            Assert.Equal(HttpStatusCode.OK, kept.StatusCode);

        // The cases differ in what is wrong: a missing Experience gives 400, a JSON body gives 415
        // although it names an experience, and 70,000 characters of feedback give 413.
        foreach (var (body, status) in new (HttpContent, HttpStatusCode)[]
        {
            (new FormUrlEncodedContent([new("Feedback", "no experience")]), HttpStatusCode.BadRequest),
            (new StringContent("""{"Experience":"Below"}"""), HttpStatusCode.UnsupportedMediaType),
            (new FormUrlEncodedContent([new("Experience", "Below"), new("Feedback", new string('x', 70_000))]),
                HttpStatusCode.RequestEntityTooLarge),
        })
        {
            using var refused = await server.Http.PostAsync("/feedback", body);
            Assert.Equal(status, refused.StatusCode);
        }

        // The query has no filter, so a row left by a refused form would make the list longer than
        // the one expected.
        var rows = server.Services.GetRequiredService<FeedbackDatabase>().Database.Transact(sql =>
            sql.Query($"SELECT user, experience, feedback, email, os, notes FROM feedback",
                row => (row.GetString(0), row.GetString(1), row.GetString(2), row.GetString(3), row.GetString(4), row.GetString(5))));
        // The fields os and notes were not posted and are read as empty strings; GetString would
        // not do for a database null.
        Assert.Equal([(quote, "Below", "ça va\nnon", "a@b.c", "", "")], rows);
    }
}
