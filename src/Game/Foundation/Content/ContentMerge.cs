using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game;

/// <summary>Names the member that identifies an item of a content list (a unit's id, an upgrade's kind).</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class ContentKeyAttribute : Attribute
{
    public ContentKeyAttribute(string member) { Member = member; }
    public string Member { get; }
}

/// <summary>
/// Lays a content file from disk over the shipped copy of the same file, member by member and item
/// by item, guided by the type it is read into: a value of the wrong kind, a number that is not
/// finite or past a billion, an enumeration value with no name, a null, a missing member or an
/// empty list takes the shipped value; an item of a keyed list that cannot be used is taken from
/// the shipped item with the same key, and shipped items the file lacks are added back. Every
/// such repair is one problem line naming the file and the member. The result reads cleanly into
/// the type.
/// </summary>
public static class ContentMerge
{
    /// <summary>Numbers past this size are damage, not content (the largest shipped one is in the thousands).</summary>
    public const double LargestNumber = 1e9;

    private static readonly JsonSerializer s_strict = JsonSerializer.Create(new JsonSerializerSettings
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        TypeNameHandling = TypeNameHandling.None,
        MaxDepth = 64,
    });

    /// <summary>Member types to read in place of the declared ones (a member with a converter of its own).</summary>
    public sealed class Overrides : Dictionary<string, Type>
    {
        public Overrides() : base(StringComparer.Ordinal) { }
    }

    /// <summary>The merged tree; each repair adds a line to <paramref name="problems"/> (the member and what was wrong).</summary>
    public static JToken? Merge(JToken? shipped, JToken? disk, Type type, string file, List<string> problems, Overrides? overrides = null)
    {
        var ctx = new Context(file, problems, overrides);
        return ctx.Merge(shipped, disk, type, string.Empty);
    }

    /// <summary>Reads the merged tree into the type, strictly (it cannot fail for a tree this class made).</summary>
    public static T ToObject<T>(JToken token) => token.ToObject<T>(s_strict)!;

    internal static JsonSerializer Strict => s_strict;

    private sealed class Context
    {
        private readonly string _file;
        private readonly List<string> _problems;
        private readonly Overrides? _overrides;

        public Context(string file, List<string> problems, Overrides? overrides)
        {
            _file = file;
            _problems = problems;
            _overrides = overrides;
        }

        private void Problem(string path, string what, bool hasShipped) =>
            _problems.Add($"{(path.Length == 0 ? "the file" : path)} {what}{(hasShipped ? "" : " (left out)")}");

        public JToken? Merge(JToken? shipped, JToken? disk, Type type, string path)
        {
            if (_overrides is not null && _overrides.TryGetValue(path, out Type? over)) type = over;
            if (disk is null)
            {
                if (shipped is not null) Problem(path, "is missing", true);
                return shipped;
            }
            if (disk.Type == JTokenType.Null)
            {
                if (shipped is not null) Problem(path, "is null", true);
                return shipped;
            }
            if (IsScalar(type)) return Scalar(shipped, (JValue?)(disk as JValue), disk, type, path);
            if (ElementType(type) is Type element) return List(shipped as JArray, disk, element, path);
            if (DictionaryTypes(type) is (Type _, Type valueType)) return Dictionary(shipped as JObject, disk, valueType, path);
            if (type.GetCustomAttribute<JsonConverterAttribute>() is not null) return Opaque(shipped, disk, type, path);
            return Object(shipped as JObject, disk, type, path);
        }

        private JToken? Scalar(JToken? shipped, JValue? value, JToken disk, Type type, string path)
        {
            string? wrong = value is null ? $"is {Kind(disk)}" : Check(value, type);
            if (wrong is null) return value;
            Problem(path, wrong, shipped is not null);
            return shipped;
        }

        /// <summary>Why the value does not fit the type, or null when it does.</summary>
        private static string? Check(JValue v, Type type)
        {
            Type t = Nullable.GetUnderlyingType(type) ?? type;
            if (t == typeof(string)) return v.Type == JTokenType.String ? null : $"is {Kind(v)}, not text";
            if (t == typeof(bool)) return v.Type == JTokenType.Boolean ? null : $"is {Kind(v)}, not true or false";
            if (t.IsEnum)
            {
                if (v.Type is not (JTokenType.Integer or JTokenType.String)) return $"is {Kind(v)}, not a {t.Name}";
                object? e = TryConvert(v, t);
                return e is not null && Enum.IsDefined(t, e) ? null : $"{Raw(v)} is no {t.Name}";
            }
            if (v.Type is not (JTokenType.Integer or JTokenType.Float)) return $"is {Kind(v)}, not a number";
            double d = v.Value is System.Numerics.BigInteger ? double.PositiveInfinity : Convert.ToDouble(v.Value, CultureInfo.InvariantCulture);
            if (!double.IsFinite(d) || Math.Abs(d) > LargestNumber) return $"{Raw(v)} is out of range";
            if (TryConvert(v, t) is null) return $"{Raw(v)} is not a {t.Name}";
            if (IsIntegral(t) && Math.Floor(d) != d) return $"{Raw(v)} is not a whole number";
            return null;
        }

        private JToken? List(JArray? shipped, JToken disk, Type element, string path)
        {
            if (disk is not JArray items)
            {
                Problem(path, $"is {Kind(disk)}, not a list", shipped is not null);
                return shipped;
            }
            if (items.Count == 0 && shipped is { Count: > 0 })
            {
                _problems.Add($"{Name(path)} is empty (the {shipped.Count} shipped items are used)");
                return shipped;
            }
            string? key = element.GetCustomAttribute<ContentKeyAttribute>()?.Member;
            return key is null ? ByIndex(shipped, items, element, path) : ByKey(shipped, items, element, key, path);
        }

        private JArray ByIndex(JArray? shipped, JArray items, Type element, string path)
        {
            var result = new JArray();
            for (int i = 0; i < items.Count; i++)
            {
                JToken? own = shipped is not null && i < shipped.Count ? shipped[i] : null;
                // Past the shipped items (a longer list) there is nothing to fall back to.
                JToken? merged = own is not null
                    ? Merge(own, items[i], element, $"{path}[{i}]")
                    : MergeNew(items[i], element, $"{path}[{i}]");
                if (merged is not null) result.Add(merged);
            }
            return result;
        }

        private JArray ByKey(JArray? shipped, JArray items, Type element, string key, string path)
        {
            var result = new JArray();
            var seen = new List<JToken>();
            for (int i = 0; i < items.Count; i++)
            {
                JToken? id = (items[i] as JObject)?[key];
                if (id is not JValue || id.Type == JTokenType.Null)
                {
                    Problem($"{path}[{i}]", $"has no {key}", false);
                    continue;
                }
                string where = $"{path}[{key}={id}]";
                if (seen.Exists(s => JToken.DeepEquals(s, id)))
                {
                    _problems.Add($"{where} is defined twice (the first is used)");
                    continue;
                }
                seen.Add(id);
                JToken? own = shipped?.FirstOrDefault(s => s is JObject o && JToken.DeepEquals(o[key], id));
                JToken? merged = own is not null
                    ? Merge(own, items[i], element, where)
                    : MergeNew(items[i], element, where);
                if (merged is not null) result.Add(merged);
            }
            if (shipped is not null)
                foreach (JToken s in shipped)
                {
                    JToken? id = (s as JObject)?[key];
                    if (id is null || seen.Exists(x => JToken.DeepEquals(x, id))) continue;
                    _problems.Add($"{path}[{key}={id}] is missing or unusable (the shipped one is used)");
                    result.Add(s);
                }
            return result;
        }

        /// <summary>An item with no shipped counterpart: checked against the type; members it lacks keep the type's defaults.</summary>
        private JToken? MergeNew(JToken item, Type element, string path)
        {
            int before = _problems.Count;
            JToken? checkedItem = Merge(null, item, element, path);
            if (checkedItem is null && before == _problems.Count) Problem(path, "cannot be used", false);
            return checkedItem;
        }

        private JToken? Dictionary(JObject? shipped, JToken disk, Type valueType, string path)
        {
            if (disk is not JObject entries)
            {
                Problem(path, $"is {Kind(disk)}, not a table", shipped is not null);
                return shipped;
            }
            var result = new JObject();
            foreach (JProperty p in entries.Properties())
            {
                JToken? merged = Merge(shipped?[p.Name], p.Value, valueType, $"{path}.{p.Name}");
                if (merged is not null) result[p.Name] = merged;
            }
            if (shipped is not null)
                foreach (JProperty p in shipped.Properties())
                    if (result[p.Name] is null && entries[p.Name] is null) { Problem($"{path}.{p.Name}", "is missing", true); result[p.Name] = p.Value; }
            return result;
        }

        private JToken? Object(JObject? shipped, JToken disk, Type type, string path)
        {
            if (disk is not JObject members)
            {
                Problem(path, $"is {Kind(disk)}, not an object", shipped is not null);
                return shipped;
            }
            var result = new JObject();
            var known = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach ((string name, Type memberType, bool opaque) in Members(type).Concat(OverriddenMembers(path)))
            {
                if (known.Contains(name)) continue;
                known.Add(name);
                string at = path.Length == 0 ? name : $"{path}.{name}";
                JToken? own = shipped?.GetValue(name, StringComparison.OrdinalIgnoreCase);
                JToken? mine = members.GetValue(name, StringComparison.OrdinalIgnoreCase);
                // Without a shipped copy, a member the file leaves out keeps the type's default.
                if (shipped is null && mine is null) continue;
                JToken? merged = opaque && (_overrides is null || !_overrides.ContainsKey(at))
                    ? Opaque(own, mine, memberType, at)
                    : Merge(own, mine, memberType, at);
                if (merged is not null) result[name] = merged;
            }
            foreach (JProperty p in members.Properties())
                if (!known.Contains(p.Name))
                    _problems.Add($"{(path.Length == 0 ? p.Name : $"{path}.{p.Name}")} is not a known member (ignored)");
            return result;
        }

        /// <summary>Members this object holds in the file though its type reads them otherwise (the movement curves).</summary>
        private IEnumerable<(string name, Type type, bool opaque)> OverriddenMembers(string path)
        {
            if (_overrides is null) yield break;
            foreach (KeyValuePair<string, Type> o in _overrides)
            {
                int dot = o.Key.LastIndexOf('.');
                string parent = dot < 0 ? string.Empty : o.Key[..dot];
                if (parent == path) yield return (o.Key[(dot + 1)..], o.Value, false);
            }
        }

        /// <summary>A member read by a converter of its own: kept when it reads, else the shipped one.</summary>
        private JToken? Opaque(JToken? shipped, JToken? disk, Type type, string path)
        {
            if (disk is null || disk.Type == JTokenType.Null)
            {
                if (shipped is not null) Problem(path, disk is null ? "is missing" : "is null", true);
                return shipped;
            }
            try
            {
                disk.ToObject(type, s_strict);
                return disk;
            }
            catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException)
            {
                Problem(path, $"cannot be read ({e.Message.Split('\n')[0]})", shipped is not null);
                return shipped;
            }
        }
    }

    private static IEnumerable<(string name, Type type, bool opaque)> Members(Type type)
    {
        foreach (FieldInfo f in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
        {
            // Public fields, and private ones the serializer is told to read (a setting kept out of sight).
            if (!f.IsPublic && !f.IsDefined(typeof(JsonPropertyAttribute))) continue;
            if (f.IsInitOnly || f.IsDefined(typeof(JsonIgnoreAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
            yield return (f.GetCustomAttribute<JsonPropertyAttribute>()?.PropertyName ?? f.Name, f.FieldType, f.IsDefined(typeof(JsonConverterAttribute)));
        }
        foreach (PropertyInfo p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || p.GetMethod is not { IsPublic: true }) continue;
            if (p.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            yield return (p.GetCustomAttribute<JsonPropertyAttribute>()?.PropertyName ?? p.Name, p.PropertyType, p.IsDefined(typeof(JsonConverterAttribute)));
        }
    }

    private static bool IsScalar(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        return t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal);
    }

    private static bool IsIntegral(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    private static (Type key, Type value)? DictionaryTypes(Type t)
    {
        if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(Dictionary<,>)) return null;
        Type[] a = t.GetGenericArguments();
        return (a[0], a[1]);
    }

    private static object? TryConvert(JValue v, Type t)
    {
        try { return v.ToObject(t, s_strict); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException) { return null; }
    }

    private static string Kind(JToken t) => t.Type switch
    {
        JTokenType.Object => "an object",
        JTokenType.Array => "a list",
        JTokenType.String => "text",
        JTokenType.Integer or JTokenType.Float => "a number",
        JTokenType.Boolean => "true or false",
        _ => t.Type.ToString().ToLowerInvariant(),
    };

    private static string Raw(JValue v) => v.ToString(Formatting.None);

    private static string Name(string path) => path.Length == 0 ? "the file" : $"\"{path}\"";
}
