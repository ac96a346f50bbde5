using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Pumar.Clients.Tables;

/// <summary>The call of the queue function, which lists one student's queue items, on the function service's invoke path.</summary>
public static class QueueFunction
{
    public const string Name = "PumarGetStudentActiveQueue";

    /// <summary>The request's payload: the id as a JSON string, with a blank on each side of the colon.</summary>
    public static string Payload(string studentId) => $"{{\"studentid\" : {JsonSerializer.Serialize(studentId)}}}";

    /// <summary>Calls the function and waits for its answer.</summary>
    /// <exception cref="HttpRequestException">No answer, or the service refused the call.</exception>
    public static async Task<FunctionReply> InvokeAsync(HttpClient signed, Uri service, string studentId, CancellationToken cancel)
    {
        var address = new Uri(service, $"2015-03-31/functions/{Name}/invocations");
        using var request = new HttpRequestMessage(HttpMethod.Post, address)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(Payload(studentId)))
            {
                Headers = { ContentType = new MediaTypeHeaderValue("application/json") },
            },
        };
        request.Headers.Add("X-Amz-Invocation-Type", "RequestResponse");
        using var response = await signed.SendAsync(request, cancel).ConfigureAwait(false);
        var body = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
        // The payload is JSON, and so UTF-8, whatever the reply's headers say.
        var text = Encoding.UTF8.GetString(body);
        if (!response.IsSuccessStatusCode)
        {
            var type = response.Headers.TryGetValues("x-amzn-ErrorType", out var types) ? types.First() : "";
            throw new HttpRequestException($"The function service answered {(int)response.StatusCode} {type}: {text}", null,
                response.StatusCode);
        }

        var error = response.Headers.TryGetValues("X-Amz-Function-Error", out var errors) ? errors.First() : null;
        return new FunctionReply(error, text);
    }
}

/// <summary>The function's answer: its payload, and the kind of error when the function itself failed.</summary>
public sealed record FunctionReply(string? FunctionError, string Payload);
