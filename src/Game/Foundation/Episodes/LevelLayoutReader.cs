/*
 * Turns a layout's JSON text into a LevelDataStruct for EpisodeData. Parse deserialises into
 * RawLayout, compares the array lengths, then copies the entries whose kind fits the layout's side
 * into arrays that stay aligned by index. Malformed JSON is caught and reported through the out
 * parameter, which carries one message even when several things are wrong.
 */
using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>
/// Reads one layout text. A text that is not a layout, or whose arrays disagree, gives what can
/// be placed safely (objects without a position are dropped) and one warning naming the source.
/// </summary>
public static class LevelLayoutReader
{
    /// <summary>
    /// Null marks a missing array. Missing types is a problem, but an empty types array is a valid
    /// level with no objects.
    /// </summary>
    private sealed class RawLayout
    {
        public int[]? types = null;
        public Vector2[]? localPositions = null;
        public Vector3[]? localScales = null;
        public Vector3[]? rotationEulers = null;
    }

    private static readonly JsonSerializerSettings s_settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        // A layout is plain numbers; refuse type hints and deep nesting from a hand-edited file.
        TypeNameHandling = TypeNameHandling.None,
        MaxDepth = 16,
    };

    /// <summary>Parses a layout; <paramref name="problem"/> says what was wrong, or is null.</summary>
    public static LevelDataStruct Parse(string? text, bool isEnemyLayout, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "empty layout text";
            return LevelDataStruct.Empty;
        }
        RawLayout? raw;
        try
        {
            raw = JsonConvert.DeserializeObject<RawLayout>(text, s_settings);
        }
        catch (JsonException e)
        {
            problem = "not a layout: " + e.Message.Split('\n')[0];
            return LevelDataStruct.Empty;
        }
        if (raw is null || raw.types is null)
        {
            problem = "no \"types\" array";
            return LevelDataStruct.Empty;
        }

        int n = raw.types.Length;
        Vector2[] positions = raw.localPositions ?? Array.Empty<Vector2>();
        Vector3[] scales = raw.localScales ?? Array.Empty<Vector3>();
        Vector3[] rotations = raw.rotationEulers ?? Array.Empty<Vector3>();

        // A mismatch is reported but does not stop the read. Bricks need a scale and a rotation
        // per type; enemies may omit either array, but not give it in part.
        if (positions.Length != n)
            problem = $"{n} types but {positions.Length} positions";
        else if (!isEnemyLayout && (scales.Length != n || rotations.Length != n))
            problem = $"{n} types but {scales.Length} scales and {rotations.Length} rotations";
        else if (isEnemyLayout && ((scales.Length != 0 && scales.Length != n) || (rotations.Length != 0 && rotations.Length != n)))
            problem = $"{n} types but {scales.Length} scales and {rotations.Length} rotations";

        // With 5 types and 3 positions, only the first 3 objects are read.
        int count = Math.Min(n, positions.Length);
        var types = new EntityUnitType[count];
        int kept = 0;
        var keptPositions = new Vector2[count];
        var keptScales = new Vector3[count];
        var keptRotations = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            var kind = (EntityUnitType)raw.types[i];
            // The kind must also suit the side: 52 is kept in an enemy layout but skipped in a
            // brick layout, and allies are skipped in both.
            bool known = Enum.IsDefined(kind) && (isEnemyLayout ? kind.IsEnemyUnit() || kind.IsBoss() : kind.IsBrick());
            if (!known)
            {
                // Keeps an earlier message, so a length mismatch wins over an unknown kind, and
                // only the first unknown kind is named.
                problem ??= $"unknown kind {raw.types[i]} at index {i}";
                continue;
            }
            // Reads by i but writes by kept, which falls behind after a skip: for bricks 200, 999,
            // 201 the third object lands in slot 1 with its own position.
            types[kept] = kind;
            keptPositions[kept] = positions[i];
            keptScales[kept] = i < scales.Length ? scales[i] : Vector3.one;
            keptRotations[kept] = i < rotations.Length ? rotations[i] : Vector3.zero;
            kept++;
        }
        // Cuts the unused tail, whose default entries would otherwise count as objects of kind 0,
        // A1_Spear.
        if (kept != count)
        {
            Array.Resize(ref types, kept);
            Array.Resize(ref keptPositions, kept);
            Array.Resize(ref keptScales, kept);
            Array.Resize(ref keptRotations, kept);
        }
        return new LevelDataStruct(types, keptPositions, keptScales, keptRotations);
    }
}
