/*
 * Reflects over a behaviour type to find which contact methods it overrides and caches the answer
 * as one bit mask per type, which the contact dispatch tests before adding a receiver.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine;

/// <summary>Which contact methods a behaviour type overrides, so contacts skip the empty base calls (a stay is reported every step).</summary>
internal static class ContactCallbacks
{
    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    /// <summary>
    /// Overriding only the trigger enter (bit 0) and collision enter (bit 3) gives 9, and 9 &amp; 2
    /// is 0, so stays are skipped.
    /// </summary>
    public static bool Overrides(Type type, ContactCallback callback) => (Cache.GetOrAdd(type, Collect) & (1 << (int)callback)) != 0;

    /// <summary>
    /// Collect looks methods up by these names, so a new enum value without its own arm would be
    /// treated as OnCollisionEnter.
    /// </summary>
    public static string NameOf(ContactCallback callback) => callback switch
    {
        ContactCallback.TriggerEnter => nameof(Behaviour.OnTriggerEnter),
        ContactCallback.TriggerStay => nameof(Behaviour.OnTriggerStay),
        ContactCallback.TriggerExit => nameof(Behaviour.OnTriggerExit),
        _ => nameof(Behaviour.OnCollisionEnter),
    };

    private static int Collect(Type type)
    {
        int bits = 0;
        foreach (var callback in Enum.GetValues<ContactCallback>())
        {
            var parameter = callback == ContactCallback.CollisionEnter ? typeof(Collision) : typeof(Collider);
            // Finds the most derived match, so Behaviour is the declaring type only when no
            // subclass redeclares the method.
            var method = type.GetMethod(NameOf(callback), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [parameter]);
            if (method is not null && method.DeclaringType != typeof(Behaviour))
            {
                bits |= 1 << (int)callback;
            }
        }

        return bits;
    }
}
