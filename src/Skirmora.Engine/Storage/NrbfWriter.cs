using System.Text;

namespace Skirmora.Engine;

/// <summary>
/// Writes one object in the published .NET Remoting Binary Format: the serialization header, the
/// library record, a class record carrying its member names and types, the member values and the
/// message end. The platform ships only a decoder (System.Formats.Nrbf); this is the other half.
/// </summary>
public static class NrbfWriter
{
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;

    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeString = 1;

    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;
    private const byte PrimitiveSingle = 11;

    private const int RootId = 1;
    private const int LibraryId = 2;

    public static byte[] Write(NrbfClass record)
    {
        using var buffer = new MemoryStream();
        Write(buffer, record);
        return buffer.ToArray();
    }

    public static void Write(Stream stream, NrbfClass record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // BinaryWriter's strings are exactly the format's length-prefixed strings: a 7-bit encoded
        // byte count followed by UTF-8, and its numbers are little-endian as the format requires.
        using var writer = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

        writer.Write(SerializedStreamHeader);
        writer.Write(RootId);
        writer.Write(-1); // no header object
        writer.Write(1);  // major version
        writer.Write(0);  // minor version

        writer.Write(BinaryLibrary);
        writer.Write(LibraryId);
        writer.Write(record.LibraryName);

        var members = record.Members;
        writer.Write(ClassWithMembersAndTypes);
        writer.Write(RootId);
        writer.Write(record.TypeName);
        writer.Write(members.Count);
        foreach (var (name, _) in members) writer.Write(name);
        foreach (var (_, value) in members) writer.Write(value is string or null ? BinaryTypeString : BinaryTypePrimitive);
        foreach (var (_, value) in members)
        {
            switch (value)
            {
                case int: writer.Write(PrimitiveInt32); break;
                case bool: writer.Write(PrimitiveBoolean); break;
                case float: writer.Write(PrimitiveSingle); break;
            }
        }
        writer.Write(LibraryId);

        var nextId = LibraryId + 1;
        foreach (var (_, value) in members)
        {
            switch (value)
            {
                case int i: writer.Write(i); break;
                case bool b: writer.Write(b); break;
                case float f: writer.Write(f); break;
                case string s:
                    writer.Write(BinaryObjectString);
                    writer.Write(nextId++);
                    writer.Write(s);
                    break;
                default: writer.Write(ObjectNull); break;
            }
        }

        writer.Write(MessageEnd);
    }

    /// <summary>Replaces <paramref name="path"/> with the record in one step (see <see cref="AtomicFile"/>).</summary>
    public static void WriteFile(string path, NrbfClass record) => AtomicFile.WriteAllBytes(path, Write(record));
}
