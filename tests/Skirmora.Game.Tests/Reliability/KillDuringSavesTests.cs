/*
 * Starts the game as a child process that announces each write before making it and acknowledges
 * it afterwards, kills it mid-work, and compares the files left behind with what its output
 * promised. RunAndKill turns the output into a Run through Record; the test then merges that Run
 * into the values kept from earlier rounds and reads the store and settings file back. A write
 * that was announced but not acknowledged may have landed or not, so both outcomes pass, and the
 * one found becomes the expectation for later rounds.
 */
using System.Globalization;
using System.Text;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Reliability;

/// <summary>
/// The running game is killed outright, again and again, while it writes stored keys and saves the
/// settings file; every restart must find every value the game had been told was kept, and a
/// settings file that reads.
/// </summary>
public sealed class KillDuringSavesTests : GameTest
{
    /// <summary>
    /// Stands for a missing key among expected values, so that "not there" can be compared and
    /// carried to the next round like a value.
    /// </summary>
    private const string Absent = "(absent)";

    private sealed record Write(char Kind, string Key, string Value);

    /// <summary>What one run of the game had acknowledged when it was killed, and what it was writing then.</summary>
    private sealed class Run
    {
        public readonly Dictionary<string, Write> Acknowledged = new(StringComparer.Ordinal);
        /// <summary>
        /// Null while nothing is being written and also while the settings file is being saved;
        /// Record uses that to tell which kind of write an acknowledgement belongs to.
        /// </summary>
        public Write? InFlight;
        public string? SettingsAcknowledged;
        public string? SettingsInFlight;
        public string Errors = "";
    }

    [Fact]
    public void Every_acknowledged_value_survives_a_kill_in_the_middle_of_writing_and_the_settings_file_stays_readable()
    {
        var random = new Random(Seed);
        // Lives across rounds on the same data folder, so a value acknowledged in round 0 is still
        // checked in the last round unless a later write replaced it.
        var kept = new Dictionary<string, Write>(StringComparer.Ordinal);
        string? keptSettings = null;
        var rounds = SoakProgram.Rounds(shortForm: 6);
        for (var round = 0; round < rounds; round++)
        {
            // Half the rounds are cut inside a settings-file save, the others anywhere.
            var run = RunAndKill(round, random.Next(20, 2500), cutInSettingsSave: round % 2 == 1);
            Assert.Empty(DesignedErrorLines.UnexpectedPrinted(run.Errors));
            foreach (var (key, write) in run.Acknowledged) kept[key] = write;
            // A round that acknowledged no settings save leaves the earlier expectation standing.
            keptSettings = run.SettingsAcknowledged ?? keptSettings;

            // The child has exited by now, and the store is closed again before the settings file
            // is loaded and the next child starts.
            using (var store = PreferenceStore.Open(Path.Combine(DataFolder, Prefs.FileName)))
            {
                foreach (var (key, write) in kept)
                {
                    var found = Read(store, write);
                    if (found == write.Value) continue;
                    // A value other than the acknowledged one is accepted only if this very key
                    // was being overwritten and the new value is there in full: the write landed,
                    // but its acknowledgement was not printed.
                    Assert.True(run.InFlight?.Key == key && found == run.InFlight.Value,
                        $"round {round}: {key} holds {Cut(found)}, not the acknowledged {Cut(write.Value)} (in flight {run.InFlight}, {run.Acknowledged.Count} keys acknowledged this round, {run.Errors.Length} characters of log)");
                }
                if (run.InFlight is { } inFlight)
                {
                    // With "7" kept and "9" being written, the store may hold either, but no
                    // mixture. For a key not kept before, the old state is Absent. What was found
                    // is then kept, so the next round cannot drift back to the other one.
                    var found = Read(store, inFlight);
                    var before = kept.TryGetValue(inFlight.Key, out var old) ? old.Value : Absent;
                    Assert.True(found == before || found == inFlight.Value, $"round {round}: {inFlight.Key} being written holds {Cut(found)}");
                    kept[inFlight.Key] = inFlight with { Value = found };
                }
            }

            // Fills the static SaveLoad fields that Settings reads. The comparison is skipped
            // until some round has at least begun a settings save.
            SaveLoad.LoadPlayerPreferences();
            if (keptSettings != null || run.SettingsInFlight != null)
            {
                var found = Settings();
                Assert.True(found == keptSettings || found == run.SettingsInFlight,
                    $"round {round}: the settings file holds {found}; acknowledged {keptSettings}, being saved {run.SettingsInFlight}");
                keptSettings = found;
            }
            Assert.Empty(Directory.GetFiles(DataFolder, "*.corrupt-*"));
            // A kill during a save can leave one temporary file; a second would mean that
            // leftovers of earlier rounds are not cleared.
            Assert.True(Directory.GetFiles(DataFolder, "*.tmp").Length <= 1,
                "temporary files of killed saves pile up: " + string.Join(", ", Directory.GetFiles(DataFolder, "*.tmp").Select(Path.GetFileName)));
        }
    }

