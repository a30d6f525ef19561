using Ninefold.Platform;
using Ninefold.Progress;

namespace Ninefold.Screens;

/// <summary>The actions of play a player can put on other keys.</summary>
public enum KeyAction { AimLeft, AimRight, Fire, Skip, Pause }

/// <summary>
/// Which key does each action of play: a small table the key map reads. Each action has one key of
/// the player's choice, kept in the settings under its own name; the fixed keys (the arrows, Enter,
/// Escape, Shift) keep working beside it. Fire and skip never act at the same moment (one between
/// turns, one during a volley), so they may share a key; no other two may.
/// </summary>
public sealed class KeyBindings
{
    public readonly record struct Binding(KeyAction Action, string SettingKey, string Caption, Key Default);

    public static readonly Binding[] Table =
    [
        new(KeyAction.AimLeft, "KeyAimLeft", "AIM LEFT", Key.A),
        new(KeyAction.AimRight, "KeyAimRight", "AIM RIGHT", Key.D),
        new(KeyAction.Fire, "KeyFire", "FIRE", Key.Space),
        new(KeyAction.Skip, "KeySkip", "SKIP", Key.Space),
        new(KeyAction.Pause, "KeyPause", "PAUSE", Key.P),
    ];

    /// <summary>Keys with a fixed meaning everywhere, or held with others: never bound. 1, 2 and 3 use the items of play.</summary>
    static readonly Key[] Fixed = [Key.Escape, Key.Enter, Key.Left, Key.Right, Key.Up, Key.Down, Key.Tab, Key.Shift, Key.Alt, Key.Ctrl, Key.F11, Key.F1,
                                   Key.D1, Key.D2, Key.D3];

    /// <summary>The keys an action can be put on: every key the game listens to but the fixed ones.</summary>
    public static readonly Key[] Bindable = Enum.GetValues<Key>().Where(k => Array.IndexOf(Fixed, k) < 0).ToArray();

    public static KeyBindings Default => new();

    readonly Key[] keys = Table.Select(b => b.Default).ToArray();

    public Key this[KeyAction a] => keys[(int)a];

    public static bool MayShare(KeyAction a, KeyAction b) => a == b || (a, b) is (KeyAction.Fire, KeyAction.Skip) or (KeyAction.Skip, KeyAction.Fire);

    /// <summary>What a key is called on the options screen and in the settings.</summary>
    public static string Name(Key k) => Names.TryGetValue(k, out var name) ? name : NameOf(k);

    // Made once: the options screen shows them every frame it is open.
    static readonly Dictionary<Key, string> Names = Enum.GetValues<Key>().Distinct().ToDictionary(k => k, NameOf);

    static string NameOf(Key k) => k switch
    {
        Key.D0 or Key.D1 or Key.D2 or Key.D3 or Key.D4 or Key.D5 or Key.D6 or Key.D7 or Key.D8 or Key.D9 => ((int)(k - Key.D0)).ToString(),
        _ => k.ToString().ToUpperInvariant(),
    };

    static Key? Parse(string text)
    {
        foreach (var k in Bindable) if (string.Equals(Name(k), text, StringComparison.OrdinalIgnoreCase)) return k;
        return null;
    }

    /// <summary>
    /// The stored bindings. A key the game does not know, or one stored for two actions that may not
    /// share it, falls back to the action's default (both actions, as neither can be told to be the
    /// one meant); each fallback is rewritten and told once through notice.
    /// </summary>
    public static KeyBindings Read(PlayerSettings settings, DebugLog log, Action<string> notice)
    {
        var b = new KeyBindings();
        var stored = new bool[Table.Length];
        for (int i = 0; i < Table.Length; i++)
        {
            var row = Table[i];
            if (!settings.HasKey(row.SettingKey)) continue;
            var text = settings.GetString(row.SettingKey, "");
            if (Parse(text) is { } k && settings.GetString(row.SettingKey, "a") == text)
            {
                b.keys[i] = k;
                stored[i] = true;
                continue;
            }
            Fallback(settings, log, notice, row, $"is not a key the game knows ({ProgressReader.Shown(text)})");
        }
        // Until no two clash; each round puts at least one stored binding back to its default, and the defaults do not clash.
        for (bool changed = true; changed;)
        {
            changed = false;
            for (int i = 0; i < Table.Length && !changed; i++)
                for (int j = i + 1; j < Table.Length && !changed; j++)
                {
                    if (b.keys[i] != b.keys[j] || MayShare(Table[i].Action, Table[j].Action)) continue;
                    foreach (int x in new[] { i, j })
                    {
                        if (!stored[x]) continue;
                        Fallback(settings, log, notice, Table[x], $"is {Name(b.keys[x])}, which another action has too");
                        b.keys[x] = Table[x].Default;
                        stored[x] = false;
                    }
                    changed = true;
                }
        }
        return b;
    }

    static void Fallback(PlayerSettings settings, DebugLog log, Action<string> notice, Binding row, string why)
    {
        log.Write($"{ProgressReader.LogPrefix}\"{row.SettingKey}\" {why}; read as {Name(row.Default)}, and it is rewritten");
        settings.SetString(row.SettingKey, Name(row.Default));
        notice($"The key for {row.Caption} {why}: it is {Name(row.Default)} again.");
    }

    /// <summary>
    /// Puts an action on a key and stores it. An action that had the key and may not share it moves to
    /// this action's old key, or else its default, or else the first key free for it: no two ever clash.
    /// </summary>
    public void Bind(KeyAction action, Key key, PlayerSettings settings)
    {
        if (Array.IndexOf(Bindable, key) < 0) return;
        var old = keys[(int)action];
        keys[(int)action] = key;
        settings.SetString(Table[(int)action].SettingKey, Name(key));
        for (int i = 0; i < Table.Length; i++)
        {
            if (i == (int)action || !Clashes(i, keys[i])) continue;
            keys[i] = new[] { old, Table[i].Default }.Concat(Bindable).First(k => !Clashes(i, k));
            settings.SetString(Table[i].SettingKey, Name(keys[i]));
        }
    }

    /// <summary>Whether action i on key k would meet another action on k that may not share it.</summary>
    bool Clashes(int i, Key k)
    {
        for (int j = 0; j < Table.Length; j++)
            if (j != i && keys[j] == k && !MayShare(Table[i].Action, Table[j].Action)) return true;
        return false;
    }

    /// <summary>Every action back on its default key.</summary>
    public void Reset(PlayerSettings settings)
    {
        for (int i = 0; i < Table.Length; i++)
        {
            keys[i] = Table[i].Default;
            settings.SetString(Table[i].SettingKey, Name(keys[i]));
        }
    }
}
