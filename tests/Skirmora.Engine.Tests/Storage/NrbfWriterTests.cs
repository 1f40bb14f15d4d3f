/*
 * Checks the binary record writer against the platform's own NRBF decoder, so the bytes are judged
 * by an independent reader. A record is built by chained Add calls on NrbfClass, turned into bytes
 * by NrbfWriter.Write or put on disk by WriteFile. The tests cover the values and types of the
 * members, the replacement of an existing file, and the refusal of duplicate names. Files live in
 * a temporary folder owned by the test instance.
 */
using System.Formats.Nrbf;
using Skirmora.Engine;

namespace Skirmora.Engine.Tests.Storage;

public sealed class NrbfWriterTests : EngineTest, IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public void The_platform_decoder_reads_back_every_member_with_its_type_and_value()
    {
        // Each ü takes two bytes in UTF-8, so the text is 400 bytes long, beyond the 127 that a
        // single prefix byte can express.
        var longText = new string('ü', 200); // a length prefix of more than one byte
        // Add returns the record for chaining, and the order of the calls is the member order
        // expected from the decoder below.
        var record = new NrbfClass("Some.Space.Settings", "Some.Library, Version=1.2.3.4, Culture=neutral, PublicKeyToken=null")
            .Add("index", -1)
            .Add("lowest", int.MinValue)
            .Add("on", true)
            .Add("off", false)
            .Add("speed", 30f)
            .Add("notANumber", float.NaN)
            .Add("negativeZero", -0f)
            .Add("title", "Gun \"line\" é")
            .Add("long", longText)
            .Add("nothing", (string?)null)
            .Add("empty", "");

        var bytes = NrbfWriter.Write(record);
        using var stream = new MemoryStream(bytes);
        Assert.True(NrbfDecoder.StartsWithPayloadHeader(stream));
        var decoded = NrbfDecoder.DecodeClassRecord(stream, leaveOpen: true);

        // The decoder must stop exactly at the end: a shorter position would mean stray bytes
        // after the record.
        Assert.Equal(bytes.Length, stream.Position);
        Assert.Equal("Some.Space.Settings", decoded.TypeName.FullName);
        Assert.Equal("Some.Library", decoded.TypeName.AssemblyName!.Name);
        Assert.Equal(new Version(1, 2, 3, 4), decoded.TypeName.AssemblyName.Version);
        Assert.Equal(["index", "lowest", "on", "off", "speed", "notANumber", "negativeZero", "title", "long", "nothing", "empty"],
            decoded.MemberNames);
        Assert.Equal(-1, decoded.GetInt32("index"));
        Assert.Equal(int.MinValue, decoded.GetInt32("lowest"));
        Assert.True(decoded.GetBoolean("on"));
        Assert.False(decoded.GetBoolean("off"));
        Assert.Equal(30f, decoded.GetSingle("speed"));
        Assert.True(float.IsNaN(decoded.GetSingle("notANumber")));
        // The sign is tested directly because -0f == 0f is true, so a plain comparison would miss
        // a lost sign.
        Assert.True(float.IsNegative(decoded.GetSingle("negativeZero")));
        Assert.Equal("Gun \"line\" é", decoded.GetString("title"));
        Assert.Equal(longText, decoded.GetString("long"));
        Assert.Null(decoded.GetString("nothing"));
        Assert.Equal("", decoded.GetString("empty"));
        // The member types are recorded, not guessed: asking for another type is refused.
        Assert.Throws<InvalidOperationException>(() => decoded.GetSingle("index"));
        Assert.Throws<InvalidOperationException>(() => decoded.GetInt32("on"));
    }

    [Fact]
    public void Writing_a_file_replaces_it_whole_and_leaves_nothing_beside_it()
    {
        var path = _folder.File("settings.data");
        File.WriteAllText(path, "an older, longer file that must not leave a tail behind the new record");

        NrbfWriter.WriteFile(path, new NrbfClass("A", "B").Add("x", 7));

        // Writing an equal record a second time must give the same bytes, so this also relies on
        // the output being repeatable.
        Assert.Equal(NrbfWriter.Write(new NrbfClass("A", "B").Add("x", 7)), File.ReadAllBytes(path));
        // The target is the only file left, so a temporary file used on the way would have to be
        // gone.
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_member_name_used_twice_is_refused()
    {
        var record = new NrbfClass("A", "B").Add("x", 1);
        // The second value has another type, which shows that the name alone decides. The refusal
        // comes from Add, before anything is written.
        Assert.Throws<ArgumentException>(() => record.Add("x", 2f));
    }

    /// <summary>
    /// Implementing the interface again makes a call through IDisposable run both clean-ups: the
    /// inherited Dispose first, then the removal of the folder.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        _folder.Dispose();
    }
}
