using Gunline;

namespace Skirmora.Game.Tests.Reliability;

/// <summary>
/// Good settings files, written by the game itself, then mutated (bits flipped, bytes cut, repeated,
/// inserted) and read back: each read either takes a record that is whole and finite, or refuses the
/// file with the defined InvalidDataException, sets it aside byte for byte and leaves memory as it
/// was. Nothing else may be thrown, and no read may hang.
/// </summary>
public sealed class SettingsFileFuzzTests : GameTest
{
    private static readonly TimeSpan ReadBound = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task Mutated_settings_files_are_read_whole_or_refused_and_set_aside_never_anything_else()
    {
        var random = new Random(Seed);
        var cases = SoakProgram.Rounds(shortForm: 5) * 100;
        var refused = 0;
        for (var i = 0; i < cases; i++)
        {
            SaveLoad.WeaponIndex = random.Next(-1, 10);
            SaveLoad.IsAutoShoot = random.Next(2) == 1;
            SaveLoad.TouchpadSensitivity = random.NextSingle() * 100f;
            SaveLoad.TouchpadAimingSensitivity = random.NextSingle() * 100f;
            SaveLoad.SavePlayerPreferences();
            var before = Settings();
            var mutated = Mutations.Bytes(random, File.ReadAllBytes(SaveLoad.FilePath));
            File.WriteAllBytes(SaveLoad.FilePath, mutated);

            Exception? fault = null;
            try
            {
                await Task.Run(SaveLoad.LoadPlayerPreferences).WaitAsync(ReadBound);
            }
            catch (TimeoutException)
            {
                Assert.Fail($"case {i}: reading {Convert.ToHexString(mutated)} did not end within {ReadBound}");
            }
            catch (Exception e)
            {
                fault = e;
            }
            var aside = Directory.GetFiles(DataFolder, "*.corrupt-*");
            if (fault == null)
            {
                Assert.Empty(aside);
                Assert.True(float.IsFinite(SaveLoad.TouchpadSensitivity) && float.IsFinite(SaveLoad.TouchpadAimingSensitivity), $"case {i}: {Settings()}");
                continue;
            }
            refused++;
            Assert.True(fault is InvalidDataException, $"case {i}: reading {Convert.ToHexString(mutated)} threw {fault}");
            Assert.Contains(SaveLoad.FilePath, fault.Message, StringComparison.Ordinal);
            Assert.Equal(before, Settings());
            Assert.False(File.Exists(SaveLoad.FilePath), $"case {i}: the refused file was left in place");
            Assert.Equal(mutated, File.ReadAllBytes(Assert.Single(aside)));
            File.Delete(aside[0]);
        }
        // Most mutations break the record; a few only change a value inside it.
        Assert.True(refused > cases / 2, $"{refused} of {cases} refused");
    }

    private static string Settings() =>
        $"{SaveLoad.WeaponIndex} {SaveLoad.IsAutoShoot} {SaveLoad.TouchpadSensitivity} {SaveLoad.TouchpadAimingSensitivity}";
}