    private Run RunAndKill(int round, int acknowledgements, bool cutInSettingsSave)
    {
        // Adding the round gives each child its own seed while the whole run stays repeatable from
        // Seed.
        using var child = SoakProgram.Start("saves", "--data", DataFolder, "--seed", (Seed + round).ToString(CultureInfo.InvariantCulture));
        var errors = new StringBuilder();
        // Error lines arrive on another thread, so the builder is locked here and where it is
        // read.
        child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        child.BeginErrorReadLine();
        var run = new Run();
        var count = 0;
        var cut = false;
        while (!cut && child.StandardOutput.ReadLine() is { } line)
        {
            Record(run, line, ref count);
            // For a settings cut, the count alone is not enough: reading goes on until an
            // announced save has no acknowledgement yet, so the kill is aimed at the save itself.
            cut = count >= acknowledgements && (!cutInSettingsSave || run.SettingsInFlight != null);
        }
        Assert.True(cut, $"round {round}: the game ended by itself after {count} writes:\n{errors}");
        // SIGKILL: nothing of the game's own gets to run. The game runs ahead of this reader; what it
        // wrote to the pipe before it died is still there and says what it had done.
        child.Kill();
        // The rest of the pipe is drained after the exit. Without it, a write finished after the
        // last line read would look like a wrong value in the store.
        child.WaitForExit();
        while (child.StandardOutput.ReadLine() is { } line) Record(run, line, ref count);
        lock (errors) run.Errors = errors.ToString();
        return run;
    }

    private static void Record(Run run, string line, ref int count)
    {
        // At most five parts, so a value with spaces stays whole in the last one: after B come a
        // field not read here, the kind, the key and the value. For kind P, the parts from the
        // fourth on are joined back into the settings text.
        var parts = line.Split(' ', 5);
        switch (parts[0])
        {
            case "B" when parts[2] == "P":
                run.SettingsInFlight = string.Join(' ', parts[3..]);
                break;
            case "B":
                // An empty value may leave no fifth part, and it is recorded as an empty string.
                run.InFlight = new Write(parts[2][0], parts[3], parts.Length > 4 ? parts[4] : "");
                break;
            case "A":
                // An acknowledgement names no key; it belongs to the latest announcement, which
                // works because announcements and acknowledgements alternate.
                if (run.InFlight != null) run.Acknowledged[run.InFlight.Key] = run.InFlight;
                else run.SettingsAcknowledged = run.SettingsInFlight;
                run.InFlight = null;
                run.SettingsInFlight = null;
                count++;
                break;
        }
    }

    /// <summary>
    /// The key's presence is tested first, so a getter's default is not taken for a stored value.
    /// Floats are compared by their bits, which avoids rounding in text: 1.0 reads as 1065353216.
    /// </summary>
    private static string Read(PreferenceStore store, Write write) =>
        !store.HasKey(write.Key) ? Absent : write.Kind switch
        {
            'I' => store.GetInt(write.Key).ToString(CultureInfo.InvariantCulture),
            'F' => BitConverter.SingleToInt32Bits(store.GetFloat(write.Key)).ToString(CultureInfo.InvariantCulture),
            _ => store.GetString(write.Key),
        };

    /// <summary>
    /// Order, spacing and invariant number format must match the settings text the child announces,
    /// as the two are compared as plain strings.
    /// </summary>
    private static string Settings() =>
        string.Join(' ', SaveLoad.WeaponIndex.ToString(CultureInfo.InvariantCulture), SaveLoad.IsAutoShoot.ToString(),
            SaveLoad.TouchpadSensitivity.ToString(CultureInfo.InvariantCulture), SaveLoad.TouchpadAimingSensitivity.ToString(CultureInfo.InvariantCulture));

    private static string Cut(string text) => text.Length > 40 ? text[..40] + $"… ({text.Length} characters)" : text;
}
