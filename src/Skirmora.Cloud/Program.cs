/*
 * Runs an admin command when AdminCommands claims the arguments; otherwise builds and runs the web
 * server, reporting the listed kinds of failure with exit code 1.
 */
using System.Data.Common;
using Skirmora.Cloud;
using Skirmora.Cloud.CommandLine;

if (AdminCommands.Handles(args))
    return await AdminCommands.RunAsync(args, Console.Out, Console.Error);

try
{
    await using var app = await CloudServer.CreateAsync(args);
    await app.RunAsync();
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or DbException or IOException or UnauthorizedAccessException)
{
    await Console.Error.WriteLineAsync("Skirmora.Cloud could not start: " + e.Message);
    return 1;
}
