using System.Text;

namespace Palvane.Match.Flow;

/// <summary>How a member's type is described in a class record.</summary>
internal enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

/// <summary>The primitive kinds a stream can carry inline.</summary>
internal enum NrbfPrimitive : byte
{
    Boolean = 1,
    Int32 = 8,
    Single = 11,
    Double = 6,
    DateTime = 13,
    UInt64 = 16,
}

/// <summary>One member of a class layout: its name, how its type is described and the extra type information.</summary>
/// <param name="TypeName">For Class and SystemClass members, the member's type name.</param>
/// <param name="LibraryId">For Class members, the library that holds the type.</param>
internal readonly record struct NrbfMember(string Name, NrbfBinaryType BinaryType, NrbfPrimitive Primitive = 0,
    string? TypeName = null, int LibraryId = 0);

/// <summary>
/// Writes the records of a binary object-graph stream one at a time. It knows the record layouts only;
/// which objects go where is decided by the caller. Little-endian, strings as 7-bit length-prefixed UTF-8.
/// </summary>
internal sealed class NrbfRecordWriter
{
    private readonly BinaryWriter _out;

    public NrbfRecordWriter(Stream stream) => _out = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>The stream header; the root object is always id 1.</summary>
    public void Header(int rootId)
    {
        _out.Write((byte)0);
        _out.Write(rootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
    }

    public void Library(int libraryId, string name)
    {
        _out.Write((byte)12);
        _out.Write(libraryId);
        _out.Write(name);
    }

    /// <summary>
    /// The head of a class record with its full layout. <paramref name="libraryId"/> null makes it a class of the
    /// core library. The member values follow, written by the caller in member order.
    /// </summary>
    public void ClassWithMembersAndTypes(int objectId, string typeName, int? libraryId, IReadOnlyList<NrbfMember> members)
    {
        _out.Write(libraryId == null ? (byte)4 : (byte)5);
        _out.Write(objectId);
        _out.Write(typeName);
        _out.Write(members.Count);
        foreach (var m in members) _out.Write(m.Name);
        foreach (var m in members) _out.Write((byte)m.BinaryType);
        foreach (var m in members)
        {
            switch (m.BinaryType)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    _out.Write((byte)m.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    _out.Write(m.TypeName ?? throw new ArgumentException($"Member {m.Name} needs a type name."));
                    break;
                case NrbfBinaryType.Class:
                    _out.Write(m.TypeName ?? throw new ArgumentException($"Member {m.Name} needs a type name."));
                    _out.Write(m.LibraryId);
                    break;
            }
        }
        if (libraryId != null) _out.Write(libraryId.Value);
    }

    /// <summary>The head of a class record that reuses the layout of the earlier record <paramref name="metadataId"/>.</summary>
    public void ClassWithId(int objectId, int metadataId)
    {
        _out.Write((byte)1);
        _out.Write(objectId);
        _out.Write(metadataId);
    }

    public void String(int objectId, string value)
    {
        _out.Write((byte)6);
        _out.Write(objectId);
        _out.Write(value);
    }

    public void Reference(int objectId)
    {
        _out.Write((byte)9);
        _out.Write(objectId);
    }

    public void Null() => _out.Write((byte)10);

    /// <summary>A one-dimensional array of objects of one of our classes; the elements follow as references or nulls.</summary>
    public void ClassArray(int objectId, int length, string elementTypeName, int libraryId)
    {
        _out.Write((byte)7);
        _out.Write(objectId);
        _out.Write((byte)0); // single-dimensional
        _out.Write(1);
        _out.Write(length);
        _out.Write((byte)NrbfBinaryType.Class);
        _out.Write(elementTypeName);
        _out.Write(libraryId);
    }

    public void Int32Array(int objectId, IReadOnlyList<int> values)
    {
        _out.Write((byte)15);
        _out.Write(objectId);
        _out.Write(values.Count);
        _out.Write((byte)NrbfPrimitive.Int32);
        foreach (var v in values) _out.Write(v);
    }

    public void End()
    {
        _out.Write((byte)11);
        _out.Flush();
    }

    // Inline member values.
    public void Value(int value) => _out.Write(value);
    public void Value(bool value) => _out.Write(value);
    public void Value(float value) => _out.Write(value);
    public void Value(double value) => _out.Write(value);
    public void Value(ulong value) => _out.Write(value);

    /// <summary>A date as its ticks with the kind in the two top bits, as the platform keeps it.</summary>
    public void Value(DateTime value) => _out.Write((long)value.Ticks | ((long)value.Kind << 62));
}
