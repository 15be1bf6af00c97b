using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.Services;
using Greywall.Platform.Storage;

namespace Greywall.Game.Settings;

/// <summary>How a request to bind a key ended.</summary>
public enum RebindOutcome
{
    /// <summary>The key is bound now (stored and applied).</summary>
    Bound,

    /// <summary>The slot had that key already.</summary>
    Unchanged,

    /// <summary>Another action has the key; nothing changed.</summary>
    Taken,

    /// <summary>The key belongs to the interface or the window (Tab, F11, F12, Esc but for pause); nothing changed.</summary>
    Reserved,
}

/// <summary>The outcome of a rebinding, and the action that holds the key when it was taken.</summary>
public readonly record struct RebindResult(RebindOutcome Outcome, InputAction? HeldBy = null);

/// <summary>
/// The player's key bindings in the store, one key per slot under <see cref="SettingsKeys.Binding"/>, by the key's
/// name; an absent key means the default. Loaded into the input at every scene start; a rebinding is stored and
/// applied at once. A stored name that is no key, a key that cannot be bound, or a key another action already has (a
/// store edited by hand) falls back to the slot's default (or to no key, when the default is taken as well), is
/// written back so and logged.
/// </summary>
public static class ControlBindings
{
    /// <summary>The action as the player reads it on the controls panel and in the hints.</summary>
    public static string Caption(InputAction action) => action switch
    {
        InputAction.MoveForward => "Move forward",
        InputAction.MoveBack => "Move back",
        InputAction.MoveLeft => "Move left",
        InputAction.MoveRight => "Move right",
        InputAction.CameraLeft => "Turn camera left",
        InputAction.CameraRight => "Turn camera right",
        InputAction.CameraLook => "Camera with the mouse",
        InputAction.Sprint => "Sprint",
        InputAction.Crouch => "Crouch",
        InputAction.Act => "Act",
        InputAction.Pause => "Pause",
        InputAction.FastForward => "Skip ahead",
        _ => action.ToString(),
    };

    /// <summary>Reads every binding from the store into the engine's input.</summary>
    public static void Load(Engine engine)
    {
        var prefs = engine.Services.Preferences;
        var log = engine.Log;
        var bindings = engine.Input.Bindings;
        foreach (var action in InputBindings.Actions)
        {
            for (int slot = 0; slot < InputBindings.Slots; slot++)
                bindings.Set(action, slot, null);
        }
        foreach (var action in InputBindings.Actions)
        {
            for (int slot = 0; slot < InputBindings.Slots; slot++)
                bindings.Set(action, slot, Resolve(prefs, log, bindings, action, slot));
        }
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>'s <paramref name="slot"/>, or clears the second slot
    /// when it is null. A key the action has in its other slot changes places with this slot's. Refused, nothing
    /// changes: a key another action has (the result names it), a reserved key, clearing the first slot.
    /// </summary>
    public static RebindResult Rebind(Engine engine, InputAction action, int slot, Key? key)
    {
        var bindings = engine.Input.Bindings;
        var current = bindings.Get(action, slot);
        if (key is null)
        {
            if (slot == 0)
                return new RebindResult(RebindOutcome.Reserved);
            if (current is null)
                return new RebindResult(RebindOutcome.Unchanged);
            Store(engine, action, slot, null);
            return new RebindResult(RebindOutcome.Bound);
        }
        if (!InputBindings.CanBind(action, key.Value))
            return new RebindResult(RebindOutcome.Reserved);
        if (current == key)
            return new RebindResult(RebindOutcome.Unchanged);
        if (bindings.ConflictFor(action, key.Value) is { } holder)
            return new RebindResult(RebindOutcome.Taken, holder);
        int other = 1 - slot;
        if (bindings.Get(action, other) == key)
        {
            if (current is null && other == 0)
                return new RebindResult(RebindOutcome.Unchanged); // the first slot keeps its key rather than go empty
            Store(engine, action, other, current);
        }
        Store(engine, action, slot, key);
        engine.Log.Info($"Controls: {Caption(action)} is now {InputBindings.NameOf(key.Value)}{(slot == 0 ? "" : " (second key)")}.");
        return new RebindResult(RebindOutcome.Bound);
    }

    /// <summary>Every binding back to its default: the stored bindings are removed.</summary>
    public static void Reset(Engine engine)
    {
        var prefs = engine.Services.Preferences;
        foreach (var action in InputBindings.Actions)
        {
            for (int slot = 0; slot < InputBindings.Slots; slot++)
                prefs.DeleteKey(SettingsKeys.Binding(action, slot));
        }
        engine.Input.Bindings.ResetToDefaults();
        engine.Log.Info("Controls: every key is back to its default.");
    }

    private static void Store(Engine engine, InputAction action, int slot, Key? key)
    {
        engine.Services.Preferences.SetString(SettingsKeys.Binding(action, slot), key?.ToString() ?? "");
        engine.Input.Bindings.Set(action, slot, key);
    }

    /// <summary>The key for one slot from the store, checked against the keys placed before it.</summary>
    private static Key? Resolve(IPreferences prefs, ILog log, InputBindings placed, InputAction action, int slot)
    {
        string storeKey = SettingsKeys.Binding(action, slot);
        var fallback = InputBindings.DefaultOf(action, slot);
        if (!prefs.HasKey(storeKey))
            return Free(fallback) ? fallback : null;

        string stored = prefs.GetString(storeKey, "\0");
        string? problem = null;
        Key? key = null;
        if (stored == "\0")
            problem = "is not a key name";
        else if (stored.Length == 0)
        {
            if (slot == 0)
                problem = "leaves the action without a key";
        }
        else if (!Enum.TryParse(stored, ignoreCase: false, out Key parsed) || !Enum.IsDefined(parsed) || char.IsDigit(stored[0]))
            problem = "is not a key the game knows";
        else if (!InputBindings.CanBind(action, parsed))
            problem = "cannot be bound to it";
        else if (!Free(parsed))
            problem = "is bound to another action already";
        else
            key = parsed;

        if (problem is null)
            return key;
        var chosen = Free(fallback) ? fallback : null;
        string shown = stored == "\0" ? prefs.GetInt(storeKey).ToString(System.Globalization.CultureInfo.InvariantCulture) : $"\"{stored}\"";
        log.Warning($"Controls: \"{storeKey}\" = {shown} {problem}; using {(chosen is { } c ? c.ToString() : "no key")}.");
        prefs.SetString(storeKey, chosen?.ToString() ?? "");
        return chosen;

        bool Free(Key? k) => k is null || (placed.ConflictFor(action, k.Value) is null && !placed.Has(action, k.Value));
    }
}
