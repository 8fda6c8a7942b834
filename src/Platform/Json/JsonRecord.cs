using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Json;

/// <summary>
/// JSON for plain records: one member per public instance field, named as the field, in declaration order
/// (base class fields first), without whitespace. Supported field types are booleans, integers, floats,
/// doubles, texts, enums (as their numbers), <see cref="Vector2"/>/<see cref="Vector3"/>/<see cref="Vector4"/>/
/// <see cref="Quaternion"/> (objects with "x", "y", "z", "w"), types marked <see cref="JsonRecordTypeAttribute"/>,
/// scene objects and components (written as references <c>{"instanceID":id}</c>, never read back, since a
/// scene object cannot be rebuilt from its id) and arrays or lists of any of these. Fields of other types
/// (maps, grids, lists of lists, dates, unmarked classes), read-only fields and fields marked
/// <see cref="NonSerializedAttribute"/> are left out.
/// </summary>
public static class JsonRecord
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Texts stay readable (Japanese included); only characters JSON or HTML treat specially are escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private static readonly ConcurrentDictionary<Type, Codec?> Codecs = new();
    private static readonly ConcurrentDictionary<Type, RecordCodec> Records = new();

    public static string Serialize(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var codec = RecordFor(record.GetType());
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            codec.Write(writer, record);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Gives every field the text holds its stored value; fields missing from the text keep their value,
    /// unknown members and scene references are ignored. Nested records are built fresh from their parameterless constructor.
    /// The text is checked whole before any field changes, so a failed read leaves <paramref name="target"/> as it was.
    /// </summary>
    /// <exception cref="JsonRecordException">The text is not JSON, not an object, or a member does not fit its field.</exception>
    public static void Populate(string json, object target) =>
        Apply(json, target, (codec, root) => codec.ReadMembers(root, ""));

    /// <summary>
    /// Gives the fields the text holds their stored values member by member: a member that does not fit its field
    /// leaves that field as it was and is reported to <paramref name="rejected"/> (member name, reason), and the
    /// members <paramref name="skip"/> names are not read at all. Returns the names of the members applied.
    /// </summary>
    /// <exception cref="JsonRecordException">The text is not JSON or not an object; nothing changes.</exception>
    public static IReadOnlyList<string> PopulateMembers(string json, object target, Func<string, bool> skip, Action<string, string> rejected) =>
        Apply(json, target, (codec, root) => codec.ReadEachMember(root, skip, rejected));

    /// <summary>Reads the whole text with <paramref name="read"/> first, then sets the fields; returns their names.</summary>
    private static List<string> Apply(string json, object target, Func<RecordCodec, JsonElement, List<(FieldInfo Field, object? Value)>> read)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        var codec = RecordFor(target.GetType());
        List<(FieldInfo Field, object? Value)> values;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonRecordException("expected a JSON object, found " + Describe(document.RootElement));
            values = read(codec, document.RootElement);
        }
        catch (JsonException e)
        {
            throw new JsonRecordException("not valid JSON: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // A text with a lone surrogate escape parses but cannot become a .NET string.
            throw new JsonRecordException("not a readable text value: " + e.Message, e);
        }
        foreach (var (field, value) in values)
            field.SetValue(target, value);
        return values.Select(v => v.Field.Name).ToList();
    }

    /// <summary>A new <typeparamref name="T"/> with the members the text holds.</summary>
    /// <exception cref="JsonRecordException">As <see cref="Populate"/>.</exception>
    public static T Deserialize<T>(string json) where T : new()
    {
        object target = new T();
        Populate(json, target);
        return (T)target;
    }

    private static RecordCodec RecordFor(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsArray || type == typeof(string))
            throw new ArgumentException(type.Name + " is not a record type", nameof(type));
        return Records.GetOrAdd(type, t => new RecordCodec(t));
    }

    private static Codec? CodecFor(Type type) => Codecs.GetOrAdd(type, CreateCodec);

    private static Codec? CreateCodec(Type type)
    {
        if (Scalars.TryGetValue(type, out var scalar))
            return scalar;
        if (type.IsEnum)
            return new EnumCodec(type, CodecFor(Enum.GetUnderlyingType(type))!);
        if (type.IsSZArray)
            return SequenceOf(type, type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return SequenceOf(type, type.GetGenericArguments()[0]);
        if (!type.IsGenericTypeDefinition && type.IsDefined(typeof(JsonRecordTypeAttribute), inherit: false))
            return RecordFor(type);
        if (type == typeof(GameObject) || type.IsSubclassOf(typeof(Component)))
            return SceneReference;
        return null;
    }

    private static SequenceCodec? SequenceOf(Type sequenceType, Type elementType) =>
        CodecFor(elementType) is { } element and not SequenceCodec
            ? new SequenceCodec(sequenceType, elementType, element)
            : null;

    private static JsonRecordException Mismatch(string path, string expected, JsonElement found) =>
        new((path.Length == 0 ? "value" : path) + ": expected " + expected + ", found " + Describe(found));

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    private static string Child(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private abstract class Codec
    {
        /// <summary>False for values that are written for the reader's information only.</summary>
        public virtual bool CanRead => true;

        public abstract void Write(Utf8JsonWriter writer, object? value);
        public abstract object? Read(JsonElement element, string path);
    }

    private static readonly Codec SceneReference = new SceneReferenceCodec();

    private sealed class SceneReferenceCodec : Codec
    {
        public override bool CanRead => false;

        public override void Write(Utf8JsonWriter writer, object? value)
        {
            var gameObject = value switch
            {
                Component c => c.GameObject,
                GameObject g => g,
                _ => null,
            };
            if (gameObject is null)
            {
                writer.WriteNullValue();
                return;
            }
            writer.WriteStartObject();
            writer.WriteNumber("instanceID", gameObject.Id);
            writer.WriteEndObject();
        }

        public override object? Read(JsonElement element, string path) =>
            throw new InvalidOperationException("scene references are not read back");
    }

    private sealed class ScalarCodec(string expected, Action<Utf8JsonWriter, object> write, Func<JsonElement, (bool Ok, object? Value)> read)
        : Codec
    {
        public override void Write(Utf8JsonWriter writer, object? value)
        {
            if (value is null)
                writer.WriteNullValue();
            else
                write(writer, value);
        }

        public override object? Read(JsonElement element, string path)
        {
            var (ok, value) = read(element);
            return ok ? value : throw Mismatch(path, expected, element);
        }
    }

    private delegate bool TryGet<T>(JsonElement element, out T value);

    private static ScalarCodec Integer<T>(Action<Utf8JsonWriter, T> write, TryGet<T> tryGet) where T : struct =>
        new("a whole number in the range of " + typeof(T).Name, (w, v) => write(w, (T)v),
            e => e.ValueKind == JsonValueKind.Number && tryGet(e, out var v) ? (true, v) : (false, null));

    private static readonly Dictionary<Type, Codec> Scalars = new()
    {
        [typeof(bool)] = new ScalarCodec("true or false", (w, v) => w.WriteBooleanValue((bool)v),
            e => e.ValueKind is JsonValueKind.True or JsonValueKind.False ? (true, e.GetBoolean()) : (false, null)),
        [typeof(byte)] = Integer<byte>((w, v) => w.WriteNumberValue((uint)v), (JsonElement e, out byte v) => e.TryGetByte(out v)),
        [typeof(sbyte)] = Integer<sbyte>((w, v) => w.WriteNumberValue((int)v), (JsonElement e, out sbyte v) => e.TryGetSByte(out v)),
        [typeof(short)] = Integer<short>((w, v) => w.WriteNumberValue((int)v), (JsonElement e, out short v) => e.TryGetInt16(out v)),
        [typeof(ushort)] = Integer<ushort>((w, v) => w.WriteNumberValue((uint)v), (JsonElement e, out ushort v) => e.TryGetUInt16(out v)),
        [typeof(int)] = Integer<int>((w, v) => w.WriteNumberValue(v), (JsonElement e, out int v) => e.TryGetInt32(out v)),
        [typeof(uint)] = Integer<uint>((w, v) => w.WriteNumberValue(v), (JsonElement e, out uint v) => e.TryGetUInt32(out v)),
        [typeof(long)] = Integer<long>((w, v) => w.WriteNumberValue(v), (JsonElement e, out long v) => e.TryGetInt64(out v)),
        [typeof(ulong)] = Integer<ulong>((w, v) => w.WriteNumberValue(v), (JsonElement e, out ulong v) => e.TryGetUInt64(out v)),
        [typeof(float)] = new ScalarCodec("a number", (w, v) => JsonNumbers.WriteFloat(w, (float)v),
            e => JsonNumbers.TryReadFloat(e, out var v) ? (true, v) : (false, null)),
        [typeof(double)] = new ScalarCodec("a number", (w, v) => JsonNumbers.WriteDouble(w, (double)v),
            e => JsonNumbers.TryReadDouble(e, out var v) ? (true, v) : (false, null)),
        [typeof(string)] = new ScalarCodec("a text or null", (w, v) => w.WriteStringValue((string)v),
            e => e.ValueKind switch
            {
                JsonValueKind.String => (true, e.GetString()),
                JsonValueKind.Null => (true, null),
                _ => (false, null),
            }),
        [typeof(Vector2)] = new VectorCodec(["x", "y"], v => [((Vector2)v).X, ((Vector2)v).Y], c => new Vector2(c[0], c[1])),
        [typeof(Vector3)] = new VectorCodec(["x", "y", "z"], v => [((Vector3)v).X, ((Vector3)v).Y, ((Vector3)v).Z],
            c => new Vector3(c[0], c[1], c[2])),
        [typeof(Vector4)] = new VectorCodec(["x", "y", "z", "w"], v => [((Vector4)v).X, ((Vector4)v).Y, ((Vector4)v).Z, ((Vector4)v).W],
            c => new Vector4(c[0], c[1], c[2], c[3])),
        [typeof(Quaternion)] = new VectorCodec(["x", "y", "z", "w"],
            v => [((Quaternion)v).X, ((Quaternion)v).Y, ((Quaternion)v).Z, ((Quaternion)v).W], c => new Quaternion(c[0], c[1], c[2], c[3])),
    };

    private sealed class EnumCodec(Type type, Codec underlying) : Codec
    {
        private readonly Type underlyingType = Enum.GetUnderlyingType(type);

        public override void Write(Utf8JsonWriter writer, object? value) =>
            underlying.Write(writer, Convert.ChangeType(value, underlyingType));

        public override object? Read(JsonElement element, string path) =>
            Enum.ToObject(type, underlying.Read(element, path)!);
    }

    /// <summary>A vector as an object of float components; a component missing from the text is 0.</summary>
    private sealed class VectorCodec(string[] names, Func<object, float[]> split, Func<float[], object> join) : Codec
    {
        public override void Write(Utf8JsonWriter writer, object? value)
        {
            var components = split(value!);
            writer.WriteStartObject();
            for (var i = 0; i < names.Length; i++)
            {
                writer.WritePropertyName(names[i]);
                JsonNumbers.WriteFloat(writer, components[i]);
            }
            writer.WriteEndObject();
        }

        public override object? Read(JsonElement element, string path)
        {
            if (element.ValueKind != JsonValueKind.Object)
                throw Mismatch(path, "an object with " + string.Join(", ", names), element);
            var components = new float[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                if (element.TryGetProperty(names[i], out var c) && !JsonNumbers.TryReadFloat(c, out components[i]))
                    throw Mismatch(Child(path, names[i]), "a number", c);
            }
            return join(components);
        }
    }

    private sealed class SequenceCodec(Type sequenceType, Type elementType, Codec element) : Codec
    {
        public override bool CanRead => element.CanRead;

        public override void Write(Utf8JsonWriter writer, object? value)
        {
            if (value is null)
            {
                writer.WriteNullValue();
                return;
            }
            writer.WriteStartArray();
            foreach (var item in (IEnumerable)value)
                element.Write(writer, item);
            writer.WriteEndArray();
        }

        public override object? Read(JsonElement array, string path)
        {
            if (array.ValueKind == JsonValueKind.Null)
                return null;
            if (array.ValueKind != JsonValueKind.Array)
                throw Mismatch(path, "an array", array);
            var count = array.GetArrayLength();
            IList items = sequenceType.IsArray
                ? Array.CreateInstance(elementType, count)
                : (IList)Activator.CreateInstance(sequenceType, count)!;
            var i = 0;
            foreach (var item in array.EnumerateArray())
            {
                var value = element.Read(item, path + "[" + i + "]");
                if (sequenceType.IsArray)
                    items[i] = value;
                else
                    items.Add(value);
                i++;
            }
            return items;
        }
    }

    private sealed class RecordCodec(Type type) : Codec
    {
        // Built on first use, so a record type may hold fields of its own type.
        private readonly Lazy<(FieldInfo Field, Codec Codec)[]> members = new(() => MembersOf(type));

        public override void Write(Utf8JsonWriter writer, object? value)
        {
            if (value is null)
            {
                writer.WriteNullValue();
                return;
            }
            writer.WriteStartObject();
            foreach (var (field, codec) in members.Value)
            {
                writer.WritePropertyName(field.Name);
                codec.Write(writer, field.GetValue(value));
            }
            writer.WriteEndObject();
        }

        public override object? Read(JsonElement element, string path)
        {
            if (element.ValueKind == JsonValueKind.Null && !type.IsValueType)
                return null;
            if (element.ValueKind != JsonValueKind.Object)
                throw Mismatch(path, "an object", element);
            var target = Activator.CreateInstance(type, nonPublic: true)
                ?? throw new InvalidOperationException(type.Name + " cannot be created");
            foreach (var (field, value) in ReadMembers(element, path))
                field.SetValue(target, value);
            return target;
        }

        public List<(FieldInfo Field, object? Value)> ReadMembers(JsonElement element, string path)
        {
            var values = new List<(FieldInfo, object?)>();
            foreach (var (field, codec) in members.Value)
            {
                if (codec.CanRead && element.TryGetProperty(field.Name, out var member))
                    values.Add((field, codec.Read(member, Child(path, field.Name))));
            }
            return values;
        }

        public List<(FieldInfo Field, object? Value)> ReadEachMember(JsonElement element, Func<string, bool> skip, Action<string, string> rejected)
        {
            var values = new List<(FieldInfo, object?)>();
            foreach (var (field, codec) in members.Value)
            {
                if (skip(field.Name) || !codec.CanRead || !element.TryGetProperty(field.Name, out var member))
                    continue;
                try
                {
                    values.Add((field, codec.Read(member, field.Name)));
                }
                catch (Exception e) when (e is JsonRecordException or InvalidOperationException or FormatException)
                {
                    rejected(field.Name, e.Message);
                }
            }
            return values;
        }

        private static (FieldInfo, Codec)[] MembersOf(Type type)
        {
            var chain = new Stack<Type>();
            for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
                chain.Push(t);
            var members = new List<(FieldInfo, Codec)>();
            foreach (var t in chain)
            {
                var fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)))
                    .OrderBy(f => f.MetadataToken);
                foreach (var field in fields)
                {
                    if (CodecFor(field.FieldType) is { } codec)
                        members.Add((field, codec));
                }
            }
            return members.ToArray();
        }
    }
}
