/*
 * Gives the editor the text of a field's usual value and, for some fields, a list of words to pick
 * from. Two fixed tables hold it: one keyed by field name alone, and one keyed by object type and
 * field for types that differ. For asks the narrower table first, and Starter builds on For to
 * fill in a required field. The values are strings as a level line would hold them, and nothing
 * here parses or checks them.
 */
using Game;

namespace Content;

/// <summary>
/// What the properties panel shows beside a field: the value the family uses when the line is left out, and the
/// words it accepts where it takes a choice (as docs/levels.md lists them). The names, kinds and required marks
/// come from the families themselves (<see cref="LevelObjects"/>).
/// </summary>
public static class FieldHints
{
    /// <summary>
    /// Choices is null for a field without a word list; Default is handed out unchanged by Starter.
    /// </summary>
    public readonly record struct Hint(string Default, string[]? Choices = null);

    /// <summary>
    /// Keys match by exact case. Where there is a word list it begins with the default, so keep
    /// that order when adding one. A key written twice would not throw: the later entry replaces
    /// the earlier.
    /// </summary>
    static readonly Dictionary<string, Hint> s_byField = new(StringComparer.Ordinal)
    {
        ["damage"] = new("20"), ["hit"] = new("20"), ["health"] = new("100"), ["speed"] = new("3"),
        ["bullet-damage"] = new("20"), ["bullet-speed"] = new("5"), ["shoot"] = new("2"), ["time"] = new("4"),
        ["height"] = new("4"), ["width"] = new("1.6"), ["force"] = new("20"), ["stun"] = new("5"),
        ["facing"] = new("-1", ["-1", "1"]), ["immortal"] = new("false", ["false", "true"]),
        ["targets"] = new("true", ["true", "false"]), ["top"] = new("false", ["false", "true"]),
        ["no-flip"] = new("false", ["false", "true"]), ["skin"] = new("1"), ["weapon"] = new("16"),
        ["quantity"] = new("1"), ["ratio"] = new("1.5"), ["mass"] = new("3"), ["lift"] = new("12"),
        ["angle"] = new("0"), ["delay"] = new("0.5"), ["length"] = new("12"), ["wait"] = new("2"),
        ["move"] = new("2"), ["rest"] = new("2"), ["show"] = new("5"), ["hide"] = new("2"),
        ["patrol"] = new("6"), ["follow"] = new("6"), ["reach"] = new("1.8"), ["swing"] = new("2"), ["burst"] = new("1"),
        ["jump"] = new("4"), ["spike-damage"] = new("50"), ["fall"] = new("4.5"), ["fall-time"] = new("2"),
        ["distance"] = new("4"), ["mask"] = new("inside", ["inside", "outside", "none"]),
        ["color"] = new("blue", ["blue", "orange", "green", "purple"]), ["exit"] = new("1,0"), ["safe"] = new("2.4,3"),
        ["kind"] = new("right", ["right", "jump", "attack", "key", "star"]), ["look"] = new("spring", ["spring", "summer", "autumn", "winter"]),
        ["sync"] = new("SYNC-KEY-1"), ["area"] = new("9,5"), ["size"] = new("4,3"),
    };

    /// <summary>
    /// Keys are the type, a dot and the field. An entry replaces the general hint whole, so
    /// overriding a field that has choices must repeat its choices here or they are lost.
    /// </summary>
    static readonly Dictionary<string, Hint> s_byTypeField = new(StringComparer.Ordinal)
    {
        ["goal.width"] = new("1.5"), ["goal.height"] = new("3"), ["hint.time"] = new("0.5"), ["pillar.height"] = new("3"),
        ["pillar.damage"] = new("20"), ["walker.speed"] = new("2.5"), ["static.hits"] = new("-1"),
        ["roller.force"] = new("20"), ["boss1.damage"] = new("50"), ["boss2.damage"] = new("50"), ["boss3.damage"] = new("50"),
        ["boss4.damage"] = new("50"), ["boss5.damage"] = new("50"), ["boss6.damage"] = new("50"), ["boss2.bullet-speed"] = new("10"),
        ["boss6.bullet-speed"] = new("10"), ["gunner.speed"] = new("2.5"), ["gunner.patrol"] = new("4"), ["gunner.follow"] = new("10"),
        ["gunner.reach"] = new("8"), ["gunner.bullet-speed"] = new("6"), ["fan.height"] = new("6"), ["fan.width"] = new("1.6"),
        ["spring.force"] = new("1500"), ["spikes.width"] = new("5"), ["spikes.force"] = new("300"), ["mace.width"] = new("3"),
        ["mace.height"] = new("7"), ["door.time"] = new("1"), ["door.height"] = new("4"), ["elevator.height"] = new("4"),
        ["hidden.size"] = new("3,3"), ["zoom.size"] = new("10,6"), ["zoom.time"] = new("2"), ["cage.skin"] = new("1"),
    };

    /// <summary>
    /// For example "door" with "time" gives 1 from the narrow table, a type without its own entry
    /// gives the general 4, and a field in neither table gives null.
    /// </summary>
    public static Hint? For(string type, string field) =>
        s_byTypeField.TryGetValue(type + "." + field, out var h) ? h : s_byField.TryGetValue(field, out var g) ? g : null;

    /// <summary>A value to start a required field with, so a newly placed object is valid at once.</summary>
    public static string Starter(string type, FieldSpec f)
    {
        // A hint wins over the field's kind, so "mask" starts as "inside" although its kind alone
        // would give "1".
        if (For(type, f.Name) is { } h) return h.Default;
        // Reached only by fields in neither table, such as "key".
        return f.Kind switch
        {
            FieldKind.Point => "3,3",
            FieldKind.Number or FieldKind.Integer => "1",
            FieldKind.Bool => "true",
            _ => f.Name == "key" ? "key-1" : "1",
        };
    }

    /// <summary>What a field's kind accepts, as the panel shows it.</summary>
    public static string KindText(FieldKind kind) => kind switch
    {
        FieldKind.Number => "number",
        FieldKind.Integer => "whole number",
        FieldKind.Bool => "true/false",
        FieldKind.Point => "point X,Y",
        _ => "text",
    };

    /// <summary>
    /// The order is the one the editor's theme key steps through, wrapping from the last to the
    /// first.
    /// </summary>
    public static readonly string[] Themes = ["grass", "stone", "sunset", "desert", "snow", "night"];
    public static readonly string[] Tops = ["grass", "stone", "sand", "snow"];
}
