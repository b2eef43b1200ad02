using RingRally.Engine.Input;
using RingRally.Engine.Logging;
using RingRally.Engine.Storage;

namespace RingRally.Game.Comfort;

/// <summary>The answer to a request to bind a key: done, or refused with the reason to show.</summary>
public readonly record struct BindResult(bool Accepted, string Message, DriveAction? TakenBy = null)
{
    public static readonly BindResult Done = new(true, "");
}

/// <summary>
/// Which keys drive: for each action two keyboard keys and one gamepad button. A key serves one action in
/// one slot only, so a request that would give a key a second job is refused and names the action that has
/// it. The back key (Escape) and the full-screen key (F11) are the window's and cannot be bound. Every change
/// is saved at once, one key per action.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 3;
    /// <summary>The slot that takes gamepad buttons; slots 0 and 1 take keyboard keys.</summary>
    public const int PadSlot = 2;
    public static readonly int ActionCount = Enum.GetValues<DriveAction>().Length;

    private static readonly KeyCode[,] DefaultKeys =
    {
        { KeyCode.W, KeyCode.UpArrow, KeyCode.None },              // Throttle (the pad's right trigger also drives)
        { KeyCode.S, KeyCode.DownArrow, KeyCode.None },            // Brake (the left trigger also brakes)
        { KeyCode.A, KeyCode.LeftArrow, KeyCode.PadLeft },         // SteerLeft (the left stick also steers)
        { KeyCode.D, KeyCode.RightArrow, KeyCode.PadRight },       // SteerRight
        { KeyCode.Space, KeyCode.None, KeyCode.PadA },             // Handbrake
        { KeyCode.C, KeyCode.None, KeyCode.PadY },                 // Camera
        { KeyCode.R, KeyCode.None, KeyCode.PadBack },              // Reset
        { KeyCode.Backspace, KeyCode.None, KeyCode.None },         // Restart
        { KeyCode.P, KeyCode.None, KeyCode.PadStart },             // Pause
        { KeyCode.Alpha1, KeyCode.None, KeyCode.PadX },            // RepairKit (R is the reset)
        { KeyCode.Alpha2, KeyCode.T, KeyCode.PadUp },              // TimeBonus
        { KeyCode.Alpha3, KeyCode.N, KeyCode.PadB },               // Nitro
    };

    private readonly KeyCode[,] keys = new KeyCode[ActionCount, Slots];
    private readonly PreferenceStore store;
    private readonly Logger log;
    private readonly string[] actionNames = Enum.GetNames<DriveAction>();

    public KeyBindings(PreferenceStore store, Logger log)
    {
        this.store = store;
        this.log = log;
        Array.Copy(DefaultKeys, keys, DefaultKeys.Length);
        Load();
    }

    /// <summary>Raised after any change (already saved).</summary>
    public event Action<KeyBindings>? Changed;

    public KeyCode Get(DriveAction action, int slot) => keys[(int)action, slot];
    public static KeyCode DefaultOf(DriveAction action, int slot) => DefaultKeys[(int)action, slot];

    public static bool IsReserved(KeyCode key) => key is KeyCode.Escape or KeyCode.F11 || KeyLabels.IsMouseButton(key);

    /// <summary>The action and slot that hold a key, if any.</summary>
    public bool TryFindUser(KeyCode key, out DriveAction action, out int slot)
    {
        for (int a = 0; a < ActionCount; a++)
            for (int s = 0; s < Slots; s++)
                if (keys[a, s] == key) { action = (DriveAction)a; slot = s; return true; }
        action = default; slot = -1;
        return false;
    }

    /// <summary>Puts a key in an action's slot, unless it is reserved, of the wrong kind, or already has a job.</summary>
    public BindResult TryBind(DriveAction action, int slot, KeyCode key)
    {
        if (slot < 0 || slot >= Slots || (int)action < 0 || (int)action >= ActionCount)
            return new BindResult(false, "There is no such binding");
        if (key == KeyCode.None) { Clear(action, slot); return BindResult.Done; }
        if (IsReserved(key)) return new BindResult(false, $"{KeyLabels.Of(key)} is kept for the game itself");
        bool pad = KeyLabels.IsPadButton(key);
        if (slot == PadSlot && !pad) return new BindResult(false, "This slot takes a gamepad button");
        if (slot != PadSlot && pad) return new BindResult(false, "This slot takes a keyboard key");
        if (keys[(int)action, slot] == key) return BindResult.Done;
        if (TryFindUser(key, out var other, out _))
            return new BindResult(false, $"{KeyLabels.Of(key)} is already bound to {Describe(other)}", other);
        keys[(int)action, slot] = key;
        Save(action);
        Changed?.Invoke(this);
        return BindResult.Done;
    }

    public void Clear(DriveAction action, int slot)
    {
        if (keys[(int)action, slot] == KeyCode.None) return;
        keys[(int)action, slot] = KeyCode.None;
        Save(action);
        Changed?.Invoke(this);
    }

    public void ResetToDefaults()
    {
        bool changed = false;
        // One write for all actions: saved one by one, a key moving back to its own action would for a moment be
        // on disk under two actions, and a restart then would keep neither the old keys nor the defaults.
        using (store.BeginChanges())
        {
            for (int a = 0; a < ActionCount; a++)
            {
                bool differs = false;
                for (int s = 0; s < Slots; s++) differs |= keys[a, s] != DefaultKeys[a, s];
                if (!differs) continue;
                for (int s = 0; s < Slots; s++) keys[a, s] = DefaultKeys[a, s];
                Save((DriveAction)a);
                changed = true;
            }
        }
        if (changed) Changed?.Invoke(this);
    }

    /// <summary>Writes every action's keys into the engine's action table, under the action's own name.</summary>
    public void ApplyTo(InputActions actions)
    {
        Span<KeyCode> row = stackalloc KeyCode[Slots];
        for (int a = 0; a < ActionCount; a++)
        {
            for (int s = 0; s < Slots; s++) row[s] = keys[a, s];
            actions.Set(actionNames[a], row);
        }
    }

    /// <summary>"Steer left" for SteerLeft.</summary>
    public static string Describe(DriveAction action) => action switch
    {
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Reset => "Reset vehicle",
        DriveAction.Restart => "Restart level",
        DriveAction.RepairKit => "Use repair kit",
        DriveAction.TimeBonus => "Use time bonus",
        DriveAction.Nitro => "Use nitro",
        _ => action.ToString(),
    };

    // ---- saved form: "W,UpArrow,None" ----
    private void Save(DriveAction action)
    {
        int a = (int)action;
        store.SetString(ComfortKeys.Binding(action), $"{keys[a, 0]},{keys[a, 1]},{keys[a, 2]}");
    }

    private void Load()
    {
        for (int a = 0; a < ActionCount; a++)
        {
            var key = ComfortKeys.Binding((DriveAction)a);
            if (!store.HasString(key)) continue;
            if (!TryParse(store.GetString(key), out var row, out var why))
            {
                log.Warning($"Saved binding {key} is unreadable ({why}); the action keeps its default keys");
                continue;
            }
            for (int s = 0; s < Slots; s++) keys[a, s] = row[s];
        }
        DropDuplicates();
    }

    private static bool TryParse(string text, out KeyCode[] row, out string why)
    {
        row = new KeyCode[Slots];
        why = "";
        var parts = text.Split(',');
        if (parts.Length != Slots) { why = $"{parts.Length} entries instead of {Slots}"; return false; }
        for (int s = 0; s < Slots; s++)
        {
            if (!Enum.TryParse(parts[s].Trim(), false, out KeyCode k) || !Enum.IsDefined(k)) { why = $"'{parts[s]}' is not a key"; return false; }
            bool fits = k == KeyCode.None || (!IsReserved(k) && KeyLabels.IsPadButton(k) == (s == PadSlot));
            if (!fits) { why = $"{k} cannot go in slot {s + 1}"; return false; }
            row[s] = k;
        }
        return true;
    }

    /// <summary>
    /// Saved bindings read back with one key in two places (a default taken by an action whose binding was
    /// saved later): the earlier action keeps it and the later place is emptied, so no key does two jobs.
    /// </summary>
    private void DropDuplicates()
    {
        for (int a = 0; a < ActionCount; a++)
            for (int s = 0; s < Slots; s++)
            {
                var k = keys[a, s];
                if (k == KeyCode.None) continue;
                for (int b = a; b < ActionCount; b++)
                    for (int t = b == a ? s + 1 : 0; t < Slots; t++)
                        if (keys[b, t] == k)
                        {
                            log.Warning($"Key {k} is bound to both {(DriveAction)a} and {(DriveAction)b} in the saved bindings; {(DriveAction)b} loses it");
                            keys[b, t] = KeyCode.None;
                        }
            }
    }
}
