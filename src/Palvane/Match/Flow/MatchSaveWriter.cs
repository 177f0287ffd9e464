/*
 * Turns a match into bytes by walking its object graph breadth first. Mentioning an object through
 * IdOf gives it an id and queues it, and WriteGraph drains the queue until nothing new turns up,
 * so cycles end and deep graphs need no recursion. A member that points to another object holds
 * only that object's id, often ahead of the object's own record, while strings and enum values go
 * in place. Ids, known libraries and known layouts are kept per writer, so Serialize makes a new
 * one for each call.
 */
namespace Palvane.Match.Flow;

/// <summary>
/// Writes a match model with everything it refers to as one binary object-graph stream. Every object is written
/// once and referred to by id wherever it appears again; lists and stacks are written with their inner array,
/// as the platform's serializer lays them out.
/// </summary>
internal sealed class MatchSaveWriter
{
    /// <summary>
    /// Spelled out because the running platform may report another assembly name for its own types.
    /// This one appears only inside type names; it gets no library record.
    /// </summary>
    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string SystemLibrary = "System, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private readonly NrbfRecordWriter _records;
    /// <summary>
    /// Compares by reference, so two equal but separate strings or objects each get their own
    /// record and id.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<object> _pending = new();
    private readonly Dictionary<string, int> _libraries = new();
    /// <summary>
    /// Type name to the id of the first object written with that layout; later objects of the type
    /// point to that id.
    /// </summary>
    private readonly Dictionary<string, int> _layouts = new();
    /// <summary>
    /// One counter for objects, strings, enum values and libraries, so no id is used twice in a
    /// stream.
    /// </summary>
    private int _nextId = 1;

    private MatchSaveWriter(Stream stream) => _records = new NrbfRecordWriter(stream);

    /// <summary>The whole graph of <paramref name="match"/> as it stands now.</summary>
    public static byte[] Serialize(Models.Match match)
    {
        ArgumentNullException.ThrowIfNull(match);
        using var memory = new MemoryStream();
        new MatchSaveWriter(memory).WriteGraph(match);
        return memory.ToArray();
    }

    private void WriteGraph(Models.Match root)
    {
        // Must be the first id taken, which makes the root 1. IdOf writes nothing, so the header
        // still opens the stream.
        var rootId = IdOf(root);
        _records.Header(rootId);
        while (_pending.Count > 0) WriteObject(_pending.Dequeue());
        // Also flushes the writer, which has to happen before Serialize copies the memory stream.
        _records.End();
    }

    private int IdOf(object value)
    {
        if (_ids.TryGetValue(value, out var id)) return id;
        id = _nextId++;
        _ids[value] = id;
        _pending.Enqueue(value);
        return id;
    }

    /// <summary>
    /// Writes the library record on first use, in the middle of whatever is going on. Call it
    /// before starting the record that needs the id, never between a class head and its values.
    /// </summary>
    private int Library(string name)
    {
        if (_libraries.TryGetValue(name, out var id)) return id;
        id = _nextId++;
        _libraries[name] = id;
        _records.Library(id, name);
        return id;
    }

