/*
 * Turns clip table JSON into batting and bowling records and back. Both parse methods take the
 * same path: Records finds the array under the list key, then each element must be an object and
 * has its present keys copied over a fresh record, in array order. CatalogueJson does the
 * structural and scalar reads, while this class adds the checks on state names and enumeration
 * numbers. The Write methods emit the same keys the parsers read, so a new record field needs a
 * line in both directions. Calls share nothing but the writer options.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pavomar.Game.Cricket;

/// <summary>
/// Reads and writes the clip tables. A table is one object whose single key (the list key) holds an array of record
/// objects; a record has one key per field, named as the field; enumerations are their numbers; a point is
/// {"x", "y", "z"}. Keys missing from a record keep the record's defaults and keys that name no field are ignored.
/// A value of the wrong kind, an enumeration number that names nothing, or a clip name that names no state is an
/// error naming the table and the key.
/// </summary>
public static class ClipTableJson
{
    /// <summary>
    /// Used for reading, for writing and as the start of the error path, so changing it makes
    /// tables already written under the old key unreadable.
    /// </summary>
    public const string BatsmanListKey = "AnimationInfos";
    public const string BowlerListKey = "BowlerClipInfos";

    /// <summary>
    /// Shared by both Write methods because the serializer caches its type metadata per options
    /// instance; the options become read-only after first use.
    /// </summary>
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// The table stays local until the end, so the first bad record throws and the caller gets a
    /// whole table or none.
    /// </summary>
    public static BatsmanAnimationInfo ParseBatsmanTable(string tableName, string json)
    {
        var table = new BatsmanAnimationInfo();
        var list = Records(tableName, json, BatsmanListKey);
        for (int i = 0; i < list.Count; i++)
        {
            var o = CatalogueJson.Obj(tableName, list[i], $"{BatsmanListKey}[{i}]");
            var r = new AnimationInfo();
            // Prefix for error keys: with i = 3, a bad BallTarget is reported at
            // "AnimationInfos[3].BallTarget".
            string at = $"{BatsmanListKey}[{i}].";
            if (Has(o, "AnimationName"))
            {
                r.AnimationName = CatalogueJson.Str(tableName, o, "AnimationName");
                // Enum.IsDefined with a string matches member names exactly, case included, so a
                // number in quotes is rejected too. An empty name passes because it is the
                // record's own default, which Write emits for an unnamed record.
                if (r.AnimationName.Length > 0 && !Enum.IsDefined(typeof(BatsmanStateV2), r.AnimationName))
                    throw new CatalogueParseException(tableName, at + "AnimationName", $"\"{r.AnimationName}\" is no batsman state.");
            }
            if (Has(o, "ActionFrame")) r.ActionFrame = CatalogueJson.Int(tableName, o, "ActionFrame");
            if (Has(o, "ActionTime")) r.ActionTime = CatalogueJson.Float(tableName, o, "ActionTime");
            if (Has(o, "AnimationDuration")) r.AnimationDuration = CatalogueJson.Float(tableName, o, "AnimationDuration");
            if (Has(o, "ShotAngleMin")) r.ShotAngleMin = CatalogueJson.Float(tableName, o, "ShotAngleMin");
            if (Has(o, "ShotAngleMax")) r.ShotAngleMax = CatalogueJson.Float(tableName, o, "ShotAngleMax");
            if (Has(o, "ContactOffSet")) r.ContactOffSet = Point(tableName, o, "ContactOffSet", at);
            // Enumeration tests for the key itself and gets the record's current value as
            // fallback, so these lines need no Has guard.
            r.BatsmanState = Enumeration(tableName, o, "BatsmanState", r.BatsmanState, at);
            r.ShotDirection = Enumeration(tableName, o, "ShotDirection", r.ShotDirection, at);
            r.BallShotType = Enumeration(tableName, o, "BallShotType", r.BallShotType, at);
            r.CompatibleBowler = Enumeration(tableName, o, "CompatibleBowler", r.CompatibleBowler, at);
            r.BallTarget = Enumeration(tableName, o, "BallTarget", r.BallTarget, at);
            table.AnimationInfos.Add(r);
        }
        return table;
    }

    public static BowlerAnimationInfo ParseBowlerTable(string tableName, string json)
    {
        var table = new BowlerAnimationInfo();
        var list = Records(tableName, json, BowlerListKey);
        for (int i = 0; i < list.Count; i++)
        {
            var o = CatalogueJson.Obj(tableName, list[i], $"{BowlerListKey}[{i}]");
            var r = new BowlerClipInfo();
            string at = $"{BowlerListKey}[{i}].";
            if (Has(o, "AnimationName"))
            {
                r.AnimationName = CatalogueJson.Str(tableName, o, "AnimationName");
                // The same name rule as for batting clips, checked against BowlerAnimationState.
                if (r.AnimationName.Length > 0 && !Enum.IsDefined(typeof(BowlerAnimationState), r.AnimationName))
                    throw new CatalogueParseException(tableName, at + "AnimationName", $"\"{r.AnimationName}\" is no bowler state.");
            }
            if (Has(o, "ActionFrame")) r.ActionFrame = CatalogueJson.Int(tableName, o, "ActionFrame");
            if (Has(o, "ActionTime")) r.ActionTime = CatalogueJson.Float(tableName, o, "ActionTime");
            if (Has(o, "AnimationDuration")) r.AnimationDuration = CatalogueJson.Float(tableName, o, "AnimationDuration");
            if (Has(o, "RightRunUpPoint")) r.RightRunUpPoint = Point(tableName, o, "RightRunUpPoint", at);
            if (Has(o, "LeftRunUpPoint")) r.LeftRunUpPoint = Point(tableName, o, "LeftRunUpPoint", at);
            // The fallbacks are the new record's None defaults, so a record without a BowlerType
            // loads without error.
            r.BallType = Enumeration(tableName, o, "BallType", r.BallType, at);
            r.BowlerType = Enumeration(tableName, o, "BowlerType", r.BowlerType, at);
            r.BowlerAnimationState = Enumeration(tableName, o, "BowlerAnimationState", r.BowlerAnimationState, at);
            r.BowlerArm = Enumeration(tableName, o, "BowlerArm", r.BowlerArm, at);
            table.BowlerClipInfos.Add(r);
        }
        return table;
    }

    /// <summary>The batting table in the file layout, indented.</summary>
    public static string Write(BatsmanAnimationInfo table)
    {
        var list = new JsonArray();
        foreach (var r in table.AnimationInfos)
        {
            // JsonObject keeps insertion order, so the order here is the key order in the file.
            // Enumerations are cast to int because the parsers read them back as numbers.
            list.Add(new JsonObject
            {
                ["AnimationName"] = r.AnimationName,
                ["ActionFrame"] = r.ActionFrame,
                ["ActionTime"] = r.ActionTime,
                ["AnimationDuration"] = r.AnimationDuration,
                ["ShotAngleMin"] = r.ShotAngleMin,
                ["ShotAngleMax"] = r.ShotAngleMax,
                ["ContactOffSet"] = Point(r.ContactOffSet),
                ["BatsmanState"] = (int)r.BatsmanState,
                ["ShotDirection"] = (int)r.ShotDirection,
                ["BallShotType"] = (int)r.BallShotType,
                ["CompatibleBowler"] = (int)r.CompatibleBowler,
                ["BallTarget"] = (int)r.BallTarget,
            });
        }
        // Serialization throws if a float in the table is NaN or infinite, as JSON has no number
        // for these.
        return new JsonObject { [BatsmanListKey] = list }.ToJsonString(Indented);
    }

    /// <summary>The bowling table in the file layout, indented.</summary>
    public static string Write(BowlerAnimationInfo table)
    {
        var list = new JsonArray();
        foreach (var r in table.BowlerClipInfos)
        {
            list.Add(new JsonObject
            {
                ["AnimationName"] = r.AnimationName,
                ["ActionFrame"] = r.ActionFrame,
                ["ActionTime"] = r.ActionTime,
                ["AnimationDuration"] = r.AnimationDuration,
                ["RightRunUpPoint"] = Point(r.RightRunUpPoint),
                ["LeftRunUpPoint"] = Point(r.LeftRunUpPoint),
                ["BallType"] = (int)r.BallType,
                ["BowlerType"] = (int)r.BowlerType,
                ["BowlerAnimationState"] = (int)r.BowlerAnimationState,
                ["BowlerArm"] = (int)r.BowlerArm,
            });
        }
        return new JsonObject { [BowlerListKey] = list }.ToJsonString(Indented);
    }

    private static JsonArray Records(string tableName, string json, string listKey)
    {
        // The root must be an object, so a bare array of records is refused. An empty list gives
        // an empty table, since the parse loop then never runs.
        var root = CatalogueJson.Obj(tableName, CatalogueJson.Parse(tableName, json), "(root)");
        return CatalogueJson.ArrAt(tableName, root, listKey);
    }

    /// <summary>
    /// TryGetPropertyValue also succeeds for an explicit JSON null, so the null test makes
    /// {"ActionFrame": null} count as missing and leaves the default 0.
    /// </summary>
    private static bool Has(JsonObject o, string key) => o.TryGetPropertyValue(key, out var v) && v != null;

    private static T Enumeration<T>(string tableName, JsonObject o, string key, T fallback, string at) where T : struct, Enum
    {
        if (!Has(o, key)) return fallback;
        int value = CatalogueJson.Int(tableName, o, key);
        // Only a number with a named member passes; without this check the cast below would accept
        // an undefined one.
        if (!Enum.IsDefined(typeof(T), value))
            throw new CatalogueParseException(tableName, at + key, $"{value} is no {typeof(T).Name} value.");
        // Unboxing an int straight to T works only for enumerations whose underlying type is int,
        // which a new enumeration read here must keep.
        return (T)(object)value;
    }

    /// <summary>
    /// Callers test the key with Has first, so o[key] is not null here. An absent coordinate
    /// becomes 0: {"y": 1.5} reads as (0, 1.5, 0).
    /// </summary>
    private static Vector3 Point(string tableName, JsonObject o, string key, string at)
    {
        var p = CatalogueJson.Obj(tableName, o[key], at + key);
        float x = Has(p, "x") ? CatalogueJson.Float(tableName, p, "x") : 0f;
        float y = Has(p, "y") ? CatalogueJson.Float(tableName, p, "y") : 0f;
        float z = Has(p, "z") ? CatalogueJson.Float(tableName, p, "z") : 0f;
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Writes all three coordinates, zeros included, in the layout the reading overload expects.
    /// </summary>
    private static JsonObject Point(Vector3 v) => new() { ["x"] = v.X, ["y"] = v.Y, ["z"] = v.Z };
}
