namespace Skirmora.Cloud.Http;

/// <summary>Error answers in one shape, {"error": "..."}, so every client reads them the same way.</summary>
public static class Replies
{
    public static IResult Error(int status, string message) =>
        Results.Json(new ErrorBody(message), CloudJson.Default.ErrorBody, statusCode: status);

    public static IResult BadPath() =>
        Error(StatusCodes.Status400BadRequest, "Not a valid tree path: segments of letters, digits, '-' and '_', 1 to 64 characters each, at most 8 segments.");
}
