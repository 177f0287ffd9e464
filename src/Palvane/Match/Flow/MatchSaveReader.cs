using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Palvane.Match.Flow;

/// <summary>
/// Reads a match model back from a binary object-graph stream. The stream is parsed whole by the platform's
/// safe decoder, which creates no objects of its own; the records are then checked against the closed list of
/// saved types, and only when every record fits are the model's objects created. Objects stored once come back
/// as one object wherever they were referred to.
/// </summary>
internal sealed class MatchSaveReader
{
    /// <summary>Longest list or stack a saved match can hold; anything longer is a damaged file.</summary>
    private const int MaxElements = 100_000;

    private readonly bool _build;
    private readonly long _maxElements;
    private readonly Dictionary<SerializationRecordId, object> _seen = new();

    private MatchSaveReader(bool build, long maxElements)
    {
        _build = build;
        _maxElements = maxElements;
    }

    /// <summary>
    /// The saved model, or null when the stream holds some other object. A stream that is damaged, cut short or
    /// holds records that do not fit the saved types fails with <see cref="InvalidDataException"/>, before any
    /// model object has been created; so does a match without both teams and their players.
    /// </summary>
    public static Models.Match? Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e)
        {
            throw new InvalidDataException("The match save file is damaged: " + e.Message, e);
        }

        var matchType = MatchSaveTypes.Find(typeof(Models.Match))!;
        if (root is not ClassRecord rootClass || !Matches(rootClass.TypeName, matchType.FullName)) return null;

        // An array can claim far more entries than it holds (a run of nulls takes five bytes whatever its length):
        // no list may be longer than the file has bytes, nor than any match needs.
        var maxElements = stream.CanSeek ? Math.Min(stream.Length, MaxElements) : MaxElements;
        try
        {
            new MatchSaveReader(build: false, maxElements).ReadClass(rootClass, matchType, "match");
            var match = (Models.Match)new MatchSaveReader(build: true, maxElements).ReadClass(rootClass, matchType, "match");
            // The match scene needs both sides with their players; without them it would wait for ever.
            if (match.HomeTeam is not { Roster.Count: > 0 } || match.AwayTeam is not { Roster.Count: > 0 })
                throw Bad("The saved match lacks a team or a team's players.");
            return match;
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            // Whatever a foreign record makes the mapping trip over, the file is the fault, not the game.
            throw new InvalidDataException("The match save file does not hold a valid match: " + e.Message, e);
        }
    }

    private object ReadClass(ClassRecord record, SavedType type, string path)
    {
        if (_seen.TryGetValue(record.Id, out var known))
        {
            var knownType = _build ? known.GetType() : (Type)known;
            if (knownType != type.Type) throw Bad($"{path} refers to a {knownType.Name} where a {type.Type.Name} belongs.");
            return known;
        }
        if (!Matches(record.TypeName, type.FullName))
            throw Bad($"{path} holds a {record.TypeName.FullName} where a {type.Type.Name} belongs.");

        var target = _build ? type.Create() : null;
        _seen[record.Id] = _build ? target! : type.Type;
        foreach (var member in type.Members)
        {
            // A member the file lacks keeps the constructor's value, so older saves still load.
            if (!record.HasMember(member.FileName)) continue;
            var value = ReadMember(record, member, $"{path}.{member.Property.Name}");
            if (value == null && !member.AllowsNull) throw Bad($"{path}.{member.Property.Name} is empty.");
            if (_build) member.Set(target!, value);
        }
        return target ?? (object)type.Type;
    }

    private object? ReadMember(ClassRecord record, SavedMember member, string path)
    {
        var name = member.FileName;
        switch (member.Kind)
        {
            case SavedKind.Int32: return record.GetInt32(name);
            case SavedKind.Boolean: return record.GetBoolean(name);
            case SavedKind.Single: return record.GetSingle(name);
            case SavedKind.Double: return record.GetDouble(name);
            case SavedKind.DateTime: return record.GetDateTime(name);
            case SavedKind.UInt64: return record.GetUInt64(name);
            case SavedKind.String: return record.GetString(name);
            case SavedKind.Enum: return ReadEnum(record, member, path);
        }

        var inner = record.GetSerializationRecord(name);
        if (inner == null) return null;
        if (inner is not ClassRecord innerClass) throw Bad($"{path} holds a {inner.RecordType} record where an object belongs.");
        return member.Kind switch
        {
            SavedKind.Object => ReadClass(innerClass, MatchSaveTypes.Find(member.ElementType!)!, path),
            SavedKind.Int32List => ReadIntList(innerClass, path),
            SavedKind.ObjectList => ReadCollection(innerClass, member.ElementType!, "List`1", "_items", path),
            SavedKind.ObjectStack => ReadCollection(innerClass, member.ElementType!, "Stack`1", "_array", path),
            _ => throw Bad($"{path} has an unknown kind."),
        };
    }

    private object ReadEnum(ClassRecord record, SavedMember member, string path)
    {
        var enumType = member.ElementType!;
        var inner = record.GetSerializationRecord(member.FileName);
        int number = inner switch
        {
            ClassRecord c when Matches(c.TypeName, enumType.FullName!) => c.GetInt32("value__"),
            PrimitiveTypeRecord<int> p => p.Value,
            null => throw Bad($"{path} is empty."),
            _ => throw Bad($"{path} holds a {inner.TypeName.FullName} where a {enumType.Name} belongs."),
        };
        return Enum.ToObject(enumType, number);
    }

    private object ReadIntList(ClassRecord list, string path)
    {
        if (_seen.TryGetValue(list.Id, out var known)) return known;
        CheckCollectionType(list, "List`1", "System.Int32", path);
        var size = Size(list, path);
        if (list.GetArrayRecord("_items") is not SZArrayRecord<int> items) throw Bad($"{path} holds no list of numbers.");
        CheckLength(items.Length, size, path);
        object result = _build ? items.GetArray().Take(size).ToList() : typeof(List<int>);
        _seen[list.Id] = result;
        return result;
    }

    private object ReadCollection(ClassRecord collection, Type element, string definition, string arrayMember, string path)
    {
        if (_seen.TryGetValue(collection.Id, out var known)) return known;
        var elementType = MatchSaveTypes.Find(element)!;
        CheckCollectionType(collection, definition, elementType.FullName, path);
        var size = Size(collection, path);
        if (collection.GetArrayRecord(arrayMember) is not SZArrayRecord<SerializationRecord> array)
            throw Bad($"{path} holds no list of objects.");
        CheckLength(array.Length, size, path);

        var records = array.GetArray();
        var items = new List<object>(size);
        for (var i = 0; i < size; i++)
        {
            if (records[i] is not ClassRecord item) throw Bad($"{path}[{i}] is empty or not an object.");
            items.Add(ReadClass(item, elementType, $"{path}[{i}]"));
        }

        object result;
        if (!_build) result = (definition == "List`1" ? typeof(List<>) : typeof(Stack<>)).MakeGenericType(element);
        else if (definition == "List`1")
        {
            var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element), size)!;
            foreach (var item in items) list.Add(item);
            result = list;
        }
        else
        {
            // The array runs from the bottom of the stack to its top.
            var stack = Activator.CreateInstance(typeof(Stack<>).MakeGenericType(element), size)!;
            var push = stack.GetType().GetMethod("Push")!;
            foreach (var item in items) push.Invoke(stack, [item]);
            result = stack;
        }
        _seen[collection.Id] = result;
        return result;
    }

    private int Size(ClassRecord collection, string path)
    {
        var size = collection.GetInt32("_size");
        if (size < 0 || size > _maxElements) throw Bad($"{path} has an impossible size {size}.");
        return size;
    }

    // Checked before the array's entries are taken out, which allocates as many as it claims.
    private void CheckLength(int length, int size, string path)
    {
        if (length > _maxElements) throw Bad($"{path} claims an array of {length} entries, more than the file can hold.");
        if (length < size) throw Bad($"{path} claims {size} entries but holds {length}.");
    }

    private static void CheckCollectionType(ClassRecord record, string definition, string elementFullName, string path)
    {
        var name = record.TypeName;
        if (!name.IsConstructedGenericType
            || name.GetGenericTypeDefinition().FullName != "System.Collections.Generic." + definition
            || name.GetGenericArguments().Length != 1
            || name.GetGenericArguments()[0].FullName != elementFullName)
            throw Bad($"{path} holds a {name.FullName} where a {definition} of {elementFullName} belongs.");
    }

    /// <summary>Same type name, from our own assembly whatever its version.</summary>
    private static bool Matches(TypeName name, string fullName) =>
        !name.IsConstructedGenericType && name.FullName == fullName && name.AssemblyName?.Name == MatchSaveTypes.AssemblyName;

    private static InvalidDataException Bad(string message) => new(message);
}
