/*
 * Checks the per-install identifier and the machine facts that Device reports, using files in a
 * temporary folder. The identifier tests point the persistent data path at that folder, plant or
 * omit an identifier file, read Device.UniqueIdentifier and then look at the file, the log and any
 * copy kept aside. Statics.Reset stands for a new run of the program, and the data path has to be
 * set again after it. The machine facts are read from planted system files through replaceable
 * paths.
 */
using Skirmora.Engine;

namespace Skirmora.Engine.Tests.Platform;

public sealed class DeviceTests : EngineTest, IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public void The_identifier_is_made_once_per_data_folder_and_read_back_on_later_runs()
    {
        App.SetPersistentDataPath(_folder.File("install-a"));
        var first = Device.UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, Device.UniqueIdentifier);

        // After the reset the same value can only come from the folder, which shows that it was
        // stored and not just remembered.
        Statics.Reset();
        App.SetPersistentDataPath(_folder.File("install-a"));
        Assert.Equal(first, Device.UniqueIdentifier);

        Statics.Reset();
        App.SetPersistentDataPath(_folder.File("install-b"));
        Assert.NotEqual(first, Device.UniqueIdentifier);
    }

    [Fact]
    public void A_damaged_identifier_file_is_replaced_by_a_lasting_new_identifier()
    {
        App.SetPersistentDataPath(_folder.Path);
        File.WriteAllText(_folder.File(Device.IdFileName), "not an id");

        var id = Device.UniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Contains(LogLines.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(_folder.File(Device.IdFileName), StringComparison.Ordinal));
        // A second run must find the replacement on disk; without this step an identifier held
        // only in memory would pass.
        Statics.Reset();
        App.SetPersistentDataPath(_folder.Path);
        Assert.Equal(id, Device.UniqueIdentifier);
    }

    [Theory]
    [InlineData("0123456789ABCDEF0123456789ABCDEF\n")]
    [InlineData("  0123456789abcdefABCDEF0123456789\r\n")]
    public void A_valid_identifier_in_upper_case_or_with_spaces_is_kept(string stored)
    {
        App.SetPersistentDataPath(_folder.Path);
        File.WriteAllText(_folder.File(Device.IdFileName), stored);

        Assert.Equal(stored.Trim().ToLowerInvariant(), Device.UniqueIdentifier);
        // Trimming and lower-casing apply to the value handed out, while the stored text, line
        // ending included, is left as it was.
        Assert.Equal(stored, File.ReadAllText(_folder.File(Device.IdFileName)));
        Assert.Empty(LogLines.Entries);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_identifier_file_that_cannot_be_read_is_kept_aside_before_a_new_one_is_written()
    {
        App.SetPersistentDataPath(_folder.Path);
        var path = _folder.File(Device.IdFileName);
        File.WriteAllText(path, "0123456789abcdef0123456789abcdef\n");
        File.SetUnixFileMode(path, UnixFileMode.None);
        // These bits grant read, write and search to everyone. Moving a file aside and creating a
        // new one need rights on the folder, not on the file, so both still work while the file
        // itself cannot be opened.
        File.SetUnixFileMode(_folder.Path, (UnixFileMode)0b111_111_111);

        string id;
        // Root can read a file whatever its mode bits say, so the read has to happen as an
        // unprivileged user. The switch ends with the statement, before the asserts open the
        // files.
        using (new AsUnprivilegedUser()) id = Device.UniqueIdentifier;

        Assert.NotEqual("0123456789abcdef0123456789abcdef", id);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, Device.IdFileName + ".corrupt-*"));
        // The old identifier survives in the file set aside, so an unreadable file costs nothing
        // that could later be recovered.
        Assert.Equal("0123456789abcdef0123456789abcdef\n", File.ReadAllText(aside));
        Assert.Equal(id, File.ReadAllText(path).Trim());
        var line = Assert.Single(LogLines.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"kept it as {aside}", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_huge_identifier_file_is_not_read_in_and_is_kept_aside()
    {
        App.SetPersistentDataPath(_folder.Path);
        var path = _folder.File(Device.IdFileName);
        // Sparse: 200 MB long without taking the disk space.
        using (var file = File.Create(path)) file.SetLength(200L * 1024 * 1024);

        var id = Device.UniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, Device.IdFileName + ".corrupt-*"));
        // The full length, 200 * 1024 * 1024 = 209715200 bytes, shows that the file was kept
        // whole, and the warning quotes the same number.
        Assert.Equal(200L * 1024 * 1024, new FileInfo(aside).Length);
        Assert.Contains("209715200 bytes is far too large", Assert.Single(LogLines.Entries).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Machine_facts_come_from_the_system_files_or_fall_back()
    {
        File.WriteAllText(_folder.File("product_name"), "ThinkBox T14\n");
        // Two processors with different model names: the first one is the answer expected below.
        File.WriteAllText(_folder.File("cpuinfo"), "processor\t: 0\nvendor_id\t: Acme\nmodel name\t: Acme Rocket 9 @ 3.20GHz\n\nprocessor\t: 1\nmodel name\t: other\n");
        File.WriteAllText(_folder.File("meminfo"), "MemTotal:       16318236 kB\nMemFree:         1000 kB\n");
        Device.ProductNamePath = _folder.File("product_name");
        Device.CpuInfoPath = _folder.File("cpuinfo");
        Device.MemInfoPath = _folder.File("meminfo");

        Assert.Equal("ThinkBox T14", Device.Model);
        Assert.Equal("Acme Rocket 9 @ 3.20GHz", Device.ProcessorType);
        // 16318236 kB / 1024 is 15935.8, and the fraction is dropped, not rounded.
        Assert.Equal(15935, Device.SystemMemorySize);

        Statics.Reset();
        // Three ways to have no answer: a product name that is only filler, a cpuinfo without a
        // model name line, and a meminfo path where no file exists.
        File.WriteAllText(_folder.File("placeholder"), "To be filled by O.E.M.\n");
        File.WriteAllText(_folder.File("arm-cpuinfo"), "processor\t: 0\nBogoMIPS\t: 50.00\n");
        Device.ProductNamePath = _folder.File("placeholder");
        Device.CpuInfoPath = _folder.File("arm-cpuinfo");
        Device.MemInfoPath = _folder.File("absent");

        Assert.EndsWith("desktop computer", Device.Model, StringComparison.Ordinal);
        Assert.Equal(System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString(), Device.ProcessorType);
        Assert.True(Device.SystemMemorySize > 0);
        Assert.False(string.IsNullOrEmpty(Device.Name));
    }

    /// <summary>
    /// The runner disposes the test through the interface, so this runs in place of the base
    /// class's own implementation. The plain Dispose() call reaches the inherited method, since an
    /// explicit implementation cannot be called by simple name; the engine is torn down before its
    /// folder goes.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        _folder.Dispose();
    }
}
