using System.Globalization;
using System.Text;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Soak;

/// <summary>
/// The child of the save soak: the running game writing bursts of stored keys and saving the
/// settings file, until it is killed. Each write is announced on standard output before it starts
/// ("B") and acknowledged once the call has returned ("A"), so the parent knows which values the
/// game had been told were kept when the kill came.
/// </summary>
internal static class SaveBursts
{
    /// <summary>
    /// Keys of the game's own that only a player's actions write, beside keys of the soak's. Keys the
    /// game writes by itself once it runs (remote settings, the funnel string) are left out: the game
    /// writing them after an acknowledged write is not a lost write.
    /// </summary>
    private static readonly string[] IntKeys = ["TotalCoins", "LU3", "LC2", "LP7", "dailyCounter", "LastLevelWas", "4", "granadeTaken"];
    private static readonly string[] FloatKeys = ["soakFloat0", "soakFloat1", "soakFloat2"];
    /// <summary>"soakFunnel" grows to the length a long-played funnel string reaches.</summary>
    private static readonly string[] StringKeys = ["soakFunnel", "feedback", "IsRated"];

    public static int Run(Stream records, string dataFolder, int seed)
    {
        var output = new StreamWriter(records, new UTF8Encoding(false)) { AutoFlush = true };
        var host = HeadlessGame.Start(dataFolder, seed);
        var random = new Random(seed);
        output.WriteLine("ready");
        for (var write = 0; ; write++)
        {
            var burst = random.Next(1, 60);
            for (var i = 0; i < burst; i++, write++) WriteOne(output, random, write);
            host.Step();
        }
    }

    private static void WriteOne(StreamWriter output, Random random, int write)
    {
        var n = write.ToString(CultureInfo.InvariantCulture);
        switch (random.Next(10))
        {
            case < 4:
            {
                var key = random.Next(3) == 0 ? "soak" + random.Next(200) : IntKeys[random.Next(IntKeys.Length)];
                var value = random.Next();
                output.WriteLine($"B {n} I {key} {value}");
                Prefs.SetInt(key, value);
                break;
            }
            case < 6:
            {
                var key = FloatKeys[random.Next(FloatKeys.Length)];
                var value = (float)(random.NextDouble() * 100.0);
                output.WriteLine($"B {n} F {key} {BitConverter.SingleToInt32Bits(value)}");
                Prefs.SetFloat(key, value);
                break;
            }
            case < 8:
            {
                var key = StringKeys[random.Next(StringKeys.Length)];
                var value = Text(random, random.Next(0, 10_000));
                output.WriteLine($"B {n} S {key} {value}");
                Prefs.SetString(key, value);
                break;
            }
            default:
            {
                SaveLoad.WeaponIndex = random.Next(-1, 10);
                SaveLoad.IsAutoShoot = random.Next(2) == 1;
                SaveLoad.TouchpadSensitivity = random.Next(1, 100);
                SaveLoad.TouchpadAimingSensitivity = random.Next(1, 100);
                output.WriteLine($"B {n} P {SaveLoad.WeaponIndex} {SaveLoad.IsAutoShoot} {SaveLoad.TouchpadSensitivity.ToString(CultureInfo.InvariantCulture)} {SaveLoad.TouchpadAimingSensitivity.ToString(CultureInfo.InvariantCulture)}");
                SaveLoad.SavePlayerPreferences();
                break;
            }
        }
        output.WriteLine($"A {n}");
    }

    private static string Text(Random random, int length)
    {
        const string letters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789_*-:";
        return string.Create(length, random, (span, r) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = letters[r.Next(letters.Length)];
        });
    }
}
