using System.Globalization;
using System.Numerics;

namespace Haulvane.Engine;

/// <summary>
/// Timed input events read from a small text format, one event a line ('#' starts a comment):
/// <code>
/// at 30 key W down            key names as in KeyCode (W, Escape, Return, Space, UpArrow, F11...)
/// at 40 key W up
/// at 45 key Escape tap        down in that frame, up in the next
/// at 50 mouse move 640 360    window pixels from the top-left corner
/// at 51 mouse down left       left, right or middle
/// at 52 mouse up left
/// at 60 click 640 360         move there, press the left button, release it the next frame
/// at 70 wheel -1              wheel notches
/// at 75 text hello            typed characters (the rest of the line)
/// at 80 pad 0 connect Xbox Controller
/// at 81 pad 0 button A down   A/B/X/Y or South/East/West/North, LeftBumper, Start, DpadUp...
/// at 90 pad 0 axis LeftX 0.8  LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger; -1..1
/// at 99 pad 0 disconnect
/// </code>
/// Frames count from 1 (the first frame); an event "at N" is seen by the code running in frame N.
/// A pad that gets an event before any connect line is connected as "Scripted Controller".
/// </summary>
public sealed class InputScript
{
    enum Kind { Key, MouseMove, MouseButton, Wheel, Text, PadConnect, PadDisconnect, PadButton, PadAxis }

    readonly record struct Event(int Frame, Kind Kind, int Code, bool Down, float X, float Y, int Pad, string? Text);

    readonly List<Event> events = new();
    int next;

    public int Count => events.Count;

