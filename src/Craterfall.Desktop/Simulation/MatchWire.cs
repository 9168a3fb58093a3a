/*
 * Turns a match setup and a match record into one JSON object each and back, so that ReadLine on
 * the other side of a pipe gets a whole message. A setup is written and read by hand, property by
 * property, so its two methods must agree on names and number forms. A record goes through
 * reflection instead: WriteFields and ReadFields both walk the list that Carried gives, and branch
 * on each field's type. A field of a type they have no branch for throws NotSupportedException. No
 * state is kept between calls.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using Craterfall.Core;
using Craterfall.Match;

namespace Craterfall.Desktop.Simulation;

/// <summary>
/// How a match and its record travel between the simulator and a match job in a process of its
/// own: one line of JSON each way. Unlike the printed match line nothing is rounded (a number of
/// seconds goes as its exact bits), so a record read back prints the same line and adds the same
/// figures to the summary as the record it was written from. The record's fields are carried by
/// their types, so a field added to it travels without a change here; its replay does not (the
/// job saves it where it was asked to).
/// </summary>
public static class MatchWire
{
    public static string Write(MatchSetup setup) => Json(w =>
    {
        w.WriteString("level", setup.Level);
        w.WriteNumber("mode", (int)setup.Mode);
        w.WriteNumber("seed", setup.Seed);
        w.WriteNumber("autopilot", setup.Autopilot);
        // No difficulty goes as an explicit null, since ReadSetup looks the property up with
        // GetProperty, which throws when the name is absent.
        if (setup.BotDifficulty is int d) w.WriteNumber("botDifficulty", d);
        else w.WriteNull("botDifficulty");
        // The float's bit pattern is sent as an int, so 0.5 travels as 1056964608 and comes back
        // as exactly 0.5, with no decimal text in between.
        w.WriteNumber("timeout", BitConverter.SingleToInt32Bits(setup.TimeoutSeconds));
        w.WriteNumber("frame", BitConverter.SingleToInt32Bits(setup.FrameSeconds));
        w.WriteBoolean("record", setup.Record);
    });

    public static MatchSetup ReadSetup(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var e = doc.RootElement;
        return new MatchSetup
        {
            Level = e.GetProperty("level").GetString()!,
            Mode = (GameMode)e.GetProperty("mode").GetInt32(),
            Seed = e.GetProperty("seed").GetInt32(),
            Autopilot = e.GetProperty("autopilot").GetInt32(),
            BotDifficulty = e.GetProperty("botDifficulty").ValueKind == JsonValueKind.Null ? null : e.GetProperty("botDifficulty").GetInt32(),
            TimeoutSeconds = BitConverter.Int32BitsToSingle(e.GetProperty("timeout").GetInt32()),
            FrameSeconds = BitConverter.Int32BitsToSingle(e.GetProperty("frame").GetInt32()),
            Record = e.GetProperty("record").GetBoolean(),
        };
    }

    public static string Write(MatchRecord record) => Json(w => WriteFields(w, record));

    public static MatchRecord ReadRecord(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var record = new MatchRecord();
        ReadFields(doc.RootElement, record);
        return record;
    }

    static readonly BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>
    /// Only public instance fields travel; a property would be passed over silently. Writer and
    /// reader share this filter, so the reader never asks for the replay field, which keeps the
    /// value a new record gives it.
    /// </summary>
    static IEnumerable<FieldInfo> Carried(Type type) =>
        type.GetFields(Public).Where(f => f.FieldType != typeof(Replays.ReplayRecording));

    static void WriteFields(Utf8JsonWriter w, object owner)
    {
        foreach (var field in Carried(owner.GetType()))
        {
            object? value = field.GetValue(owner);
            var type = field.FieldType;
            w.WritePropertyName(field.Name);
            // Null is tested first because Convert.ToInt32 turns a null object into 0, which would
            // make an unset int? look like a real zero.
            if (value is null) w.WriteNullValue();
            else if (type == typeof(int) || type == typeof(int?) || type.IsEnum) w.WriteNumberValue(Convert.ToInt32(value));
            else if (type == typeof(float)) w.WriteNumberValue(BitConverter.SingleToInt32Bits((float)value));
            else if (type == typeof(string)) w.WriteStringValue((string)value);
            else if (value is int[] numbers)
            {
                w.WriteStartArray();
                foreach (int n in numbers) w.WriteNumberValue(n);
                w.WriteEndArray();
            }
            else if (value is List<string> lines)
            {
                w.WriteStartArray();
                foreach (var l in lines) w.WriteStringValue(l);
                w.WriteEndArray();
            }
            else if (value is DeathCounts deaths)
            {
                w.WriteStartObject();
                WriteFields(w, deaths);
                w.WriteEndObject();
            }
            else throw new NotSupportedException($"A match record's field '{field.Name}' ({type.Name}) cannot be sent to another process.");
        }
    }

    /// <summary>
    /// Fills an owner that already exists. Arrays, lists and DeathCounts are recognised by the
    /// value the field holds, not its declared type, so the record's constructor must have created
    /// them; a null there ends in the exception below.
    /// </summary>
    static void ReadFields(JsonElement from, object owner)
    {
        foreach (var field in Carried(owner.GetType()))
        {
            var e = from.GetProperty(field.Name);
            var type = field.FieldType;
            if (type == typeof(int?)) field.SetValue(owner, e.ValueKind == JsonValueKind.Null ? null : e.GetInt32());
            else if (type == typeof(int)) field.SetValue(owner, e.GetInt32());
            else if (type.IsEnum) field.SetValue(owner, Enum.ToObject(type, e.GetInt32()));
            else if (type == typeof(float)) field.SetValue(owner, BitConverter.Int32BitsToSingle(e.GetInt32()));
            else if (type == typeof(string)) field.SetValue(owner, e.GetString());
            else if (field.GetValue(owner) is int[] numbers)
            {
                // The numbers go into the array the record already has: more than its length
                // throws, fewer leave the remaining elements as they were.
                int i = 0;
                foreach (var n in e.EnumerateArray()) numbers[i++] = n.GetInt32();
            }
            else if (field.GetValue(owner) is List<string> lines)
            {
                // The existing list is reused, so anything it was created with must go before the
                // received lines are added.
                lines.Clear();
                foreach (var l in e.EnumerateArray()) lines.Add(l.GetString()!);
            }
            else if (field.GetValue(owner) is DeathCounts deaths) ReadFields(e, deaths);
            else throw new NotSupportedException($"A match record's field '{field.Name}' ({type.Name}) cannot be read from another process.");
        }
    }

    static string Json(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The writer buffers, and disposing it flushes into the stream, so this block has to close
        // before ToArray is called. Its default output is not indented and escapes line breaks
        // inside strings, which keeps the result on one line.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
