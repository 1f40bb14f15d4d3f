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
        Statics.Reset();
        App.SetPersistentDataPath(_folder.Path);
        Assert.Equal(id, Device.UniqueIdentifier);
    }

    [Fact]
    public void Machine_facts_come_from_the_system_files_or_fall_back()
    {
        File.WriteAllText(_folder.File("product_name"), "ThinkBox T14\n");
        File.WriteAllText(_folder.File("cpuinfo"), "processor\t: 0\nvendor_id\t: Acme\nmodel name\t: Acme Rocket 9 @ 3.20GHz\n\nprocessor\t: 1\nmodel name\t: other\n");
        File.WriteAllText(_folder.File("meminfo"), "MemTotal:       16318236 kB\nMemFree:         1000 kB\n");
        Device.ProductNamePath = _folder.File("product_name");
        Device.CpuInfoPath = _folder.File("cpuinfo");
        Device.MemInfoPath = _folder.File("meminfo");

        Assert.Equal("ThinkBox T14", Device.Model);
        Assert.Equal("Acme Rocket 9 @ 3.20GHz", Device.ProcessorType);
        Assert.Equal(15935, Device.SystemMemorySize);

        Statics.Reset();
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

    void IDisposable.Dispose()
    {
        Dispose();
        _folder.Dispose();
    }
}