    /// <summary>The frame of the last event; a run should last at least this long.</summary>
    public int LastFrame => events.Count == 0 ? 0 : events[^1].Frame;

    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"Cannot read the input script {path}: {e.Message}");
        }
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>Reads a script; a bad line throws a FormatException that names the line and what is wrong.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        var script = new InputScript();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            try { script.ParseLine(line); }
            catch (FormatException e) { throw new FormatException($"{source} line {i + 1}: {e.Message}"); }
        }
        // Stable: events of one frame keep the order they were written in.
        var ordered = script.events.Select((e, k) => (e, k)).OrderBy(p => p.e.Frame).ThenBy(p => p.k).Select(p => p.e).ToList();
        script.events.Clear();
        script.events.AddRange(ordered);
        return script;
    }

    void ParseLine(string line)
    {
        var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (w.Length < 3 || !w[0].Equals("at", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"expected 'at <frame> <event>', got '{line}'");
        int frame = ParseInt(w[1], "frame");
        if (frame < 1) throw new FormatException($"frames count from 1, got {frame}");
        string verb = w[2].ToLowerInvariant();
        switch (verb)
        {
            case "key":
            {
                Need(w, 5, "at N key <name> down|up|tap");
                var key = ParseEnum<KeyCode>(w[3], "key");
                AddPress(frame, Kind.Key, (int)key, 0, w[4]);
                break;
            }
            case "mouse":
                Need(w, 4, "at N mouse move X Y | mouse down|up [left|right|middle]");
                if (w[3].Equals("move", StringComparison.OrdinalIgnoreCase))
                {
                    Need(w, 6, "at N mouse move X Y");
                    events.Add(new Event(frame, Kind.MouseMove, 0, false, ParseFloat(w[4], "x"), ParseFloat(w[5], "y"), 0, null));
                }
                else
                {
                    int button = w.Length > 4 ? MouseButton(w[4]) : 0;
                    AddPress(frame, Kind.MouseButton, button, 0, w[3]);
                }
                break;
            case "click":
            {
                Need(w, 5, "at N click X Y [left|right|middle]");
                int button = w.Length > 5 ? MouseButton(w[5]) : 0;
                events.Add(new Event(frame, Kind.MouseMove, 0, false, ParseFloat(w[3], "x"), ParseFloat(w[4], "y"), 0, null));
                AddPress(frame, Kind.MouseButton, button, 0, "tap");
                break;
            }
            case "wheel":
                Need(w, 4, "at N wheel <notches>");
                events.Add(new Event(frame, Kind.Wheel, 0, false, ParseFloat(w[3], "notches"), 0, 0, null));
                break;
            case "text":
            {
                Need(w, 4, "at N text <characters>");
                string typed = line.Split(' ', 4, StringSplitOptions.RemoveEmptyEntries)[3];
                events.Add(new Event(frame, Kind.Text, 0, false, 0, 0, 0, typed));
                break;
            }
            case "pad":
                ParsePad(frame, w);
                break;
            default:
                throw new FormatException($"unknown event '{w[2]}' (key, mouse, click, wheel, text, pad)");
        }
    }

    void ParsePad(int frame, string[] w)
    {
        Need(w, 5, "at N pad <0-3> connect|disconnect|button|axis ...");
        int pad = ParseInt(w[3], "pad");
        if (pad < 0 || pad >= InputState.MaxGamepads) throw new FormatException($"pad {pad} is not 0 to {InputState.MaxGamepads - 1}");
        switch (w[4].ToLowerInvariant())
        {
            case "connect":
            {
                string name = w.Length > 5 ? string.Join(' ', w[5..]) : "Scripted Controller";
                events.Add(new Event(frame, Kind.PadConnect, 0, false, 0, 0, pad, name));
                break;
            }
            case "disconnect":
                events.Add(new Event(frame, Kind.PadDisconnect, 0, false, 0, 0, pad, null));
                break;
            case "button":
                Need(w, 7, "at N pad P button <name> down|up|tap");
                AddPress(frame, Kind.PadButton, (int)PadButton(w[5]), pad, w[6]);
                break;
            case "axis":
            {
                Need(w, 7, "at N pad P axis <name> <value>");
                var axis = ParseEnum<GamepadAxis>(w[5], "axis");
                float v = ParseFloat(w[6], "axis value");
                if (v < -1f || v > 1f) throw new FormatException($"axis value {w[6]} is not between -1 and 1");
                events.Add(new Event(frame, Kind.PadAxis, (int)axis, false, v, 0, pad, null));
                break;
            }
            default:
                throw new FormatException($"unknown pad event '{w[4]}' (connect, disconnect, button, axis)");
        }
    }

    void AddPress(int frame, Kind kind, int code, int pad, string action)
    {
        switch (action.ToLowerInvariant())
        {
            case "down": events.Add(new Event(frame, kind, code, true, 0, 0, pad, null)); break;
            case "up": events.Add(new Event(frame, kind, code, false, 0, 0, pad, null)); break;
            case "tap":
                events.Add(new Event(frame, kind, code, true, 0, 0, pad, null));
                events.Add(new Event(frame + 1, kind, code, false, 0, 0, pad, null));
                break;
            default: throw new FormatException($"expected down, up or tap, got '{action}'");
        }
    }

    static void Need(string[] w, int count, string form)
    {
        if (w.Length < count) throw new FormatException($"too few words; the form is '{form}'");
    }

    static int ParseInt(string s, string what) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new FormatException($"{what} '{s}' is not a whole number");

    static float ParseFloat(string s, string what) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new FormatException($"{what} '{s}' is not a number");

    static T ParseEnum<T>(string s, string what) where T : struct, Enum =>
        !int.TryParse(s, out _) && Enum.TryParse<T>(s, true, out var v) && Enum.IsDefined(v) ? v : throw new FormatException($"unknown {what} '{s}'");

    static int MouseButton(string s) => s.ToLowerInvariant() switch
    {
        "left" => 0,
        "right" => 1,
        "middle" => 2,
        _ => throw new FormatException($"unknown mouse button '{s}' (left, right, middle)"),
    };

    static GamepadButton PadButton(string s) => s.ToUpperInvariant() switch
    {
        "A" => GamepadButton.South,
        "B" => GamepadButton.East,
        "X" => GamepadButton.West,
        "Y" => GamepadButton.North,
        _ => ParseEnum<GamepadButton>(s, "controller button"),
    };

    /// <summary>Starts again from the first event, for a second run of the same script.</summary>
    public void Rewind() => next = 0;

    /// <summary>Writes the events of one frame into the input model (before that frame runs).</summary>
    public void Apply(int frame, InputState input)
    {
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            switch (e.Kind)
            {
                case Kind.Key: input.SetKey((KeyCode)e.Code, e.Down); break;
                case Kind.MouseMove: input.SetMousePosition(new Vector2(e.X, e.Y)); break;
                case Kind.MouseButton: input.SetMouseButton(e.Code, e.Down); break;
                case Kind.Wheel: input.AddMouseWheel(e.X); break;
                case Kind.Text: foreach (char c in e.Text!) input.TypeCharacter(c); break;
                case Kind.PadConnect: input.SetGamepadName(e.Pad, e.Text); break;
                case Kind.PadDisconnect: input.SetGamepadName(e.Pad, null); break;
                case Kind.PadButton: EnsurePad(input, e.Pad); input.SetGamepadButton(e.Pad, (GamepadButton)e.Code, e.Down); break;
                case Kind.PadAxis: EnsurePad(input, e.Pad); input.SetGamepadAxis(e.Pad, (GamepadAxis)e.Code, e.X); break;
            }
        }
    }

    static void EnsurePad(InputState input, int pad)
    {
        if (!input.GetGamepad(pad).Connected) input.SetGamepadName(pad, "Scripted Controller");
    }
}
