namespace Skirmora.Cloud.Admin;

/// <summary>
/// Serves the admin page from the program's own resources: no build step, nothing from elsewhere.
/// The page holds no secret; the key is typed into it and sent with each admin call.
/// </summary>
public static class AdminPage
{
    private static readonly (string Route, string Resource, string ContentType)[] Files =
    [
        ("/", "index.html", "text/html; charset=utf-8"),
        ("/admin.js", "admin.js", "text/javascript; charset=utf-8"),
        ("/admin.css", "admin.css", "text/css; charset=utf-8"),
    ];

    public static void Map(WebApplication app)
    {
        foreach (var (route, resource, contentType) in Files)
        {
            var bytes = Load(resource);
            app.MapGet(route, (HttpContext context) =>
            {
                var headers = context.Response.Headers;
                // Feedback is text typed by players: the page renders it as text, and this policy
                // stops any script but the page's own from running even if that ever slipped.
                headers.ContentSecurityPolicy = "default-src 'self'; frame-ancestors 'none'; base-uri 'none'; form-action 'none'";
                headers.XContentTypeOptions = "nosniff";
                headers["Referrer-Policy"] = "no-referrer";
                return Results.Bytes(bytes, contentType);
            });
        }
    }

    private static byte[] Load(string name)
    {
        using var stream = typeof(AdminPage).Assembly.GetManifestResourceStream("AdminPage/" + name)
            ?? throw new InvalidOperationException("The admin page resource " + name + " is missing from the build.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