    private void WriteObject(object value)
    {
        // The id was given when the object was queued, and references already written may carry
        // it.
        var id = _ids[value];
        switch (value)
        {
            case ElementArray array:
                WriteArray(id, array);
                return;
            case List<int> ints:
                WriteCollection(id, ListName(typeof(int)), null, "_items", new ElementArray(typeof(int), ints.Cast<object?>().ToArray()), typeof(int), ints.Count);
                return;
        }

        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var items = ((System.Collections.IEnumerable)value).Cast<object?>().ToArray();
            WriteCollection(id, ListName(element), null, "_items", new ElementArray(element, items), element, items.Length);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Stack<>))
        {
            var element = type.GetGenericArguments()[0];
            // A stack enumerates from the top; its array runs from the bottom.
            var items = ((System.Collections.IEnumerable)value).Cast<object?>().Reverse().ToArray();
            // Stack lives in the System library and must name it; List belongs to the core
            // library, hence the null in the list branches.
            WriteCollection(id, StackName(element), Library(SystemLibrary), "_array", new ElementArray(element, items), element, items.Length);
            return;
        }

        // An unlisted type stops the whole save: the exception leaves Serialize before any bytes
        // are returned.
        var saved = MatchSaveTypes.Find(type)
            ?? throw new InvalidOperationException($"Cannot save an object of type {type}: it is not one of the match's saved types.");
        WriteClassHead(id, saved.FullName, Library(MatchSaveTypes.AssemblyFullName), () => saved.Members.Select(Describe).ToArray());
        foreach (var member in saved.Members) WriteValue(member, member.Get(value));
    }

    /// <summary>
    /// Must agree with WriteValue on each kind, because values carry no type of their own where the
    /// layout says primitive. Describing a class, enum or stack member may write a library record.
    /// </summary>
    private NrbfMember Describe(SavedMember m) => m.Kind switch
    {
        SavedKind.Int32 => new NrbfMember(m.FileName, NrbfBinaryType.Primitive, NrbfPrimitive.Int32),
        SavedKind.Boolean => new NrbfMember(m.FileName, NrbfBinaryType.Primitive, NrbfPrimitive.Boolean),
        SavedKind.Single => new NrbfMember(m.FileName, NrbfBinaryType.Primitive, NrbfPrimitive.Single),
        SavedKind.Double => new NrbfMember(m.FileName, NrbfBinaryType.Primitive, NrbfPrimitive.Double),
        SavedKind.DateTime => new NrbfMember(m.FileName, NrbfBinaryType.Primitive, NrbfPrimitive.DateTime),
        SavedKind.UInt64 => new NrbfMember(m.FileName, NrbfBinaryType.Primitive, NrbfPrimitive.UInt64),
        SavedKind.String => new NrbfMember(m.FileName, NrbfBinaryType.String),
        SavedKind.Enum or SavedKind.Object =>
            new NrbfMember(m.FileName, NrbfBinaryType.Class, TypeName: MatchSaveTypes.Find(m.ElementType!)?.FullName ?? m.ElementType!.FullName,
                LibraryId: Library(MatchSaveTypes.AssemblyFullName)),
        SavedKind.Int32List => new NrbfMember(m.FileName, NrbfBinaryType.SystemClass, TypeName: ListName(typeof(int))),
        SavedKind.ObjectList => new NrbfMember(m.FileName, NrbfBinaryType.SystemClass, TypeName: ListName(m.ElementType!)),
        SavedKind.ObjectStack =>
            new NrbfMember(m.FileName, NrbfBinaryType.Class, TypeName: StackName(m.ElementType!), LibraryId: Library(SystemLibrary)),
        _ => throw new InvalidOperationException($"Unknown saved kind {m.Kind}."),
    };

    private void WriteValue(SavedMember member, object? value)
    {
        switch (member.Kind)
        {
            case SavedKind.Int32: _records.Value((int)value!); break;
            case SavedKind.Boolean: _records.Value((bool)value!); break;
            case SavedKind.Single: _records.Value((float)value!); break;
            case SavedKind.Double: _records.Value((double)value!); break;
            case SavedKind.DateTime: _records.Value((DateTime)value!); break;
            case SavedKind.UInt64: _records.Value((ulong)value!); break;
            // The number is narrowed to Int32 whatever the enum's underlying type; a value outside
            // that range throws an OverflowException.
            case SavedKind.Enum: WriteEnum(member.ElementType!, Convert.ToInt32(value)); break;
            case SavedKind.String: WriteString((string?)value); break;
            // Objects, lists and stacks all end here, as a reference or a null record.
            default: WriteReference(value); break;
        }
    }

    /// <summary>
    /// Unlike other objects, a string is not queued: its first use holds the text, later uses of
    /// the same instance a reference.
    /// </summary>
    private void WriteString(string? value)
    {
        if (value == null) { _records.Null(); return; }
        if (_ids.TryGetValue(value, out var id)) { _records.Reference(id); return; }
        id = _nextId++;
        _ids[value] = id;
        _records.String(id, value);
    }

    private void WriteReference(object? value)
    {
        if (value == null) _records.Null();
        else _records.Reference(IdOf(value));
    }

    // Enumerations are value types: written in place as a small record holding the number.
    private void WriteEnum(Type enumType, int value)
    {
        // Each value takes a fresh id, as a later one of the same enum names the first as its
        // layout. The library is already declared by the head of the class that holds the member,
        // so no library record lands among its values.
        WriteClassHead(_nextId++, enumType.FullName!, Library(MatchSaveTypes.AssemblyFullName),
            () => [new NrbfMember("value__", NrbfBinaryType.Primitive, NrbfPrimitive.Int32)]);
        _records.Value(value);
    }

    /// <summary>
    /// The int test here must match the one in WriteArray, or the layout would announce another
    /// array record than the one that follows.
    /// </summary>
    private void WriteCollection(int id, string typeName, int? libraryId, string arrayMember, object array, Type element, int size)
    {
        WriteClassHead(id, typeName, libraryId, () =>
        [
            element == typeof(int)
                ? new NrbfMember(arrayMember, NrbfBinaryType.PrimitiveArray, NrbfPrimitive.Int32)
                : new NrbfMember(arrayMember, NrbfBinaryType.Class, TypeName: element.FullName + "[]", LibraryId: Library(MatchSaveTypes.AssemblyFullName)),
            new NrbfMember("_size", NrbfBinaryType.Primitive, NrbfPrimitive.Int32),
            new NrbfMember("_version", NrbfBinaryType.Primitive, NrbfPrimitive.Int32),
        ]);
        // Values in layout order: array, size, version. The array is cut to the items, so a list
        // of 3 with room for 4 saves an array of 3, size 3 and version 0.
        _records.Reference(IdOf(array));
        _records.Value(size);
        _records.Value(0);
    }

    private void WriteArray(int id, ElementArray array)
    {
        if (array.Element == typeof(int))
        {
            _records.Int32Array(id, array.Items.Select(i => (int)i!).ToArray());
            return;
        }
        // Arguments are evaluated first, so a new library record comes out before the array head.
        // Exactly Length element records must follow, nulls included.
        _records.ClassArray(id, array.Items.Length, array.Element.FullName!, Library(MatchSaveTypes.AssemblyFullName));
        foreach (var item in array.Items) WriteReference(item);
    }

    /// <summary>The full layout the first time a type appears, a reference to that layout afterwards.</summary>
    private void WriteClassHead(int id, string typeName, int? libraryId, Func<NrbfMember[]> layout)
    {
        // With two lists of one element type at ids 4 and 7, the second writes only 7 and 4, then
        // its values. The layout function is not run then.
        if (_layouts.TryGetValue(typeName, out var metadataId))
        {
            _records.ClassWithId(id, metadataId);
            return;
        }
        // Libraries named by the members must be declared before the record that names them.
        var members = layout();
        _layouts[typeName] = id;
        _records.ClassWithMembersAndTypes(id, typeName, libraryId, members);
    }

    private static string ListName(Type element) => $"System.Collections.Generic.List`1[[{Qualified(element)}]]";

    private static string StackName(Type element) => $"System.Collections.Generic.Stack`1[[{Qualified(element)}]]";

    /// <summary>
    /// The element's name holds commas, so the callers wrap it in a second pair of brackets to keep
    /// it one type argument.
    /// </summary>
    private static string Qualified(Type t) =>
        t == typeof(int) ? "System.Int32, " + CoreLibrary : $"{t.FullName}, {MatchSaveTypes.AssemblyFullName}";

    /// <summary>The inner array of a list or stack, kept as its own object so it gets an id of its own.</summary>
    private sealed class ElementArray(Type element, object?[] items)
    {
        public Type Element { get; } = element;
        public object?[] Items { get; } = items;
    }
}
