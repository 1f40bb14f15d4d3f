using System.Globalization;

/// <summary>
/// The child half of <c>BotMissionTests.A_mission_plays_alike_here_and_in_a_fresh_process</c>. The
/// runtime calls this before the test assembly's (empty) entry point when the assembly is named in
/// DOTNET_STARTUP_HOOKS; in any other process it does nothing.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        var level = Environment.GetEnvironmentVariable(Skirmora.Game.Tests.Bot.BotMissionTests.FreshProcessLevel);
        if (string.IsNullOrEmpty(level)) return;
        Skirmora.Game.Tests.Bot.BotMissionTests.PlayInThisProcess(int.Parse(level, CultureInfo.InvariantCulture));
    }
}
