/*
 * Finds by reflection which Behaviour hooks a type overrides and packs them into a bit mask,
 * cached per type; GameObject.AttachComponent stores it on each behaviour.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pounce.Engine.Core;

/// <summary>
/// Single-hook flags must be spelled exactly like Behaviour's methods, because Compute looks them
/// up by flag.ToString().
/// </summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnGUI = 1 << 6,
    OnDisable = 1 << 7,
    OnDestroy = 1 << 8,
    Contacts = 1 << 9,
}

/// <summary>Which hooks a behaviour type overrides, found once per type.</summary>
internal static class HookCache
{
    private static readonly ConcurrentDictionary<Type, HookMask> s_masks = new();

    private static readonly string[] s_contactHooks =
    [
        "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit",
    ];

    public static HookMask For(Type type) => s_masks.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        foreach (HookMask flag in Enum.GetValues<HookMask>())
        {
            if (flag is HookMask.None or HookMask.Contacts)
            {
                continue;
            }

            if (Overrides(type, flag.ToString()))
            {
                mask |= flag;
            }
        }

        // Any one of the six sets the shared bit: overriding only OnTriggerExit gives Contacts.
        if (s_contactHooks.Any(h => Overrides(type, h)))
        {
            mask |= HookMask.Contacts;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        // DeclaredOnly sees one class at a time, so the walk climbs to catch inherited overrides,
        // stopping before Behaviour's own empty hooks.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // A method that hides a hook with "new" is its own base definition, so it does not
            // count.
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }
}
